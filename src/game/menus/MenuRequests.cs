namespace Ragbrawl.Game;

/// <summary>What a fight scene asks of the menu it goes back to (kept with the engine, for the next scene).</summary>
public sealed class MenuRequests
{
    /// <summary>The menu opens on the lives popup (a no-lives notice's GET LIVES).</summary>
    public bool OpenLivesPopup { get; set; }

    public static MenuRequests Of(Engine engine) => engine.Shared.GetOrAdd<MenuRequests>();
}
