namespace Ragbrawl.Game;

/// <summary>What the replay scene is handed when it opens (kept with the engine, for the next scene).</summary>
public sealed class ReplayRequests
{
    /// <summary>The record for the replay scene to show (handed over by the host), taken when the scene is built.</summary>
    public MatchRecord? Pending { get; set; }

    public static ReplayRequests Of(Engine engine) => engine.Shared.GetOrAdd<ReplayRequests>();
}
