/*
 * Checks two kinds of animation over simulated frames: keyframe tracks played by AnimationPlayer
 * and opacity fades played by AlphaFade. Each test sets up an object, runs the engine for a
 * stretch of time, and compares the transform or alpha with the value interpolated for that
 * moment. Freezing the time scale separates what follows game time from what follows real time.
 * Counters in the callbacks show that end events fire once per run.
 */
namespace Ragbrawl.Tests.Desktop;

public class AnimationTests
{
    /// <summary>
    /// Adds a one-second animation: the scale factor goes from 0 to 2 at 0.5 s and back to 1, while
    /// the Y offset rises evenly from 0 to 3. Neither replaces the object's own values: the factor
    /// multiplies the bound scale and the offset is added to the bound position.
    /// </summary>
    private static AnimationPlayer Pop(GameObject go)
    {
        var anim = go.AddComponent<AnimationPlayer>();
        anim.tracks.Add(new AnimationTrack(AnimatedProperty.Scale, new(0, 0f), new(0.5f, 2f), new(1f, 1f)));
        anim.tracks.Add(new AnimationTrack(AnimatedProperty.OffsetY, new(0, 0f), new(1f, 3f)));
        return anim;
    }

    [Fact]
    public void Tracks_play_relative_to_the_bound_values_and_events_fire_once_at_their_time()
    {
        var engine = TestWorld.Create(withGame: false);
        var go = new GameObject("Text");
        go.transform.localScale = new Vector3(2, 2, 1);
        go.transform.localPosition = new Vector3(5, 1, 0);
        var anim = Pop(go);
        int ended = 0;
        anim.AddEvent(1f, () => ended++);

        engine.RunFor(0.5f);
        // Halfway, the bound scale 2 times the factor 2 gives 4, and the bound Y of 1 plus half of
        // the offset 3 gives 2.5.
        Assert.Equal(4f, go.transform.localScale.X, 3);
        Assert.Equal(2.5f, go.transform.localPosition.Y, 3);

        // Moved by the game while it plays: the offset carries on from there.
        go.transform.localPosition += new Vector3(10, 0, 0);
        engine.RunFor(1f);
        Assert.Equal(2f, go.transform.localScale.X, 3);
        // The game's move of 10 survives in X, and Y ends at 1 + 3. The clock ran to 1.5 s, past
        // the event at 1 s, which still fired only once.
        Assert.Equal(new Vector3(15, 4, 0), go.transform.localPosition);
        Assert.Equal(1, ended);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void Rebind_restarts_from_the_beginning_and_a_deactivated_object_gets_its_bound_values_back()
    {
        var engine = TestWorld.Create(withGame: false);
        var go = new GameObject("Text");
        var anim = Pop(go);
        int ended = 0;
        anim.AddEvent(1f, () => ended++);
        engine.RunFor(1.2f);
        Assert.Equal(1, ended);

        anim.Rebind();
        // Rebind applies the first keys at once, with no frame run in between, and also arms the
        // event again for the second pass.
        Assert.Equal(0f, anim.time);
        Assert.Equal(0f, go.transform.localScale.X);
        Assert.Equal(0f, go.transform.localPosition.Y);
        engine.RunFor(1.2f);
        Assert.Equal(2, ended);

        go.SetActive(false);
        Assert.Equal(Vector3.One, go.transform.localScale);
        // The position is the telling check: the offset had ended at 3, whereas the scale factor
        // ends at 1 and would match either way.
        Assert.Equal(Vector3.Zero, go.transform.localPosition);
        go.SetActive(true);
        Assert.True(anim.isPlaying);
        Assert.Equal(0f, anim.time);
    }

    [Fact]
    public void An_animation_on_game_time_waits_while_the_game_is_frozen_and_one_on_real_time_does_not()
    {
        var engine = TestWorld.Create(withGame: false);
        var game = Pop(new GameObject("Game"));
        var real = Pop(new GameObject("Real"));
        real.useUnscaledTime = true;
        engine.time.timeScale = 0;
        engine.RunFor(0.5f);
        Assert.Equal(0f, game.time);
        Assert.Equal(0.5f, real.time, 2);
    }

    [Fact]
    public void A_fade_reaches_its_end_in_real_time_and_says_so_once()
    {
        var engine = TestWorld.Create(withGame: false);
        var panel = UiKit.Rect(UiKit.Canvas(), "Panel", Vector2.Zero, new Vector2(100, 100)).gameObject;
        var group = panel.AddComponent<CanvasGroup>();
        var fade = panel.AddComponent<AlphaFade>();
        fade.from = 1;
        fade.to = 0;
        fade.duration = 0.5f;
        int finished = 0;
        fade.onFinished += () => finished++;
        // With game time frozen, any progress of the fade must come from real time, which it
        // follows unless ignoreTimeScale is turned off.
        engine.time.timeScale = 0;

        fade.ResetToBeginning();
        fade.PlayForward();
        engine.RunFor(0.25f);
        Assert.Equal(0.5f, group.alpha, 1);
        // 0.75 s in total overshoots the 0.5 s duration, so alpha must stop exactly at its end
        // value and the callback must not repeat.
        engine.RunFor(0.5f);
        Assert.Equal(0f, group.alpha);
        Assert.False(fade.isPlaying);
        Assert.Equal(1, finished);

        // Runs from the end value back to the start value, and counts as a finish of its own.
        fade.PlayReverse();
        engine.RunFor(1f);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void A_fade_without_a_group_fades_the_sprite_of_its_object()
    {
        var engine = TestWorld.Create(withGame: false);
        var go = new GameObject("Flash");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.color = new Color(1, 0, 0, 1);
        var fade = go.AddComponent<AlphaFade>();
        fade.from = 1;
        fade.to = 0.2f;
        fade.duration = 0.1f;
        fade.ignoreTimeScale = false;
        fade.PlayForward();
        engine.RunFor(0.2f);
        // Only the alpha may change; the red set beforehand has to come through untouched.
        Assert.Equal(new Color(1, 0, 0, 0.2f), sr.color);
    }
}
