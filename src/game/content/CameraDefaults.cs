namespace Ragbrawl.Game;

/// <summary>The camera and speed a match has when its scene or level file says nothing else.</summary>
public static class CameraDefaults
{
    public const float NormalSize = 14f, MinSize = 11f, MaxSize = 18f;
    public const float TimeScale = 1f, Smooth = 0.01f, SpeedZoomOut = 2f;
}
