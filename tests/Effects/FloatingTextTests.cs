/*
 * Covers the floating texts for hits and coins, which share FloatingTextPool. The slots are the
 * pool's children in a fixed order; PlayEffect takes the lowest free one, sets its text and lowers
 * it where other texts would be in the way. A text holds its slot for one second of scaled time,
 * then goes inactive. The tests play texts at chosen moments, advance the engine and read slot
 * order, placed positions and the height at which each text is drawn.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Effects;

public class FloatingTextTests
{
    private const float Frame = TestWorld.Frame;

    /// <summary>The fight scene's effect pools, filled; the hit texts and the coin texts are two of them.</summary>
    private static GameObject Pools(Engine engine)
    {
        var root = engine.Templates.Instantiate(EffectTemplates.Pools);
        engine.RunFrame(Frame);
        return root;
    }

    private static HitTexts TextPool(Engine engine) => Pools(engine).GetComponentInChildren<HitTexts>(true)!;

    /// <summary>
    /// Lists the texts that are up in child order, which is slot order and not the order in which
    /// they were played.
    /// </summary>
    private static List<Transform> Shown(Component pool)
        => pool.transform.Children.Where(t => t.gameObject.activeInHierarchy).ToList();

    private static string TextOf(Transform t) => t.GetComponentInChildren<Label>(true)!.text;

    [Fact]
    public void Texts_that_overlap_in_time_stack_one_line_lower_per_busy_slot_and_a_full_pool_drops_the_next()
    {
        var engine = TestWorld.Create();
        var pool = TextPool(engine);
        Assert.Equal(EffectTemplates.SkillTextCount, pool.transform.childCount);
        Assert.Empty(Shown(pool));
        float step = pool.LineStep;

        // Each kill at its own point; within one second all four slots are busy.
        pool.PlayEffect(new Vector3(2, 5, 3), "HEAD PUNCH");
        engine.RunFor(0.2f);
        pool.PlayEffect(new Vector3(-4, 1, 0), "BODY KICK");
        engine.RunFor(0.2f);
        pool.PlayEffect(new Vector3(0, 0, -2), "ARM SWORD");
        pool.PlayEffect(new Vector3(3, 3, 0), "LEG STICK");
        pool.PlayEffect(new Vector3(9, 9, 0), "LEG AXE");

        var shown = Shown(pool);
        Assert.Equal(4, shown.Count);
        // The depth asked for is dropped: z was 3 here and -2 for the third text, and both stand
        // at 0. This text has been up for 0.4 seconds and its slot has not moved, since the rise
        // happens below the slot's root.
        Assert.Equal(new Vector3(2, 5, 0), shown[0].position);
        Assert.Equal(new Vector3(-4, 1 - step, 0), shown[1].position);
        Assert.Equal(new Vector3(0, -2 * step, 0), shown[2].position);
        // The fourth slot is lowered by three steps because three slots before it are busy, even
        // though those texts stand at other points.
        Assert.Equal(new Vector3(3, 3 - 3 * step, 0), shown[3].position);
        Assert.Equal(["HEAD PUNCH", "BODY KICK", "ARM SWORD", "LEG STICK"], shown.Select(TextOf));
        // Texts stay under the pool.
        Assert.All(pool.transform.Children, t => Assert.Same(pool.transform, t.parent));
    }

    [Theory]
    [InlineData(false, EffectTemplates.SkillTextSize)]
    [InlineData(true, EffectTemplates.CoinTextSize)]
    public void Two_texts_shown_in_the_same_frame_at_one_point_do_not_overlap(bool coins, float textHeight)
    {
        var engine = TestWorld.Create();
        var root = Pools(engine);
        FloatingTextPool pool = coins ? root.GetComponentInChildren<CoinTexts>(true)! : root.GetComponentInChildren<HitTexts>(true)!;
        pool.PlayEffect(new Vector3(1, 2, 0), "10");
        pool.PlayEffect(new Vector3(1, 2, 0), "20");
        engine.RunFor(0.3f);

        var shown = Shown(pool);
        Assert.Equal(2, shown.Count);
        // Slot 0 stands above slot 1, so the difference is positive. Both texts began in the same
        // frame and rise alike, so the gap between their slots is also the gap on screen.
        float apart = shown[0].position.Y - shown[1].position.Y;
        Assert.True(apart >= textHeight, $"{apart} apart, the text is {textHeight} high");
    }

    [Fact]
    public void The_lowest_free_slot_is_reused_at_the_unshifted_height()
    {
        var engine = TestWorld.Create();
        var pool = TextPool(engine);
        pool.PlayEffect(new Vector3(0, 3, 0), "first");
        engine.RunFor(0.5f);
        pool.PlayEffect(new Vector3(0, 3, 0), "second");
        pool.PlayEffect(new Vector3(0, 3, 0), "third");

        // The first text has had its second; the other two are still up.
        engine.RunFor(0.6f);
        // The first text would now be 1.1 seconds old and has gone. The other two are 0.6 seconds
        // old.
        var shown = Shown(pool);
        Assert.Equal(["second", "third"], shown.Select(TextOf));

        // Away from the texts still up, nothing is in its way.
        pool.PlayEffect(new Vector3(14, 3, 0), "fourth");
        var slot0 = pool.transform.GetChild(0);
        Assert.True(slot0.gameObject.activeSelf);
        Assert.Equal("fourth", TextOf(slot0));
        // Two slots are busy, yet the height is the full 3: texts that are far away sideways do
        // not push a new one down.
        Assert.Equal(new Vector3(14, 3, 0), slot0.position);
    }

    [Fact]
    public void A_text_placed_where_texts_are_still_up_goes_below_them_and_stays_clear_as_they_rise()
    {
        var engine = TestWorld.Create();
        var pool = TextPool(engine);
        pool.PlayEffect(new Vector3(0, 3, 0), "first");
        engine.RunFor(0.5f);
        pool.PlayEffect(new Vector3(0, 3, 0), "second");
        pool.PlayEffect(new Vector3(0, 3, 0), "third");
        engine.RunFor(0.6f);
        // The first slot is free again, but its height is where the other two have risen to.
        pool.PlayEffect(new Vector3(0.5f, 3, 0), "fourth");
        // Slot 0 is taken as before, but this time the position has to give way, because the new
        // text is only 0.5 to the side of the two still up.
        Assert.Equal("fourth", TextOf(pool.transform.GetChild(0)));

        for (int frame = 0; frame < 20; frame++)
        {
            // The drawn centre is measured, not the slot's position, since texts of different age
            // have risen by different amounts. Sorting from low to high lets Zip pair each text
            // with its neighbour above.
            var drawn = Shown(pool).Select(t => t.GetComponent<FloatingText>()!.DisplayedCentre.Y).Order().ToList();
            // The two older texts have about 0.4 seconds left, so the frames of this loop must fit
            // into that time for three to stay up.
            Assert.Equal(3, drawn.Count);
            foreach (var (lower, upper) in drawn.Zip(drawn.Skip(1)))
                Assert.True(upper - lower >= EffectTemplates.SkillTextSize, $"texts drawn {upper - lower} apart");
            engine.RunFrame(Frame);
        }
    }

    [Fact]
    public void A_text_shown_in_slow_motion_stays_for_twenty_seconds_of_real_time()
    {
        var engine = TestWorld.Create();
        var pool = TextPool(engine);
        // The text's second runs on scaled time while RunFor counts real time: 1 / 0.05 = 20
        // seconds. The checks at 19.5 and 20.1 lie on either side of that.
        Time.timeScale = 0.05f;
        pool.PlayEffect(new Vector3(0, 2, 0), "HEAD KICK");

        engine.RunFor(19.5f);
        Assert.Single(Shown(pool));
        engine.RunFor(0.6f);
        Assert.Empty(Shown(pool));

        // Frozen time (pause) keeps it up indefinitely.
        pool.PlayEffect(new Vector3(0, 2, 0), "BODY PUNCH");
        Time.timeScale = 0f;
        engine.RunFor(30f);
        Assert.Single(Shown(pool));
    }

    [Fact]
    public void The_coin_text_of_a_kill_shows_the_reward_with_a_plus()
    {
        var engine = TestWorld.Create();
        var coins = Pools(engine).GetComponentInChildren<CoinTexts>(true)!;

        coins.PlayEffect(new Vector3(3, 4, 0), "20");

        var shown = Shown(coins);
        Assert.Single(shown);
        // The caller passes the bare number and the coin pool puts the plus in front.
        Assert.Equal("+20", TextOf(shown[0]));
        Assert.Equal(new Vector3(3, 4, 0), shown[0].position);
    }
}
