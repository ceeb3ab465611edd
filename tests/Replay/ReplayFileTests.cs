/*
 * Checks the replay format by turning records into bytes and reading them back, and checks the
 * folder that keeps the saved files. SmallRecord plays twenty frames of a real level with scripted
 * input and supplies the record the tests start from. They then send it through
 * ReplayKit.ThroughFile, spoil its bytes, or save it with ReplayFolder. The temp folder is only
 * named up front, so Dispose first asks whether a test brought it into being.
 */
using System.Numerics;
using Ragbrawl.Game;

namespace Ragbrawl.Tests;

/// <summary>The replay file: what it keeps, what it refuses, and the folder of the last matches.</summary>
public class ReplayFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ragbrawl-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>A short record of a real scene with some input in it.</summary>
    private static MatchRecord SmallRecord(ReplayBuild? build = null)
    {
        var engine = TestWorld.Create(8);
        FightScene.SelectLevel(engine, "Classic_1");
        engine.Scenes.LoadImmediate("Classic_1");
        var input = new ScriptedInput();
        Input.SetDevice(input);
        // Key and stick are set before the frames run and are not released, so the last recorded
        // frame still holds them, which is where the round-trip test looks.
        input.Press(Key.D);
        input.SetStick(1, new Vector2(0.5f, -0.25f));
        engine.RunFrames(20);
        var record = MatchRecorder.Of(engine)!.Finish()!;
        // With another build only the scene and start are carried over, not the frames; that is
        // enough for a file that is refused because of its build.
        return build is null ? record : new MatchRecord { Build = build, Scene = record.Scene, Start = record.Start };
    }

    [Fact]
    public void A_record_reads_back_with_its_frames_inputs_and_start()
    {
        var record = SmallRecord();
        var back = ReplayKit.ThroughFile(record);

        Assert.Equal(record.FrameSeconds, back.FrameSeconds);
        Assert.True(back.FrameInputs[^1].keysDown.Contains(Key.D));
        Assert.Equal(new Vector2(0.5f, -0.25f), back.FrameInputs[^1].gamepadSticks[1]);
        Assert.Equal(record.Start.Clock, back.Start.Clock);
        Assert.Equal(record.Start.Seed, back.Start.Seed);
        Assert.Equal(record.Start.Saved.Ints, back.Start.Saved.Ints);
        Assert.Equal("Classic", back.Start.Session[GameSession.SelectionKey]!["Mode"]!.GetValue<string>());
    }

    private sealed record PartySetup(int Players, string[] Colours);

    [Fact]
    public void A_registered_piece_of_the_session_goes_through_the_file_into_another_session()
    {
        var setup = new PartySetup(4, ["red", "blue", "green", "gold"]);
        var recording = new RestorableState();
        recording.Register("party", () => setup, _ => { });
        var record = SmallRecord();
        // The captured session takes the place of the one in the start, so the file carries only
        // the registered party piece.
        record = new MatchRecord { Build = record.Build, Scene = record.Scene, Start = record.Start with { Session = recording.Capture() } };

        PartySetup? restored = null;
        var replaying = new RestorableState();
        // The type is written out because a null getter gives the compiler nothing to infer it
        // from; the setter catches what the file brought back.
        replaying.Register<PartySetup>("party", () => null!, s => restored = s);
        replaying.Restore(ReplayKit.ThroughFile(record).Start.Session);

        Assert.Equal(4, restored?.Players);
        Assert.Equal(setup.Colours, restored!.Colours);
    }

    [Fact]
    public void A_replay_of_another_build_is_refused_naming_both_versions()
    {
        var other = new ReplayBuild("0.9.1", "0badc0de-12345678");
        var bytes = ReplayFile.ToBytes(SmallRecord(other));

        var ex = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(bytes, "old.rbreplay"));
        Assert.Contains("recorded by Ragbrawl 0.9.1 (build 0badc0de-12345678)", ex.Message);
        Assert.Contains($"this is {ReplayBuild.Current.Version} (build {ReplayBuild.Current.Code})", ex.Message);
    }

    /// <summary>
    /// Each row has a label for the failure message, a change to the bytes of a valid file, and
    /// text the error must contain. The newer-format row writes 9 into byte 4 and expects that
    /// number in the message. The scrambled row changes every third byte from 12 up to 8 short of
    /// the end, so the first and last bytes stay as written and the damage lies between them.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "empty", _ => [], "is not a Ragbrawl replay" },
        { "text", _ => "{\"scene\": \"Classic_1\"}"u8.ToArray(), "is not a Ragbrawl replay" },
        { "cut short", b => b[..(b.Length / 2)], "is damaged" },
        { "newer format", b => { var c = (byte[])b.Clone(); c[4] = 9; return c; }, "is of format 9" },
        { "scrambled", b => { var c = (byte[])b.Clone(); for (int i = 12; i < c.Length - 8; i += 3) c[i] ^= 0x5A; return c; }, "is damaged" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_gives_a_clear_error_naming_it(string what, Func<byte[], byte[]> damage, string says)
    {
        var bytes = damage(ReplayFile.ToBytes(SmallRecord()));
        var ex = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(bytes, "match.rbreplay"));
        Assert.True(ex.Message.Contains("match.rbreplay") && ex.Message.Contains(says), $"{what}: {ex.Message}");
    }

    [Fact]
    public void The_replays_folder_keeps_only_the_last_twenty()
    {
        var record = SmallRecord();
        var written = new List<string>();
        for (int i = 0; i < 25; i++) written.Add(ReplayFolder.TrySave(_dir, record)!);

        var kept = ReplayFolder.List(_dir).Select(f => f.FullName).ToList();
        Assert.Equal(ReplayFolder.MaxFiles, kept.Count);
        // Of 25 saves the first 5 must be gone. The list runs newest first, so the other 20 are
        // compared in reverse order of writing.
        Assert.Equal(written.Skip(5).Reverse(), kept);
        Assert.Equal(record.FrameCount, ReplayFile.Read(kept[0]).FrameCount);
    }

    [Fact]
    public void A_replay_that_cannot_be_written_is_logged_and_the_match_goes_on()
    {
        // A file occupies the folder's path, so nothing can be created under it, and TrySave has
        // to answer null without throwing.
        File.WriteAllText(_dir, "a file where the data folder should be");
        Assert.Null(ReplayFolder.TrySave(_dir, SmallRecord()));
        // Dispose looks only for a directory, so this plain file has to be removed here.
        File.Delete(_dir);
    }
}
