using Ragbrawl.Game;

namespace Ragbrawl.Tests.Core;

/// <summary>Records, every frame, which engine its code sees as the running one.</summary>
public sealed class EngineWitness : Behaviour
{
    public int frames;
    public int framesInAnotherEngine;

    protected override void OnUpdate()
    {
        frames++;
        if (!ReferenceEquals(Engine.Current, Engine) || Time.frameCount != Engine.FrameCount) framesInAnotherEngine++;
    }
}

public class CurrentEngineTests
{
    private sealed record Run(Engine Engine, EngineWitness Witness, bool SawOther, bool SawOwnLine, bool SawOtherLine, string Content);

    /// <summary>Builds an engine on a thread of its own and steps it in lockstep with the other thread's.</summary>
    private static Run RunOnThread(string name, string other, Barrier together, string? contentFolder)
    {
        var engine = CoreKit.Engine();
        if (contentFolder is not null) ContentFolder.Override = contentFolder;
        var witness = new GameObject(name).AddComponent<EngineWitness>();
        Log.Info($"line of {name}");
        bool sawOther = false;
        together.SignalAndWait();
        for (int i = 0; i < 30; i++)
        {
            engine.RunFrame(CoreKit.Frame);
            together.SignalAndWait();
            sawOther |= GameObject.Find(other) is not null || !ReferenceEquals(Engine.Current, engine);
        }
        return new Run(engine, witness, sawOther, Log.Contains($"line of {name}"), Log.Contains($"line of {other}"), ContentFolder.Path);
    }

    [Fact]
    public void Two_engines_running_on_two_threads_at_once_each_see_only_their_own()
    {
        using var together = new Barrier(2);
        var folder = Directory.CreateTempSubdirectory("ragbrawl-content-").FullName;
        try
        {
            Run? a = null, b = null;
            var ta = new Thread(() => a = RunOnThread("A", "B", together, folder));
            var tb = new Thread(() => b = RunOnThread("B", "A", together, null));
            ta.Start();
            tb.Start();
            Assert.True(ta.Join(TimeSpan.FromSeconds(30)) && tb.Join(TimeSpan.FromSeconds(30)), "both engines ran to the end");

            foreach (var run in new[] { a!, b! })
            {
                Assert.Equal((30, 0), (run.Witness.frames, run.Witness.framesInAnotherEngine));
                Assert.Equal(30, run.Engine.FrameCount);
                Assert.False(run.SawOther, "the other thread's engine or objects were seen");
                Assert.True(run.SawOwnLine);
                Assert.False(run.SawOtherLine, "the other thread's log line was read");
            }
            Assert.NotSame(a!.Engine, b!.Engine);
            // A content folder of its own is read by the thread that set it only.
            Assert.Equal(folder, a.Content);
            Assert.NotEqual(folder, b.Content);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task A_task_started_by_the_test_sees_its_engine_and_a_thread_started_without_its_flow_sees_none()
    {
        var engine = CoreKit.Engine();
        // On a thread of its own: a task run inline by the test would prove nothing.
        Assert.Same(engine, await Task.Factory.StartNew(() => Engine.Current, TaskCreationOptions.LongRunning));
        bool seen = true;
        using (ExecutionContext.SuppressFlow())
        {
            var t = new Thread(() => seen = Engine.HasCurrent);
            t.Start();
            t.Join();
        }
        Assert.False(seen, "a thread that did not start from the test's flow saw its engine");
    }
}

/// <summary>An engine built in a test class's constructor, as many tests build theirs.</summary>
public sealed class EngineOfTheConstructorTests
{
    private readonly Engine _engine = CoreKit.Engine();

    [Fact]
    public async Task The_engine_made_in_the_constructor_is_the_one_the_test_steps_also_after_an_await()
    {
        var before = new GameObject("before").AddComponent<EngineWitness>();
        // The test goes on on a pool thread after this, not on the thread that ran the constructor.
#pragma warning disable xUnit1030
        await Task.Delay(5).ConfigureAwait(false);
#pragma warning restore xUnit1030
        Assert.Same(_engine, Engine.Current);
        var after = new GameObject("after").AddComponent<EngineWitness>();
        Assert.Same(_engine, after.Engine);
        _engine.RunFrames(3, CoreKit.Frame);
        Assert.Equal((3, 3), (before.frames, after.frames));
        Assert.Equal(0, before.framesInAnotherEngine + after.framesInAnotherEngine);
        Assert.NotNull(GameObject.Find("before"));
    }

    [Fact]
    public void Work_done_in_another_engine_gives_the_caller_its_engine_back()
    {
        var mine = new Engine();
        var other = new Engine();
        mine.MakeCurrent();
        using (other.MakeCurrentFor())
            Assert.Same(other, Engine.Current);
        Assert.Same(mine, Engine.Current);

        // The replay's own frames make its engine current; the kept one is current after them.
        using (Engine.KeepCurrent())
            other.RunFrame(1f / 60);
        Assert.Same(mine, Engine.Current);
    }
}
