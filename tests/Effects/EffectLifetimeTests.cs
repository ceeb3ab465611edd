/*
 * Plays the fight scene's sparks, bursts, rings and texts and follows them through their life on
 * the engine's simulated clock. The tests fill the pools through FightEffects, play an effect
 * through its component, then advance time and look at the slot it took. A finished effect must
 * have made its object inactive, and the next play must reuse that object with scale, opacity,
 * particles and position set afresh.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Effects;

/// <summary>Effects free their pool slot by themselves, and play again from the start.</summary>
public class EffectLifetimeTests
{
    private const float Frame = TestWorld.Frame;

    /// <summary>The fight scene's effect pools, filled; <paramref name="pools"/> is their root.</summary>
    private static Engine FightEffects(out GameObject pools)
    {
        var engine = TestWorld.Create();
        pools = engine.Templates.Instantiate(EffectTemplates.Pools);
        engine.RunFrame(Frame);
        return engine;
    }

    private static T Player<T>(GameObject pools) where T : Component => pools.GetComponentInChildren<T>(true)!;

    /// <summary>
    /// The slot in use, or null when all are free. SingleOrDefault throws on two active copies, so
    /// each call also proves that one play took no more than one slot.
    /// </summary>
    private static GameObject? Busy(EffectPool pool) => pool.ObjectsPool.SingleOrDefault(g => g!.activeInHierarchy);

    [Fact]
    public void A_burst_is_busy_while_its_sparks_fly_then_frees_itself_for_the_next_hit()
    {
        var engine = FightEffects(out var pools);
        var sparksPlayer = Player<HitSparks>(pools);
        var pool = sparksPlayer.Effect!;

        sparksPlayer.Play(new Vector3(2, 3, 0));
        engine.RunFor(0.1f);
        var burst = Busy(pool)!;
        var sparks = burst.GetComponent<ParticleSystem>()!;
        Assert.True(sparks.particleCount > 0);
        Assert.All(sparks.particles.ToArray(), p => Assert.True(Vector2.Distance(p.position, new Vector2(2, 3)) < 3f));

        engine.RunFor(1f);
        // By now 1.1 seconds have passed since the play, and nothing but the effect itself has
        // switched the object off.
        Assert.Null(Busy(pool));
        Assert.Equal(0, sparks.particleCount);

        // The same slot plays the next hit, with a fresh burst where that hit is.
        sparksPlayer.Play(new Vector3(-5, 0, 0));
        engine.RunFrame(Frame);
        Assert.Same(burst, Busy(pool));
        Assert.True(sparks.particleCount > 0);
        // After one frame the sparks have hardly flown, so the limit is 1 unit here, not 3. The
        // two hits lie about 7.6 units apart, so a spark left over from the first burst would fail
        // this.
        Assert.All(sparks.particles.ToArray(), p => Assert.True(Vector2.Distance(p.position, new Vector2(-5, 0)) < 1f));
    }

    [Fact]
    public void A_burst_taken_down_early_leaves_no_sparks_behind()
    {
        var engine = FightEffects(out var pools);
        var bursts = Player<DeathBursts>(pools);
        bursts.Play(Vector3.Zero);
        engine.RunFor(0.1f);
        var burst = Busy(bursts.Effect!)!;
        var sparks = burst.GetComponent<ParticleSystem>()!;
        Assert.True(sparks.particleCount > 0);

        burst.SetActive(false);
        // No frame runs after SetActive, so the particles must be cleared by the deactivation
        // itself and not by a later update.
        Assert.Equal(0, sparks.particleCount);
    }

    [Fact]
    public void A_ring_grows_and_fades_then_its_animation_frees_it_and_the_next_ring_starts_small()
    {
        var engine = FightEffects(out var pools);
        var rings = Player<HitRings>(pools);
        var pool = rings.Effect!;
        rings.Play(new Vector3(1, 1, 0));
        var ring = Busy(pool)!;
        var start = ring.transform.localScale.X;
        var color = ring.GetComponent<SpriteRenderer>()!;

        engine.RunFor(0.2f);
        Assert.True(ring.transform.localScale.X > 2 * start);
        Assert.True(color.color.a < 0.9f);

        engine.RunFor(0.2f);
        Assert.Null(Busy(pool));

        rings.Play(new Vector3(4, 4, 0));
        Assert.Same(ring, Busy(pool));
        // Read before any frame has run: the play itself must put the scale back, or the ring
        // would show for a moment at the size it had when it ended.
        Assert.Equal(start, ring.transform.localScale.X, 3);
        Assert.Equal(new Vector3(4, 4, 0), ring.transform.position);
    }

    [Fact]
    public void A_text_rises_and_fades_over_its_second_and_the_next_one_starts_afresh()
    {
        var engine = FightEffects(out var pools);
        var texts = Player<HitTexts>(pools);
        texts.PlayEffect(new Vector3(0, 2, 0), "HEAD PUNCH");
        var text = texts.transform.GetChild(0);
        var canvas = text.Find("Canvas")!;
        var fade = canvas.GetComponent<CanvasGroup>()!;

        engine.RunFor(0.9f);
        // The canvas starts 0.6 above the text's root, here at 2.6, so it must have climbed at
        // least 0.9 by now. The root itself stays at the point asked for.
        Assert.True(canvas.position.Y > 3.5f, $"risen to {canvas.position.Y}");
        Assert.True(fade.alpha < 0.6f);
        engine.RunFor(0.2f);
        Assert.False(text.gameObject.activeSelf);

        texts.PlayEffect(new Vector3(6, -1, 0), "BODY KICK");
        Assert.True(text.gameObject.activeSelf);
        Assert.Equal(1f, fade.alpha);
        Assert.Equal(new Vector3(6, -1, 0), text.position);
        // The rise moved the canvas away from its root, so a reused text must bring it back to the
        // starting offset of 0.6.
        Assert.Equal(0.6f, canvas.position.Y - text.position.Y, 3);
        Assert.Equal("BODY KICK", canvas.GetComponentInChildren<Label>()!.text);
    }
}
