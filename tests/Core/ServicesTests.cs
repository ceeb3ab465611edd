/*
 * Covers the services that tie the game to its surroundings: browser, data folder, network, random
 * numbers and log file. The outside parts are replaced, so no page is opened and no request is
 * sent: the engine's browser records addresses, SlowNetwork answers when the test says so, and
 * environment variables come from a local function handed to DataPaths. The log test writes a real
 * file in a temporary folder and removes it in a finally block.
 */
using System.Collections;

namespace Ragbrawl.Tests.Core;

public class ServicesTests
{
    /// <summary>
    /// The scheme decides: "example.com" has none and is refused, though it looks like a web
    /// address. Surrounding spaces are allowed and trimmed off.
    /// </summary>
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=ragbrawl", true)]
    [InlineData("http://example.com/page", true)]
    [InlineData("  https://example.com/  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("--help", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_addresses_are_opened_and_the_rest_refused_with_a_log_line(string? address, bool opens)
    {
        var engine = CoreKit.Engine();
        // The cast relies on CoreKit giving its engines a RecordingBrowser.
        var browser = (RecordingBrowser)engine.Services.Browser;

        Assert.Equal(opens, Device.OpenUrl(address));

        Assert.Equal(opens ? 1 : 0, browser.Opened.Count);
        if (opens) Assert.Equal(address!.Trim(), browser.Opened[0].OriginalString);
        else Assert.True(Log.Contains("Refused to open the address", LogLevel.Warning));
    }

    /// <summary>
    /// The columns are XDG_DATA_HOME, HOME and the expected folder. An empty, unset or relative XDG
    /// value falls back to .local/share under HOME.
    /// </summary>
    public static TheoryData<string?, string?, string> DataFolderCases => new()
    {
        { "/xdg/data", "/home/ann", "/xdg/data/ragbrawl" },
        { "", "/home/ann", "/home/ann/.local/share/ragbrawl" },
        { null, "/home/ann", "/home/ann/.local/share/ragbrawl" },
        { "relative/dir", "/home/ann", "/home/ann/.local/share/ragbrawl" },   // ignored, as XDG says
    };

    [Theory]
    [MemberData(nameof(DataFolderCases))]
    public void The_data_folder_follows_XDG_DATA_HOME_else_the_home_folder(string? xdg, string? home, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, DataPaths.DefaultDirectory(Env));
        var paths = DataPaths.FromCommandLine(Array.Empty<string>(), Env);
        Assert.Equal(Path.Combine(expected, "prefs.json"), paths.PrefsFile);
        Assert.Equal(Path.Combine(expected, "ragbrawl.log"), paths.LogFile);
    }

    [Fact]
    public void The_host_can_move_the_data_folder_with_data_dir()
    {
        string? Env(string name) => name == "HOME" ? "/home/ann" : null;
        Assert.Equal("/tmp/saves", DataPaths.FromCommandLine(new[] { "--data-dir", "/tmp/saves" }, Env).Directory);
        // Both spellings are accepted, and unrelated arguments before the option are passed over.
        // The relative path below is resolved against the current directory.
        Assert.Equal("/tmp/other", DataPaths.FromCommandLine(new[] { "--fullscreen", "--data-dir=/tmp/other" }, Env).Directory);
        Assert.Equal(Path.GetFullPath("rel"), DataPaths.FromCommandLine(new[] { "--data-dir", "rel" }, Env).Directory);
        // A missing or empty value throws and does not fall back to the default folder.
        Assert.Throws<ArgumentException>(() => DataPaths.FromCommandLine(new[] { "--data-dir" }, Env));
        Assert.Throws<ArgumentException>(() => DataPaths.FromCommandLine(new[] { "--data-dir=" }, Env));
    }

    /// <summary>
    /// The probe stays pending until the test completes answer, which lets the test choose the
    /// frame in which the result arrives.
    /// </summary>
    private sealed class SlowNetwork : IConnectivity
    {
        public readonly TaskCompletionSource<bool> answer = new();
        public string? asked;
        public Task<bool> ProbeAsync(string address, CancellationToken cancel = default)
        {
            asked = address;
            return answer.Task;
        }
    }

    [Fact]
    public void A_routine_waits_for_the_connectivity_probe_and_reads_its_answer_on_the_main_thread()
    {
        var engine = CoreKit.Engine();
        var network = new SlowNetwork();
        engine.Services.Network = network;
        var host = new GameObject("leaderboard").AddComponent<Host>();
        bool? connected = null;
        IEnumerator Probe()
        {
            var probe = Device.ProbeNetwork("https://example.com/");
            yield return probe;
            connected = probe.connected;
        }
        host.StartCoroutine(Probe());
        // Five frames run to their end while the task is pending, so the waiting routine does not
        // block the engine.
        engine.RunFrames(5);
        Assert.Null(connected);
        Assert.Equal("https://example.com/", network.asked);

        network.answer.SetResult(true);
        engine.RunFrame(CoreKit.Frame);
        Assert.True(connected);

        var failing = new SlowNetwork();
        engine.Services.Network = failing;
        // The task has already failed when the probe starts, so the probe is done without a frame.
        // The failure is reported as not connected and is not thrown.
        failing.answer.SetException(new HttpRequestException("no route"));
        var probe = Device.ProbeNetwork("https://example.com/");
        Assert.True(probe.isDone);
        Assert.False(probe.connected);
    }

    [Fact]
    public void Random_numbers_repeat_for_a_seed_and_stay_in_range()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        for (int i = 0; i < 200; i++)
        {
            // The upper bound of the integer form is exclusive, so Range(1, 4) gives 1, 2 or 3.
            // Each draw moves a generator on, so a and b agree only because they make the same
            // calls in the same order.
            int n = a.Range(1, 4);
            Assert.Equal(n, b.Range(1, 4));
            Assert.InRange(n, 1, 3);
            float f = a.Range(-2f, 2f);
            Assert.Equal(f, b.Range(-2f, 2f));
            Assert.InRange(f, -2f, 2f);
        }
        // An empty integer range gives its lower bound and does not throw.
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void The_log_writes_levels_to_its_file()
    {
        var dir = CoreKit.TempDir();
        try
        {
            var paths = new DataPaths(dir);
            Log.OpenFile(paths.LogFile);
            Log.Info("Calling Rewarded Video");
            Log.Warning("low on coins");
            Log.Error("no sound device");
            Log.CloseFile();
            // Logging without an open file must not throw, and the count of 3 below shows that
            // this line did not reach the closed file.
            Log.Info("after close");

            var lines = File.ReadAllLines(paths.LogFile);
            Assert.Equal(3, lines.Length);
            Assert.EndsWith("[info] Calling Rewarded Video", lines[0]);
            Assert.EndsWith("[warn] low on coins", lines[1]);
            Assert.EndsWith("[error] no sound device", lines[2]);
        }
        finally
        {
            // Needed when something above fails before the first close: the static log would keep
            // the file open and later tests would write to it. On the normal path this is a second
            // close.
            Log.CloseFile();
            Directory.Delete(dir, true);
        }
    }
}
