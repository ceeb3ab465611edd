/*
 * Covers the pools behind the hit effects, from a bare EffectPool to the set used in a fight.
 * Small pools are built from templates registered by name, and ChooseEffect is called directly to
 * see which copy it takes and where it puts it. The smoke test adds the spacing rule and the hit
 * sound, which SoundCounter records in place of a real speaker. The last class opens a match scene
 * and plays its effect components against their own pools.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Effects;

public class EffectPoolTests
{
    private const float Frame = TestWorld.Frame;

    /// <summary>A pool of plain objects that stay up until deactivated, so each play is visible.</summary>
    private static EffectPool PlainPool(Engine engine, int size)
    {
        engine.Templates.Register("Test/Plain", () => new GameObject("Spark"));
        engine.Templates.Register("Test/Pool", () =>
        {
            var go = new GameObject("Pool");
            // The pool stands away from the origin, so a copy placed relative to it, and not in
            // world space, would fail the position checks.
            go.transform.position = new Vector3(50, 50, 0);
            var pool = go.AddComponent<EffectPool>();
            // Template and size are set inside the factory because the copies are made during
            // Instantiate: callers read ObjectsPool right after it, with no frame in between.
            pool.Template = engine.Templates.Get("Test/Plain");
            pool.MaxObjects = size;
            return go;
        });
        return engine.Templates.Instantiate("Test/Pool").GetComponent<EffectPool>()!;
    }

    [Fact]
    public void A_pool_fills_with_inactive_numbered_copies_and_plays_the_first_free_one_where_asked()
    {
        var engine = TestWorld.Create();
        var pool = PlainPool(engine, 3);

        Assert.Equal(["Spark0", "Spark1", "Spark2"], pool.ObjectsPool.Select(g => g!.name));
        Assert.All(pool.ObjectsPool, g => Assert.False(g!.activeSelf));
        Assert.All(pool.ObjectsPool, g => Assert.Same(pool.transform, g!.transform.parent));

        pool.ChooseEffect(new Vector3(1, 2, 0));
        pool.ChooseEffect(new Vector3(-3, 4, 0));
        var first = pool.ObjectsPool[0]!;
        Assert.True(first.activeInHierarchy);
        Assert.Equal(new Vector3(1, 2, 0), first.transform.position);
        // A played copy is taken out from under the pool, which is why moving the pool later
        // leaves it in place. ObjectsPool still holds it for reuse.
        Assert.Null(first.transform.parent);
        Assert.Equal(new Vector3(-3, 4, 0), pool.ObjectsPool[1]!.transform.position);

        // A played copy stays where it was put when the pool moves.
        pool.transform.position = Vector3.Zero;
        Assert.Equal(new Vector3(1, 2, 0), first.transform.position);

        // Once the first one is free again it is the next to play, even detached.
        first.SetActive(false);
        // Slots 0 and 2 are free here and slot 1 is busy. The search starts from the front, so
        // slot 0 plays and slot 2 stays down.
        pool.ChooseEffect(new Vector3(7, 7, 0));
        Assert.True(first.activeSelf);
        Assert.Equal(new Vector3(7, 7, 0), first.transform.position);
        Assert.False(pool.ObjectsPool[2]!.activeSelf);
    }

    [Fact]
    public void A_full_pool_drops_the_request_and_a_destroyed_copy_is_skipped()
    {
        var engine = TestWorld.Create();
        var pool = PlainPool(engine, 2);
        GameObject.Destroy(pool.ObjectsPool[0]);
        engine.RunFrame(Frame);

        pool.ChooseEffect(new Vector3(1, 0, 0));
        // The destroyed copy keeps its place in the list: the survivor is still found at index 1,
        // and the search has to step over index 0 to reach it.
        Assert.True(pool.ObjectsPool[1]!.activeSelf);
        Assert.Equal(new Vector3(1, 0, 0), pool.ObjectsPool[1]!.transform.position);

        pool.ChooseEffect(new Vector3(2, 0, 0));
        // With the only remaining copy busy, the second request must not move it or restart it
        // elsewhere.
        Assert.Equal(new Vector3(1, 0, 0), pool.ObjectsPool[1]!.transform.position);
    }

    [Fact]
    public void A_pool_without_copies_plays_nothing()
    {
        var engine = TestWorld.Create();
        var pool = PlainPool(engine, 0);
        pool.ChooseEffect(Vector3.One);
        Assert.Empty(pool.ObjectsPool);

        // A negative size is treated like zero: filling must not throw, and the list is empty, not
        // null.
        var negative = PlainPool(engine, -2);
        negative.ChooseEffect(Vector3.One);
        Assert.Empty(negative.ObjectsPool);
    }

    [Fact]
    public void The_smoke_needs_more_than_one_unit_from_the_last_smoke()
    {
        var engine = TestWorld.Create();
        engine.Templates.Register("Test/Smoke", () =>
        {
            var go = new GameObject("Smoke");
            var pool = go.AddComponent<EffectPool>();
            pool.Template = engine.Templates.Get("Test/Plain");
            pool.MaxObjects = 8;
            go.AddComponent<HitSmokePuffs>().Effect = pool;
            return go;
        });
        engine.Templates.Register("Test/Plain", () => new GameObject("Puff"));
        var smoke = engine.Templates.Instantiate("Test/Smoke").GetComponent<HitSmokePuffs>()!;
        var speaker = new SoundCounter();
        engine.Audio.SetBackend(speaker);
        var sounds = new GameObject("Sounds").AddComponent<FightSounds>();
        sounds.AudioHit = sounds.gameObject.AddComponent<AudioSource>();
        // The puffs play the scene's fight sounds.
        SceneManager.GetActiveScene().Register(sounds);
        engine.RunFrame(Frame);
        // Counts the puffs that are up. None is switched off in this test, so the number is also
        // how many requests were accepted.
        int Shown() => smoke.Effect!.ObjectsPool.Count(g => g!.activeSelf);
        // Counts the hit clips that reached the audio backend. It is compared together with Shown,
        // since a puff that is held back must hold back its sound too.
        int HitSounds() => speaker.plays.Count(c => c == SoundBank.Hit);

        // The first smoke of a scene near the origin is held back by the starting point.
        smoke.PlayEffect(new Vector3(0.6f, 0.6f, 0));
        // The point is about 0.85 from the origin, which is inside the one unit.
        Assert.Equal((0, 0), (Shown(), HitSounds()));

        smoke.PlayEffect(new Vector3(3, 0, 0));
        smoke.PlayEffect(new Vector3(3.8f, 0, 0));   // 0.8 from the last smoke
        Assert.Equal((1, 1), (Shown(), HitSounds()));
        // The refused puff at 3.8 leaves LastPosition alone. Distance is measured from the last
        // smoke shown, not from the last one asked for.
        Assert.Equal(new Vector3(3, 0, 0), smoke.LastPosition);

        smoke.PlayEffect(new Vector3(3, 1.5f, 0));   // 1.5 from the last smoke
        Assert.Equal((2, 2), (Shown(), HitSounds()));
        Assert.Equal(new Vector3(3, 1.5f, 0), smoke.LastPosition);

        smoke.PlayEffect(new Vector3(3, 2.5f, 0));   // exactly 1.0 is not enough
        // From 1.5 to 2.5 is exactly 1 in floating point as well, so this pins the comparison as
        // strictly greater.
        Assert.Equal((2, 2), (Shown(), HitSounds()));
    }
}

/// <summary>A speaker that only counts what it is asked to play; nothing is ever still sounding.</summary>
internal sealed class SoundCounter : IAudioBackend
{
    public readonly List<AudioClip> plays = new();
    public string Name => "counter";
    public int Play(AudioClip clip, float volume, bool loop, double now)
    {
        plays.Add(clip);
        // Voice numbers start at 1 and differ for each play, because the list only grows.
        return plays.Count;
    }
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused, double now) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice, double now) => false;
    public bool IsAlive(int voice, double now) => false;
    public void Update(double now) { }
    public void Dispose() { }
}

/// <summary>
/// Uses the pools as a match scene sets them up, so a pool left unfilled or an effect component
/// tied to no pool shows here.
/// </summary>
public class EffectPoolsTemplateTests
{
    [Fact]
    public void The_fight_scene_pools_are_filled_up_front_and_every_entry_point_plays_at_the_hit()
    {
        var engine = TestWorld.Create();
        TestMatch.Open(engine, "Pools", () => { }, fight: false);
        engine.RunFrame(TestWorld.Frame);
        var root = GameObject.Find(EffectTemplates.Pools)!;

        var pools = root.GetComponentsInChildren<EffectPool>();
        Assert.Equal(5, pools.Length);
        Assert.All(pools, p => Assert.NotEmpty(p.ObjectsPool));
        Assert.All(pools, p => Assert.All(p.ObjectsPool, g => Assert.False(g!.activeInHierarchy)));
        // The two text pools are not among the five above. They keep their texts as children, so
        // they are checked through the transform.
        Assert.NotEmpty(TestWorld.Get<HitTexts>().transform.Children);
        Assert.NotEmpty(TestWorld.Get<CoinTexts>().transform.Children);

        // About 4.5 units from the origin. A point within one unit would be refused by the smoke's
        // spacing rule and its pool would show nothing.
        var at = new Vector3(4, -2, 0);
        // Pairs each way of playing an effect with the pool it should draw from. The pool is
        // looked up as the array is built, the play only runs in the loop.
        var plays = new (Action play, EffectPool? pool)[]
        {
            (() => TestWorld.Get<HitSparks>().Play(at), TestWorld.Get<HitSparks>().Effect),
            (() => TestWorld.Get<HitRings>().Play(at), TestWorld.Get<HitRings>().Effect),
            (() => TestWorld.Get<HitSmokePuffs>().PlayEffect(at), TestWorld.Get<HitSmokePuffs>().Effect),
            (() => TestWorld.Get<DeathBursts>().Play(at), TestWorld.Get<DeathBursts>().Effect),
            (() => TestWorld.Get<DeathRings>().Play(at), TestWorld.Get<DeathRings>().Effect),
        };
        foreach (var (play, pool) in plays)
        {
            play();
            // Looked at straight after the play, with no frame run, so the copy must be active and
            // in place when the call returns.
            var shown = pool!.ObjectsPool.Where(g => g!.activeInHierarchy).ToList();
            Assert.Single(shown);
            Assert.Equal(at, shown[0]!.transform.position);
        }
        // The smoke comes with the hit sound.
        Assert.True(TestWorld.Get<FightSounds>().AudioHit!.isPlaying);
    }
}
