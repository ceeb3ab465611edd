namespace Ragbrawl.Game;

/// <summary>The drawing order of a fight scene's canvases, back to front.</summary>
public static class CanvasOrders
{
    public const int OldTv = 5;
    public const int Hud = 10;
    public const int Panels = 30;
    public const int Fade = 100;
}
