using Ragbrawl.Game;

namespace Ragbrawl.Tests;

/// <summary>What a replay must reproduce, read from an engine: every body's pose, bit for bit.</summary>
public static class ReplayKit
{
    /// <summary>Each body of the active scene: its object's path, and its position and angle as the floats' bits.</summary>
    public static List<string> BodyPoses(Engine engine)
    {
        engine.MakeCurrent();
        var poses = new List<string>();
        foreach (var rb in GameObject.FindObjectsOfType<Rigidbody2D>())
        {
            var p = rb.position;
            poses.Add($"{Path(rb.transform)} {BitConverter.SingleToInt32Bits(p.X):x8} {BitConverter.SingleToInt32Bits(p.Y):x8} {BitConverter.SingleToInt32Bits(rb.rotation):x8}");
        }
        return poses;
    }

    private static string Path(Transform t) => t.parent is null ? t.gameObject.name : Path(t.parent) + "/" + t.gameObject.name;

    /// <summary>The report without what depends on the machine's speed.</summary>
    public static MatchReportResult WithoutCost(MatchReportResult r) => r with { wallSeconds = 0, meanFrameMs = 0, worstFrameMs = 0 };

    /// <summary>The record through its file form, as a replay reads it back.</summary>
    public static MatchRecord ThroughFile(MatchRecord record) => ReplayFile.Read(ReplayFile.ToBytes(record), "test.rbreplay");
}
