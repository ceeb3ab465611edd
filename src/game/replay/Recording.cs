namespace Ragbrawl.Game;

/// <summary>Every engine the game sets up records its matches, from the moment its session has started up.</summary>
[ContentRegistrar(900)]
public static class Recording
{
    public static void Started(Engine engine) => MatchRecorder.Attach(engine);
}
