namespace Ragbrawl.Game;

/// <summary>The main camera of the loaded scenes.</summary>
internal static class MainCamera
{
    public static Camera? Get()
    {
        var cam = Camera.main;
        if (cam is not null) return cam;
        // Before the renderer registers cameras, the tagged object still names the main one.
        return GameObject.FindWithTag(TagRegistry.MainCamera)?.GetComponent<Camera>();
    }
}
