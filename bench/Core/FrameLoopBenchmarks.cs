/*
 * Times a single engine frame with no components, with 1,000 idle ones and with 1,000 that also
 * hold a waiting coroutine, next to two plain loops. Setup builds one engine for each case and
 * runs three frames on it, so that start-up work stays out of the timings. The engines live side
 * by side in one process, so a frame benchmark makes its own engine current before it runs a frame
 * of 1/60 second.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;

namespace Ragbrawl.Bench.Core;

/// <summary>
/// The cost of the frame loop itself: 1,000 enabled components whose OnUpdate does nothing,
/// against a plain loop making the same 1,000 virtual calls.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private const int Components = 1000;

    public sealed class Idle : Behaviour
    {
        protected override void OnUpdate() { }
    }

    public sealed class Ticking : Behaviour
    {
        protected override void OnUpdate() { }

        public IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }
    }

    public abstract class PlainBase
    {
        public abstract void Tick();
    }

    public sealed class PlainIdle : PlainBase
    {
        public override void Tick() { }
    }

    private Engine _frameEngine = null!;
    private Engine _emptyEngine = null!;
    private Engine _routineEngine = null!;
    private PlainBase[] _plain = null!;
    private Behaviour[] _components = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _plain = new PlainBase[Components];
        for (int i = 0; i < Components; i++) _plain[i] = new PlainIdle();

        _emptyEngine = new Engine();
        _emptyEngine.RunFrames(3);

        _routineEngine = new Engine();
        for (int i = 0; i < Components; i++)
        {
            // The GameObject constructor is given no engine, so these objects are created straight
            // after the engine they are meant for.
            var t = new GameObject("t" + i).AddComponent<Ticking>();
            t.StartCoroutine(t.EveryFrame());
        }
        _routineEngine.RunFrames(3);

        _frameEngine = new Engine();
        _components = new Behaviour[Components];
        for (int i = 0; i < Components; i++) _components[i] = new GameObject("o" + i).AddComponent<Idle>();
        _frameEngine.RunFrames(3);   // everything started: steady state from here
    }

    [Benchmark(Baseline = true, Description = "plain loop, 1,000 virtual calls")]
    public void PlainLoop()
    {
        // The local copy lets the JIT see that the array can't change during the loop, so it can
        // drop the bounds checks.
        var items = _plain;
        for (int i = 0; i < items.Length; i++) items[i].Tick();
    }

    [Benchmark(Description = "plain loop over the frame's own 1,000 components")]
    public void PlainLoopSameObjects()
    {
        // These are the components made for _frameEngine, so the gap to Frame shows the engine's
        // work rather than the cost of reaching the objects in memory.
        var items = _components;
        for (int i = 0; i < items.Length; i++) items[i].CallUpdate();
    }

    [Benchmark(Description = "frame, no components")]
    public void EmptyFrame()
    {
        _emptyEngine.MakeCurrent();
        _emptyEngine.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "frame, 1,000 idle components")]
    public void Frame()
    {
        _frameEngine.MakeCurrent();
        _frameEngine.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "frame, 1,000 idle components each with a routine waiting a frame")]
    public void FrameWithRoutines()
    {
        _routineEngine.MakeCurrent();
        _routineEngine.RunFrame(1f / 60f);
    }
}
