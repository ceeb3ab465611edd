/*
 * Exercises the preference store through real files in a temporary folder that belongs to one test
 * instance and is deleted in Dispose. The usual path is to set values in one PrefsStore, flush it,
 * then open a second PrefsStore on the same file, so the assertion sees what reached the disk and
 * not what is still in memory. Two tests go through an Engine and the static Prefs instead, to
 * show when the engine itself flushes. Damaged files are written by hand before a store opens
 * them.
 */
namespace Ragbrawl.Tests.Core;

public class PrefsTests : IDisposable
{
    private readonly string _dir = CoreKit.TempDir();
    private string FilePath => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// xUnit builds a new instance for each test case, but Log is static and outlives it. Without
    /// the clearing, a test that searches the log could pass on a line left by an earlier one.
    /// </summary>
    public PrefsTests()
    {
        Log.ToConsole = false;
        Log.ClearRecent();
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Assert.Throws demands the exact type, so a type of its own tells the injected failure from
    /// an I/O error raised by the store.
    /// </summary>
    private sealed class SimulatedCrash : Exception { }

    [Fact]
    public void Missing_keys_read_as_the_defaults_and_a_key_holds_one_kind_of_value()
    {
        var s = new PrefsStore();
        Assert.Equal(0, s.GetInt("Classic4"));
        Assert.Equal(0f, s.GetFloat("GAMESPEED"));
        Assert.Equal("", s.GetString("MODE_CONTINUE"));
        Assert.Equal(8, s.GetInt("TotalHealth1", 8));
        Assert.Equal("x", s.GetString("DameChanged1", "x"));

        s.SetInt("COIN", 10);
        Assert.Equal(0, s.GetInt("coin"));              // keys are case-sensitive
        Assert.Equal(0f, s.GetFloat("COIN"));           // an int is not read as a float
        Assert.Equal("", s.GetString("COIN"));
        s.SetFloat("COIN", 2.5f);                       // writing another kind replaces it
        Assert.Equal(PrefKind.Float, s.KindOf("COIN"));
        // The float is not converted either: 2.5 reads as the default 0 and not as 2.
        Assert.Equal(0, s.GetInt("COIN"));
        Assert.Equal(2.5f, s.GetFloat("COIN"));
    }

    [Fact]
    public void Writes_stay_in_memory_until_a_flush_and_come_back_exactly()
    {
        var s = new PrefsStore(FilePath);
        s.SetInt("COIN", int.MinValue);
        s.SetInt("Boxer1", 4);
        // Neither 1.2 nor 0.1 has an exact binary form, so exact equality after reloading shows
        // that the file keeps enough digits to restore the same float.
        s.SetFloat("GAMESPEED", 1.2f);
        s.SetFloat("RestLifeTimer", 0.1f);
        // JSON has no number literal for NaN or infinity, so these two need another form in the
        // file and must still come back as kind Float.
        s.SetFloat("odd", float.NaN);
        s.SetFloat("far", float.NegativeInfinity);
        s.SetString("DateOfExit", "23/12/2026 10:00:00");
        s.SetString("StoryName", "Päth \"of\" ninja\n✓");
        s.SetString("", "empty key");
        Assert.False(File.Exists(FilePath));
        Assert.True(s.IsDirty);

        Assert.True(s.Flush());
        Assert.False(s.IsDirty);
        var back = new PrefsStore(FilePath);
        Assert.Equal(int.MinValue, back.GetInt("COIN"));
        Assert.Equal(4, back.GetInt("Boxer1"));
        Assert.Equal(1.2f, back.GetFloat("GAMESPEED"));
        Assert.Equal(0.1f, back.GetFloat("RestLifeTimer"));
        // Non-finite values are kept in the file but read as the caller's default.
        Assert.Equal(PrefKind.Float, back.KindOf("odd"));
        Assert.Equal(3f, back.GetFloat("odd", 3f));
        Assert.Equal(-1f, back.GetFloat("far", -1f));
        Assert.Equal("23/12/2026 10:00:00", back.GetString("DateOfExit"));
        Assert.Equal("Päth \"of\" ninja\n✓", back.GetString("StoryName"));
        Assert.Equal("empty key", back.GetString(""));
        Assert.Equal(s.Count, back.Count);

        s.DeleteKey("Boxer1");
        s.Flush();
        Assert.False(new PrefsStore(FilePath).HasKey("Boxer1"));
        // A flush writes this side file first and renames it over the real one, so none is left
        // after a successful flush.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Writes during the shutdown itself, so its value reaches the disk only if the engine flushes
    /// after it has disabled the components.
    /// </summary>
    private sealed class SavesOnDisable : Behaviour
    {
        protected override void OnDisable() => Prefs.SetInt("Lifes", 3);
    }

    [Fact]
    public void An_orderly_exit_flushes_including_what_components_write_as_they_are_disabled()
    {
        var engine = new Engine(new EngineOptions { DataDirectory = _dir, RethrowExceptions = true });
        new GameObject("lives").AddComponent<SavesOnDisable>();
        Prefs.SetString("onceInitialize", "false");
        engine.RunFrame(CoreKit.Frame);
        Assert.False(File.Exists(FilePath));

        engine.Shutdown();

        var back = new PrefsStore(FilePath);
        Assert.Equal("false", back.GetString("onceInitialize"));
        Assert.Equal(3, back.GetInt("Lifes"));
    }

    [Fact]
    public void A_crash_during_a_flush_leaves_the_old_content()
    {
        var s = new PrefsStore(FilePath);
        s.SetInt("COIN", 10);
        s.Flush();

        s.SetInt("COIN", 9999);
        s.BeforeReplace = _ => throw new SimulatedCrash();   // the process dies between write and rename
        // The hook's exception leaves Flush uncaught, whereas a failed write is turned into a
        // false return.
        Assert.Throws<SimulatedCrash>(() => s.Flush());
        Assert.True(File.Exists(FilePath + ".tmp"));
        Assert.Equal(10, new PrefsStore(FilePath).GetInt("COIN"));

        // A temp file cut off half way is ignored on start and overwritten by the next flush.
        File.WriteAllText(FilePath + ".tmp", "{\"version\":1,\"values\":{\"COIN\":{\"in");
        var restarted = new PrefsStore(FilePath);
        Assert.Equal(10, restarted.GetInt("COIN"));
        // Null here means the cut-off temp file was not mistaken for a damaged preferences file.
        Assert.Null(restarted.MovedAsidePath);
        restarted.SetInt("COIN", 11);
        Assert.True(restarted.Flush());
        Assert.Equal(11, new PrefsStore(FilePath).GetInt("COIN"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_flush_that_cannot_write_says_so_and_keeps_the_values_for_the_next_try()
    {
        // A plain file stands where a folder is needed, so the write fails whatever rights the
        // user running the test has.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var s = new PrefsStore(Path.Combine(blocked, "prefs.json"));
        s.SetInt("COIN", 5);
        Assert.False(s.Flush());
        Assert.True(s.IsDirty);
        Assert.Equal(5, s.GetInt("COIN"));
        Assert.True(Log.Contains("Saving preferences to", LogLevel.Error));
    }

    /// <summary>
    /// In order: empty text, text that is not JSON, a fraction as int, an int beyond the 32-bit
    /// limit of 2147483647, a bare number where a typed object belongs, an unknown kind, text as
    /// float, an array as the root, and a root without values.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1,\"values\":{\"COIN\":{\"int\":1.5}}}")]
    [InlineData("{\"version\":1,\"values\":{\"COIN\":{\"int\":99999999999}}}")]
    [InlineData("{\"version\":1,\"values\":{\"COIN\":7}}")]
    [InlineData("{\"version\":1,\"values\":{\"COIN\":{\"bool\":true}}}")]
    [InlineData("{\"version\":1,\"values\":{\"SPEED\":{\"float\":\"fast\"}}}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"version\":1}")]
    public void A_damaged_file_is_moved_aside_with_a_log_line_and_play_goes_on_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);

        var s = new PrefsStore(FilePath);

        Assert.Equal(0, s.Count);
        Assert.Equal(0, s.GetInt("COIN"));
        Assert.NotNull(s.MovedAsidePath);
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(s.MovedAsidePath!));
        Assert.Contains(Log.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains(FilePath) && e.Message.Contains(s.MovedAsidePath!));

        s.SetInt("COIN", 10);
        Assert.True(s.Flush());
        Assert.Equal(10, new PrefsStore(FilePath).GetInt("COIN"));
    }

    [Fact]
    public void Two_damaged_files_in_a_row_are_both_kept()
    {
        File.WriteAllText(FilePath, "first");
        var a = new PrefsStore(FilePath).MovedAsidePath;
        File.WriteAllText(FilePath, "second");
        var b = new PrefsStore(FilePath).MovedAsidePath;
        // The second move has to find a free name even though it follows the first at once;
        // reusing the name would overwrite "first".
        Assert.NotEqual(a, b);
        Assert.Equal("first", File.ReadAllText(a!));
        Assert.Equal("second", File.ReadAllText(b!));
    }

    [Fact]
    public void The_store_of_an_engine_lives_in_its_data_folder()
    {
        var engine = new Engine(new EngineOptions { DataDirectory = _dir });
        Assert.Equal(FilePath, engine.Prefs.FilePath);
        // The static Prefs reaches the store of the engine created just above, which is why the
        // value turns up in that engine's file.
        Prefs.SetInt("COIN", 1);
        Prefs.Save();
        Assert.Equal(1, new PrefsStore(FilePath).GetInt("COIN"));

        // Losing focus flushes too, so a killed window keeps what was written before.
        Prefs.SetInt("COIN", 2);
        engine.SetApplicationPaused(true);
        Assert.Equal(2, new PrefsStore(FilePath).GetInt("COIN"));
    }
}
