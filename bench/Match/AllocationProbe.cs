/*
 * Replays the benchmark's fight frame by frame and prints how many bytes the running thread
 * allocates. Report starts the fight through BrawlFight, measures each frame, and uses ShownTexts
 * to separate frames in which more hit texts became visible from the rest.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Bench.Match;

/// <summary>
/// Bytes allocated frame by frame over the measured stretch of the fight, printed into the
/// benchmark log: the total, the frames that allocate, and the worst frame.
/// </summary>
internal static class AllocationProbe
{
    public static void Report(int warmupFrames, int frames, bool slowMotion, int fighters)
    {
        var engine = BrawlFight.Start(warmupFrames, slowMotion, fighters);
        var perFrame = new long[frames];
        var texts = new int[frames];
        int textsBefore = ShownTexts();
        for (int i = 0; i < frames; i++)
        {
            // The counter covers this thread only. ShownTexts is called outside the two readings,
            // so its own allocations aren't charged to the frame.
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame(BrawlFight.Frame);
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            int shown = ShownTexts();
            // This is a net change: going from 3 to 5 texts gives 2, but one appearing as another
            // hides gives 0 and counts among the other frames.
            texts[i] = shown - textsBefore;
            textsBefore = shown;
        }
        long total = perFrame.Sum();
        int allocating = perFrame.Count(b => b > 0);
        // Takes the first frame on a tie; Max throws when there are no frames.
        int worst = Array.IndexOf(perFrame, perFrame.Max());
        Console.WriteLine($"// Allocations: {total} bytes in {frames} frames ({(double)total / frames:0.0} per frame); " +
                          $"{allocating} frames allocate; worst frame {worst}: {perFrame[worst]} bytes.");
        long withText = 0, withoutText = 0;
        int nWith = 0, nWithout = 0;
        for (int i = 0; i < frames; i++)
        {
            if (texts[i] > 0) { withText += perFrame[i]; nWith++; }
            else { withoutText += perFrame[i]; nWithout++; }
        }
        Console.WriteLine($"// Frames with a new hit text: {nWith}, {(nWith > 0 ? withText / (double)nWith : 0):0} bytes each; " +
                          $"other frames: {nWithout}, {(nWithout > 0 ? withoutText / (double)nWithout : 0):0.0} bytes each.");
    }

    private static int ShownTexts()
    {
        int n = 0;
        var pool = SceneManager.GetActiveScene().TryGet<HitTexts>();
        if (pool is null) return 0;
        foreach (var t in pool.transform.Children)
            if (t.gameObject.activeSelf) n++;
        return n;
    }
}
