/*
 * Plays a match to its result, clicks the panel's button by pointer position and checks the clip
 * view that opens. WatchFinalBlow does this at a given frame rate and returns the view with two
 * text snapshots, one of the clip's frames and one of the puppets visible at the end. One test
 * compares the snapshots of a slow and a fast run; the other scrubs, exports and closes.
 * PosesEachFrame stands in for a host's exporter, so an export can run without a window.
 */
using System.Numerics;
using Ragbrawl.Game;

namespace Ragbrawl.Tests;

/// <summary>The REPLAY button of a result panel and the view of the final blow it opens.</summary>
public class ReplayViewTests
{
    /// <summary>Wins or loses a level headless, clicks REPLAY, then draws frames of 1/fps s until the clip has played out.</summary>
    private static (ReplayView view, List<string> clip, List<string> shown) WatchFinalBlow(string scene, int seed, int fps)
    {
        var engine = TestWorld.Create(seed);
        MatchReport.Run(engine, scene, 130f, PlayerKinds.Default, seed: seed);
        var input = new ScriptedInput();
        Input.SetDevice(input);
        engine.RunFrames(30);
        // The click takes two frames, one with the pointer down and one with it up at the same
        // point, so that the interface sees both the press and the release.
        input.SetPointer(new Vector2(1160, 52), true);
        engine.RunFrame(1f / fps);
        input.SetPointer(new Vector2(1160, 52), false);
        engine.RunFrame(1f / fps);
        var view = GameObject.Find(ReplayView.ObjectName)?.GetComponent<ReplayView>();
        Assert.NotNull(view);
        // The view can be there before its clip is; without the null check, a view still waiting
        // for its clip would count as played out.
        Assert.True(engine.RunUntil(() => view.Clip is not null && !view.Playing, 60f, 1f / fps), "the clip should be made and play to its end");
        var clip = view.Clip!.Frames.Select(f => $"{f.Frame} {f.CameraAt} {f.CameraSize} " + string.Join(";", f.Sprites.Select(s => $"{s.Order}{s.Position}{s.Rotation}{s.Color}"))).ToList();
        var shown = view.Puppets.Where(p => p.enabled).Select(p => $"{p.sortingOrder}{p.transform.position}{p.color}").ToList();
        return (view, clip, shown);
    }

    [Theory]
    [InlineData("Sword_4", 11)]
    [InlineData("2 Player", 3)]
    public void The_final_blow_shows_the_same_whether_the_window_draws_at_30_or_144_frames_a_second(string scene, int seed)
    {
        var (slow, slowClip, slowShown) = WatchFinalBlow(scene, seed, 30);
        // Noted before the second call creates another engine.
        var slowLast = slow.ShownFrame;
        var (fast, fastClip, fastShown) = WatchFinalBlow(scene, seed, 144);

        Assert.Equal(slowClip, fastClip);
        Assert.Equal(slowClip.Count - 1, slowLast);
        Assert.Equal(fast.Clip!.Frames.Count - 1, fast.ShownFrame);
        Assert.Equal(slowShown, fastShown);
        // Only enabled puppets were listed, so one left on without a sprite in the last clip frame
        // would make the counts differ.
        Assert.Equal(fast.Clip.Frames[^1].Sprites.Length, fastShown.Count);
        // The clip spans the seconds before the blow and a moment after it.
        Assert.InRange(fast.Clip.Duration, FinalBlowClip.SecondsBefore, FinalBlowClip.SecondsBefore + FinalBlowClip.SecondsAfter + 0.05);
    }

    [Fact]
    public void The_scrubber_moves_the_clip_and_pauses_it_and_back_shows_the_result_again()
    {
        var (view, _, _) = WatchFinalBlow("Cowboy_3", 5, 60);
        var clip = view.Clip!;
        Assert.Contains("REPLAY", view.Title!.text);

        // Setting the value acts like a drag: the clip pauses and shows the frame that belongs to
        // the middle of its duration.
        view.Scrubber!.value = (float)(clip.Duration / 2);
        Assert.False(view.Playing);
        Assert.Equal(clip.IndexAt(view.Scrubber.value), view.ShownFrame);
        Assert.True(view.ShownFrame > 0 && view.ShownFrame < clip.Frames.Count - 1);
        // No exporter has been set yet, so this call only leaves a notice.
        view.Export();
        Assert.Equal("EXPORT NEEDS THE WINDOW", view.Notice!.text);
        var exporter = new PosesEachFrame(view);
        Engine.Current.Services.ClipExporter = exporter;
        view.Export();
        // The duration is stretched by the export speed, cut into frames and rounded up, with one
        // more so that both ends are shown. For example, 3 s at speed 0.5 and 30 frames a second
        // would give 3 / 0.5 * 30 + 1 = 181 frames.
        Assert.Equal((int)Math.Ceiling(clip.Duration / ReplayView.ExportSpeed * ReplayView.ExportFps) + 1, exporter.Shown.Count);
        Assert.Equal(0, exporter.Shown[0]);
        Assert.Equal(clip.Frames.Count - 1, exporter.Shown[^1]);
        // The list must equal its own sorted copy: clip frames may repeat, but must not run
        // backwards.
        Assert.Equal(exporter.Shown.Order(), exporter.Shown);
        // The clip holds the fight, not the scrubber and buttons; they are back once it is written.
        Assert.DoesNotContain(true, exporter.ControlsShown);
        Assert.True(view.Controls!.activeSelf);
        Assert.StartsWith("SAVED ", view.Notice.text);
        Assert.Contains(Path.Combine("replays", "exports", "Cowboy_3-"), view.Notice.text);

        view.Close();
        // The checks wait one frame, so that a removal put off until the end of a frame has taken
        // place.
        Engine.Current.RunFrame(TestWorld.Frame);
        Assert.Null(GameObject.Find(ReplayView.ObjectName));
        Assert.True(GameObject.Find("ResultPanel")!.activeSelf);
        Assert.All(GameObject.FindObjectsOfType<SpriteRenderer>(), r => Assert.DoesNotContain("Puppet", r.gameObject.name));
    }

    /// <summary>An exporter that poses every frame as a host's would and notes which clip frame each showed.</summary>
    private sealed class PosesEachFrame(ReplayView view) : IClipExporter
    {
        public List<int> Shown { get; } = new();
        public List<bool> ControlsShown { get; } = new();

        public long Export(Engine engine, int frameCount, float frameSeconds, Action<int> showFrame, string path)
        {
            for (int i = 0; i < frameCount; i++)
            {
                showFrame(i);
                // Read straight after the callback, so entry i is the clip frame posed for export
                // frame i, and the number of entries is the number of frames asked for.
                Shown.Add(view.ShownFrame);
                ControlsShown.Add(view.Controls!.activeInHierarchy);
            }
            return 1234;
        }
    }
}
