using Ragbrawl.Game;

namespace Ragbrawl.Tests.Effects;

public class FloatingTextTests
{
    private const float Frame = TestWorld.Frame;

    /// <summary>A hit-text pool of three copies of the game's floating text.</summary>
    private static HitTexts TextPool(Engine engine, int size = 3)
    {
        engine.Templates.Register("Test/TextPool", () =>
        {
            var go = new GameObject("SkillText");
            var pool = go.AddComponent<HitTexts>();
            pool.pref = engine.Templates.Get(EffectTemplates.SkillText);
            pool.maxNum = size;
            return go;
        });
        var root = engine.Templates.Instantiate("Test/TextPool");
        engine.RunFrame(Frame);
        return root.GetComponent<HitTexts>()!;
    }

    private static List<Transform> Shown(Component pool)
        => pool.transform.Children.Where(t => t.gameObject.activeInHierarchy).ToList();

    private static string TextOf(Transform t) => t.GetComponentInChildren<Label>(true)!.text;

    [Fact]
    public void Texts_that_overlap_stack_half_a_unit_lower_per_busy_slot_and_a_fourth_is_dropped()
    {
        var engine = TestWorld.Create();
        var pool = TextPool(engine);
        Assert.Same(pool, HitTexts.Instance);
        Assert.Equal(3, pool.transform.childCount);
        Assert.Empty(Shown(pool));

        // Each kill at its own point; within one second all three slots are busy.
        pool.playEffect(new Vector3(2, 5, 3), "HEAD PUNCH");
        engine.RunFor(0.2f);
        pool.playEffect(new Vector3(-4, 1, 0), "BODY KICK");
        engine.RunFor(0.2f);
        pool.playEffect(new Vector3(0, 0, -2), "ARM SWORD");
        pool.playEffect(new Vector3(9, 9, 0), "LEG AXE");

        var shown = Shown(pool);
        Assert.Equal(3, shown.Count);
        Assert.Equal(new Vector3(2, 5, 0), shown[0].position);
        Assert.Equal(new Vector3(-4, 0.5f, 0), shown[1].position);
        Assert.Equal(new Vector3(0, -1f, 0), shown[2].position);
        Assert.Equal(["HEAD PUNCH", "BODY KICK", "ARM SWORD"], shown.Select(TextOf));
        // Texts stay under the pool.
        Assert.All(pool.transform.Children, t => Assert.Same(pool.transform, t.parent));
    }

    [Fact]
    public void The_lowest_free_slot_is_reused_at_the_unshifted_height()
    {
        var engine = TestWorld.Create();
        var pool = TextPool(engine);
        pool.playEffect(new Vector3(0, 3, 0), "first");
        engine.RunFor(0.5f);
        pool.playEffect(new Vector3(0, 3, 0), "second");
        pool.playEffect(new Vector3(0, 3, 0), "third");

        // The first text has had its second; the other two are still up.
        engine.RunFor(0.6f);
        var shown = Shown(pool);
        Assert.Equal(["second", "third"], shown.Select(TextOf));

        pool.playEffect(new Vector3(1, 3, 0), "fourth");
        var slot0 = pool.transform.GetChild(0);
        Assert.True(slot0.gameObject.activeSelf);
        Assert.Equal("fourth", TextOf(slot0));
        Assert.Equal(new Vector3(1, 3, 0), slot0.position);
    }

    [Fact]
    public void A_text_shown_in_slow_motion_stays_for_twenty_seconds_of_real_time()
    {
        var engine = TestWorld.Create();
        var pool = TextPool(engine);
        Time.timeScale = 0.05f;
        pool.playEffect(new Vector3(0, 2, 0), "HEAD KICK");

        engine.RunFor(19.5f);
        Assert.Single(Shown(pool));
        engine.RunFor(0.6f);
        Assert.Empty(Shown(pool));

        // Frozen time (pause) keeps it up indefinitely.
        pool.playEffect(new Vector3(0, 2, 0), "BODY PUNCH");
        Time.timeScale = 0f;
        engine.RunFor(30f);
        Assert.Single(Shown(pool));
    }

    [Fact]
    public void The_coin_text_of_a_kill_shows_the_reward_with_a_plus()
    {
        var engine = TestWorld.Create();
        engine.Templates.Instantiate(EffectTemplates.Pools);
        engine.RunFrame(Frame);

        CoinTexts.Instance!.playEffect(new Vector3(3, 4, 0), "20");

        var shown = Shown(CoinTexts.Instance);
        Assert.Single(shown);
        Assert.Equal("+20", TextOf(shown[0]));
        Assert.Equal(new Vector3(3, 4, 0), shown[0].position);
    }
}
