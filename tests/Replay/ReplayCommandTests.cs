/*
 * Drives the command line in process, through HostCommandLine.Invoke with a HostRunner, and checks
 * the exit code, the two text outputs and the files left on disk. One test plays a headless match,
 * replays the file that match left in its data folder and compares the two JSON reports; the other
 * names replay files that cannot be used. Each test instance has a temp folder of its own, which
 * Dispose deletes.
 */
using System.Text.Json.Nodes;
using Ragbrawl.Desktop;
using Ragbrawl.Game;

namespace Ragbrawl.Tests;

/// <summary>--replay on the command line: a headless report's replay reports the same; bad files say what is wrong.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ragbrawl-replaycmd-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The log lets go of its file first: an open file inside the folder would make the delete
        // fail on Windows.
        Log.CloseFile();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static (int code, string output, string error) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = HostCommandLine.Invoke(args, options => new HostRunner(options, o, e).Run(), o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>The report as JSON, without what the machine's speed decides.</summary>
    private static string Plays(string file)
    {
        var json = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        // These three differ between two runs of the same match and would break the text
        // comparison; the rest of the report has to match, property order included.
        foreach (var cost in new[] { "wallSeconds", "meanFrameMs", "worstFrameMs" }) json.Remove(cost);
        return json.ToJsonString();
    }

    [Fact]
    public void A_headless_report_leaves_a_replay_whose_headless_replay_writes_the_same_report()
    {
        string first = Path.Combine(_dir, "first.json"), again = Path.Combine(_dir, "again.json"), data = Path.Combine(_dir, "data");
        var (code, _, error) = Run("--headless", "--scene", "Cowboy_4", "--autoplay", "toward", "--seed", "9", "--report", first, "--data-dir", data);
        Assert.True(code == ExitCodes.Ok, error);
        // Single also proves that the run saved exactly one replay. The second run is given
        // neither scene nor seed, so it has to get them from this file.
        var replay = Assert.Single(ReplayFolder.List(data));

        (code, var output, error) = Run("--headless", "--replay", replay.FullName, "--report", again);

        Assert.True(code == ExitCodes.Ok, error);
        Assert.Contains("Cowboy_4", output);
        Assert.Contains("The bodies at the result are as recorded", output);
        Assert.Equal(Plays(first), Plays(again));
    }

    [Theory]
    [InlineData("missing", null, "cannot be read")]
    [InlineData("text", "not a replay at all", "is not a Ragbrawl replay")]
    public void A_bad_replay_file_is_named_with_what_is_wrong_and_exits_with_2(string what, string? content, string says)
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, what + ".rbreplay");
        // With null content the file is never created, which makes the missing-file case.
        if (content is not null) File.WriteAllText(file, content);

        var (code, _, error) = Run("--headless", "--replay", file);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(file, error);
        Assert.Contains(says, error);
    }
}
