using System.Text.Json.Nodes;

namespace Ragbrawl.Game;

/// <summary>
/// Everything a match needs to be played again exactly: which build recorded it, the scene, the
/// state the scene was built from, and every frame's real length and input. Frames are the unit,
/// not physics steps: the opponents' steering, the clock on the screen and the autopilot run once
/// per frame on frame time, so the same inputs over other frame lengths make another match.
/// </summary>
public sealed class MatchRecord
{
    public required ReplayBuild Build { get; init; }
    public required string Scene { get; init; }
    public required MatchStartState Start { get; init; }

    /// <summary>Each frame's real seconds, in order.</summary>
    public List<float> FrameSeconds { get; } = new();

    /// <summary>Each frame's sampled input (unchanged frames share one state).</summary>
    public List<InputState> FrameInputs { get; } = new();

    /// <summary>The first frame that began with the result shown (-1 while there is none).</summary>
    public int ResultFrame { get; set; } = -1;

    /// <summary>The bodies' fingerprint when the result was first shown (<see cref="BodyChecksum"/>), if it was.</summary>
    public string? ResultChecksum { get; set; }

    /// <summary>How a headless report ran this match; null for a match played in the window.</summary>
    public ReportRun? Report { get; set; }

    public int FrameCount => FrameSeconds.Count;

    public void Add(float seconds, InputState input)
    {
        FrameSeconds.Add(seconds);
        if (FrameInputs.Count > 0 && FrameInputs[^1].SameAs(input)) FrameInputs.Add(FrameInputs[^1]);
        else
        {
            var copy = new InputState();
            copy.CopyFrom(input);
            FrameInputs.Add(copy);
        }
    }

    /// <summary>Real seconds of the frames before <paramref name="frame"/>.</summary>
    public double SecondsBefore(int frame)
    {
        double t = 0;
        for (int i = 0; i < frame && i < FrameSeconds.Count; i++) t += FrameSeconds[i];
        return t;
    }
}

/// <summary>
/// The state a recorded scene was built from: the engine's clock, the random numbers' seed, the
/// saved values (a copy: a replay never writes the player's save), the session's parts, the
/// date and time, the input of the frame before, and the autopilot if one played.
/// </summary>
public sealed record MatchStartState(
    ClockSnapshot Clock,
    int Seed,
    SavedValuesCopy Saved,
    Dictionary<string, JsonNode?> Session,
    DateTime Now,
    InputState PreviousInput,
    string? Autopilot,
    float AutopilotStartDelay);

/// <summary>How a headless report ran a match (so that its replay reports the same).</summary>
public sealed record ReportRun(float MaxGameSeconds, int? Seed, string? Player, int Fps, bool Saved);

/// <summary>A copy of the saved values, by kind.</summary>
public sealed record SavedValuesCopy(Dictionary<string, int> Ints, Dictionary<string, float> Floats, Dictionary<string, string> Texts)
{
    public static SavedValuesCopy Of(PrefsStore store)
    {
        var copy = new SavedValuesCopy(new(StringComparer.Ordinal), new(StringComparer.Ordinal), new(StringComparer.Ordinal));
        foreach (var key in store.Keys)
            switch (store.KindOf(key))
            {
                case PrefKind.Int: copy.Ints[key] = store.GetInt(key); break;
                case PrefKind.Float: copy.Floats[key] = store.GetFloat(key); break;
                default: copy.Texts[key] = store.GetString(key); break;
            }
        return copy;
    }

    /// <summary>A store in memory only, holding these values.</summary>
    public PrefsStore ToMemoryStore()
    {
        var store = new PrefsStore();
        foreach (var (k, v) in Ints) store.SetInt(k, v);
        foreach (var (k, v) in Floats) store.SetFloat(k, v);
        foreach (var (k, v) in Texts) store.SetString(k, v);
        return store;
    }
}
