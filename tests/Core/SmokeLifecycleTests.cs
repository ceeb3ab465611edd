/*
 * Drives one component from creation to destruction over two frames and compares the hook names it
 * records with the expected order.
 */
namespace Ragbrawl.Tests.Core;

public class SmokeLifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> calls = new();
        protected override void OnCreate() => calls.Add("create");
        protected override void OnEnable() => calls.Add("enable");
        protected override void OnStart() => calls.Add("start");
        protected override void OnUpdate() => calls.Add("update");
        protected override void OnLateUpdate() => calls.Add("late");
        protected override void OnDisable() => calls.Add("disable");
        protected override void OnDestroy() => calls.Add("destroy");
    }

    [Fact]
    public void A_component_goes_through_its_hooks_in_order()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        engine.RunFrame(1 / 60f);
        // The expected list holds a single "update" and "late", so the frame after Destroy must
        // not update the component again.
        GameObject.Destroy(go);
        engine.RunFrame(1 / 60f);
        Assert.Equal(new[] { "create", "enable", "start", "update", "late", "disable", "destroy" }, r.calls);
    }
}
