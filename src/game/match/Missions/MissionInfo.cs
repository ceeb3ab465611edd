namespace Ragbrawl.Game;

/// <summary>One mission as shown: its text, whether it was completed before this attempt, and its number.</summary>
public sealed class MissionInfo
{
    public string text;

    /// <summary>Completed in an earlier attempt.</summary>
    public bool state;

    /// <summary>The mission's number (percent or seconds); 0 for the first two missions.</summary>
    public float special;

    public MissionInfo(string text, bool state, float special)
    {
        this.text = text;
        this.state = state;
        this.special = special;
    }

    public override string ToString() => $"{text} ({(state ? "done" : "open")})";
}
