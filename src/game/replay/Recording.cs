namespace Ragbrawl.Game;

/// <summary>Every engine the game sets up records its matches (the last registrar: the scenes it records are all there).</summary>
[ContentRegistrar(900)]
public static class Recording
{
    public static void Register(Engine engine) => MatchRecorder.Attach(engine);
}
