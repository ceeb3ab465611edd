namespace Ragbrawl.Game;

/// <summary>One mission as shown: its text, whether it was completed before this attempt, and its number.</summary>
public sealed class MissionInfo
{
    public string Text { get; set; }

    /// <summary>Completed in an earlier attempt.</summary>
    public bool State { get; set; }

    /// <summary>The mission's number (percent or seconds); 0 for the first two missions.</summary>
    public float Special { get; set; }

    public MissionInfo(string text, bool state, float special)
    {
        this.Text = text;
        this.State = state;
        this.Special = special;
    }

    public override string ToString() => $"{Text} ({(State ? "done" : "open")})";
}
