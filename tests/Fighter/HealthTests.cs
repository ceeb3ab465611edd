/*
 * Follows whole fighters through damage, death and revival, and checks what the rest of the match
 * makes of it. A test builds a one-scene world, calls TakeDamage or Die on a fighter's health,
 * runs frames so that other components can react, then reads the match state, the HUD, the camera
 * and the roster through TestWorld. Revival needs a finished defeat first, which LoseTheMatch
 * plays out up to the result panel. Watch the clock in use: parts are removed by game time, while
 * the result panel and revival wait in real time.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Fighter;

public class HealthTests
{
    /// <summary>
    /// The style only picks a template by its root tag: "Player" gives the player, anything else
    /// the enemy. The build callback fills the fighter in while the world is being made, so it can
    /// be read once World returns; one more frame then runs before a test touches it.
    /// </summary>
    private static (Engine engine, GameObject fighter, FighterHealth health) Fighter(FighterStyle style, Vector3? at = null)
    {
        GameObject f = null!;
        var engine = FighterKit.World(() => f = Templates.Get(style.RootTag == "Player" ? FighterTemplates.Player : FighterTemplates.Enemy)
            .Instantiate(at ?? new Vector3(0, -10, 0)));
        engine.RunFrame(FighterKit.Frame);
        return (engine, f, f.GetComponent<FighterHealth>()!);
    }

    /// <summary>
    /// Two truncations are at work. Damage 1 of 8 is 12.5 %, cut to 12, and 12 % of 255 is 30.6,
    /// cut to 30; keeping the half percent would have given 31.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(2, 63)]
    [InlineData(4, 127)]
    [InlineData(8, 255)]
    [InlineData(9, 29)] // beyond the health: p = 112, alpha 285 kept in 8 bits
    public void The_damage_overlay_grows_opaque_in_truncated_steps_and_wraps_past_the_health(int damage, int alpha)
    {
        var (_, _, h) = Fighter(FighterStyle.Enemy);
        h.Health = 8;
        h.TakeDamage(damage);
        foreach (var s in h.BodySprites)
            Assert.Equal(alpha, ((Color32)s.color).a);
        Assert.Equal(damage >= 8, h.Dead);
    }

    [Fact]
    public void A_last_blow_beyond_the_health_kills_once_and_a_second_fatal_call_does_nothing()
    {
        var (engine, f, h) = Fighter(FighterStyle.Player);
        h.Health = 8;
        // One short of the 8 health: the fighter must still be alive here, so that the next blow,
        // which brings the damage to 9, is the one that kills.
        h.TakeDamage(7);
        Assert.False(h.Dead);
        h.TakeDamage(2);
        Assert.True(h.Dead);
        Assert.True(TestWorld.Match.LossDeclared);
        Assert.False(f.GetComponent<Locomotion>()!.enabled);

        // Taking the loss back makes a second death visible: if either call below ran the death
        // again, the loss would be declared once more.
        TestWorld.Match.WithdrawLoss();
        h.TakeDamage(2);
        h.Die();
        Assert.False(TestWorld.Match.LossDeclared);
        // Blows still add up on a dead fighter, 7 + 2 + 2, while Die itself adds no damage.
        Assert.Equal(11, h.Damage);
    }

    [Fact]
    public void The_player_dying_after_the_win_leaves_lose_unset_but_still_falls_apart()
    {
        var (engine, f, h) = Fighter(FighterStyle.Player);
        // The win has to stand before the death; without it this same death would declare a loss.
        TestWorld.Match.DeclareWin();
        h.Die();
        engine.RunFrames(8);
        Assert.False(TestWorld.Match.LossDeclared);
        Assert.All(f.GetComponentsInChildren<FixedJoint2D>(), j => Assert.False(j.enabled));
        Assert.All(f.GetComponentsInChildren<HingeJoint2D>(), j => Assert.False(j.enabled));
        // The player's parts stay under the root, ready for revival, blocked and switched off.
        var parts = h.Parts;
        Assert.Equal(12, parts.Count);
        Assert.All(parts, p => Assert.Same(f.transform, p.transform.parent));
        Assert.All(parts, p => Assert.True(!p.enabled && p.IsBlocked && p.BlockedForGood && p.DeathPushed));
        // The centre point rides on the head.
        Assert.Same(FighterKit.Part(f, PartRole.Head).transform, h.CentreTransform!.parent);
        Assert.Equal(Vector3.Zero, h.CentreTransform.localPosition);
    }

    /// <summary>
    /// The second value is the age, in seconds of game time since the death, at which the parts
    /// disappear.
    /// </summary>
    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 3f)]
    public void An_opponents_parts_are_scattered_loose_and_removed(bool endless, float partsGoneAfter)
    {
        var (engine, f, h) = Fighter(FighterStyle.Enemy);
        h.EndlessMode = endless;
        // Parts, zone and camera entry are looked up while the fighter is whole, since death takes
        // the parts off the root.
        var parts = h.Parts;
        var zone = FighterKit.Part(f, PartRole.TorsoUpper).ZoneObject!;
        var camera = TestWorld.Get<FightCamera>();
        Assert.Contains(h.CentreTransform, camera.EnemyPoints);
        h.Die();
        // Read straight after Die, before a frame can move the clock, so the removal times below
        // count from the death itself.
        double diedAt = Time.timeDouble;
        engine.RunFrames(8);
        Assert.All(parts, p => Assert.Null(p.transform.parent));
        Assert.False(zone.activeSelf);
        // The camera lets go of it, the big ring and burst play at it, and the roster counts it (not in endless mode).
        Assert.DoesNotContain(h.CentreTransform, camera.EnemyPoints);
        Assert.Single(TestWorld.Get<DeathRings>().Effect!.ObjectsPool, e => e!.activeSelf);
        Assert.Single(TestWorld.Get<DeathBursts>().Effect!.ObjectsPool, e => e!.activeSelf);
        // The scene has one enemy, so the roster drops to 0 in a normal match and stays at 1 in
        // endless mode.
        Assert.Equal(endless ? 1 : 0, TestWorld.Get<EnemyRoster>().EnemiesLeft);

        // The removal counts game time, which the death's slow motion stretches.
        engine.RunUntil(() => Time.timeDouble >= diedAt + partsGoneAfter - 0.1, 10f);
        Assert.All(parts, p => Assert.False(p.gameObject.IsDestroyed));
        engine.RunUntil(() => Time.timeDouble >= diedAt + partsGoneAfter + 0.1, 1f);
        Assert.All(parts, p => Assert.True(p.gameObject.IsDestroyed));
        Assert.True(f.IsDestroyed); // the root goes after 2 s (endless) or 4 s
    }

    [Fact]
    public void Percentages_truncate()
    {
        var (_, _, h) = Fighter(FighterStyle.Enemy);
        h.Health = 3;
        h.Damage = 1;
        // 2 of 3 is 66.7 % and 1 of 3 is 33.3 %. The two results add up to 99, so neither can be
        // had by taking the other from 100.
        Assert.Equal((66, 33), (h.HealthLeftPercent(), h.DamagePercent()));
        h.Health = 0; // a fighter set up without health still gives numbers
        Assert.Equal(-100, h.HealthLeftPercent());
    }

    [Fact]
    public void Health_bars_follow_the_damage_of_their_sides_fighter()
    {
        GameObject player = null!, enemy = null!;
        var engine = FighterKit.World(() =>
        {
            player = Templates.Get(FighterTemplates.Player).Instantiate(new Vector3(-10, -10, 0));
            enemy = Templates.Get(FighterTemplates.Enemy).Instantiate(new Vector3(10, -10, 0));
        });
        // The HUD's bars, shown since the countdown ended.
        var hud = TestWorld.Get<MatchHud>();
        var playerBar = hud.HealthBar!.GetComponent<HealthBar>()!;
        var enemyBar = hud.HealthBarEnemy!.GetComponent<HealthBar>()!;
        var (bar1, bar2) = (playerBar.LoadingBar!, enemyBar.LoadingBar!);
        Assert.True(hud.HealthBar.activeSelf && hud.HealthBarEnemy.activeSelf);
        var ph = player.GetComponent<FighterHealth>()!;
        var eh = enemy.GetComponent<FighterHealth>()!;
        Assert.Equal((1f, 1f), (bar1.fillAmount, bar2.fillAmount));

        eh.TakeDamage(2);
        engine.RunFrame(FighterKit.Frame);
        // Expects the share of health left, compared to four decimals because it is a float
        // division; the other bar must not move.
        Assert.Equal(1f - 2f / eh.Health, bar2.fillAmount, 4);
        Assert.Equal(1f, bar1.fillAmount);

        ph.TakeDamage(3);
        engine.RunFrame(FighterKit.Frame);
        Assert.Equal(1f - 3f / ph.Health, bar1.fillAmount, 4);
        Assert.Equal(1f - 2f / eh.Health, bar2.fillAmount, 4);

        // Cleared damage (the health booster) fills the bar again.
        ph.ClearDamage();
        engine.RunFrame(FighterKit.Frame);
        Assert.Equal(1f, bar1.fillAmount);
        // A bar shows full when told, whatever the damage.
        enemyBar.Refill();
        // The enemy still carries its 2 damage and no frame has run since the call, so the full
        // bar comes from Refill alone.
        Assert.Equal(1f, bar2.fillAmount);

        // Health is the match's business: nothing of it is saved.
        Assert.DoesNotContain(TestWorld.Session.Store.Keys, k => k.StartsWith("TotalHealth", StringComparison.Ordinal)
            || k.StartsWith("TotalDame", StringComparison.Ordinal) || k.StartsWith("DameChanged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fighter_with_another_root_tag_feeds_no_health_bar()
    {
        FighterHealth h = null!;
        var engine = FighterKit.World(() =>
        {
            var f = FighterBuilder.Build(FighterStyle.Enemy);
            // The tag changes inside the build, before the scene runs its first frame. Both bars
            // must then stay full despite the damage.
            f.tag = "Untagged";
            h = f.GetComponent<FighterHealth>()!;
        });
        h.TakeDamage(2);
        engine.RunFrame(FighterKit.Frame);
        var hud = TestWorld.Get<MatchHud>();
        Assert.Equal(1f, hud.HealthBarEnemy!.GetComponent<HealthBar>()!.LoadingBar!.fillAmount);
        Assert.Equal(1f, hud.HealthBar!.GetComponent<HealthBar>()!.LoadingBar!.fillAmount);
    }

    /// <summary>
    /// The player's loss as the match shows it: the banner at once, the pause button gone, and
    /// 5 s of real time later the result panel with the game frozen and a life spent.
    /// </summary>
    private static void LoseTheMatch(Engine engine)
    {
        var hud = TestWorld.Get<MatchHud>();
        Assert.True(TestWorld.Match.LossDeclared);
        Assert.Equal("LOSE!", hud.PanelWinLose!.NumberText!.text);
        Assert.False(hud.PauseButton!.activeSelf);
        // Read before the wait, because the life is spent by the time the result panel is open.
        int lives = TestWorld.Session.Lives.Count;
        Assert.True(engine.RunUntil(() => TestWorld.Get<MatchFlow>().Result == "lose", 5.2f), "the result panel opens 5 s after the death");
        Assert.Equal(0f, Time.timeScale);
        Assert.True(TestWorld.Get<MatchFlow>().EndGameScript!.TitleLose!.activeInHierarchy);
        Assert.Equal(lives - 1, TestWorld.Session.Lives.Count);
    }

    [Fact]
    public void Revival_holds_the_fighter_at_the_origin_then_gives_back_its_controls()
    {
        var (engine, f, h) = Fighter(FighterStyle.Player, new Vector3(-6, -10, 0));
        var move = f.GetComponent<Locomotion>()!;
        var head = FighterKit.Part(f, PartRole.Head).transform;
        var hud = TestWorld.Get<MatchHud>();
        h.TakeDamage(h.Health);
        LoseTheMatch(engine);
        // Taken before revival, which sets the inertia to 1 while it pulls the body together and
        // must put this value back at the end.
        float savedInertia = h.Parts[0].Body!.inertia;

        TestWorld.Match.NormalSpeed = 0.05f; // revival waits in real time
        float t0 = Time.realtimeSinceStartup;
        TestWorld.Get<MatchFlow>().RevivePlayer(); // the continue control of the result panel
        Assert.False(TestWorld.Match.LossDeclared || TestWorld.Match.IsFrozen);
        Assert.False(TestWorld.Get<MatchFlow>().EndGameScript!.gameObject.activeSelf);
        // Runs frames up to a moment counted from the start of revival, not from the last call, so
        // overshoot does not add up. The small tolerance avoids an extra frame when rounding
        // leaves the clock just short.
        void At(float t) { while (Time.realtimeSinceStartup + 1e-4 < t0 + t) engine.RunFrame(FighterKit.Frame); }

        // Revival starts between 0.45 s and 0.55 s after the request.
        At(0.45f);
        Assert.False(h.IsReviving);
        At(0.55f);
        Assert.True(h.IsReviving);
        Assert.Equal(0, h.Damage);
        Assert.Equal(1f, h.Parts[0].Body!.inertia);
        Assert.All(f.GetComponentsInChildren<FixedJoint2D>(), j => Assert.True(j.enabled));
        Assert.Equal("PlayerFighter", h.CentreTransform!.parent!.name);
        Assert.Equal(FighterCenter.RestOffset, h.CentreTransform.localPosition);
        // Near the end of the hold the fighter still counts as dead, though its damage was cleared
        // at the start; Dead and the controls change only when it is let go, between 6.6 s and 6.8
        // s.
        At(6.6f);
        Assert.Equal(Vector3.Zero, f.transform.position);
        Assert.Equal(Vector3.Zero, head.localPosition);
        Assert.True(h.Dead);
        Assert.False(move.enabled);
        Assert.False(hud.GUIPlay!.activeSelf);

        At(6.8f);
        Assert.False(h.IsReviving || h.Dead);
        Assert.True(move.enabled);
        Assert.All(h.Parts, p => Assert.True(p.enabled && !p.IsBlocked && !p.DeathPushed && !p.BlockedForGood));
        Assert.Equal(savedInertia, h.Parts[0].Body!.inertia);
        // The controls come back with the fighter; the pause button the loss hid does not.
        Assert.True(hud.GUIPlay.activeSelf);
        Assert.False(hud.PauseButton!.activeSelf);
    }

    [Fact]
    public void A_revived_player_is_pulled_back_together_and_its_parts_pass_through_each_other_meanwhile()
    {
        GameObject f = null!;
        var engine = FighterKit.World(() =>
        {
            FighterKit.Floor();
            f = Templates.Get(FighterTemplates.Player).Instantiate(new Vector3(-6, -9.3f, 0));
        });
        engine.RunFor(0.5f);
        var h = f.GetComponent<FighterHealth>()!;
        // Places are measured relative to the root, so moving the whole fighter to the origin does
        // not count as losing its shape.
        Vector3 Local(BodyPart p) => f.transform.InverseTransformPoint(p.transform.position);
        var rest = h.Parts.Select(Local).ToArray();
        float Apart() => h.Parts.Select((p, i) => Vector3.Distance(Local(p), rest[i])).Max();

        h.Die();
        // Besides meeting revival's precondition, the 5 s this takes let the loose parts scatter.
        LoseTheMatch(engine);
        Assert.True(Apart() > 2f, $"the parts lie at most {Apart()} from their places");

        int own = LayerMask.NameToLayer("Player1");
        TestWorld.Get<MatchFlow>().RevivePlayer();
        engine.RunFor(1f);
        // The player's layer ignores itself during revival, so parts on their way back cannot
        // block one another; the setting must be undone afterwards.
        Assert.True(Physics2D.GetIgnoreLayerCollision(own, own));
        // This makes 6.5 s in all, just before the release; the half second after it goes past
        // that point.
        engine.RunFor(5.5f);
        Assert.True(h.IsReviving);
        Assert.True(Apart() < 0.5f, $"a part is still {Apart()} from its place");
        engine.RunFor(0.5f);
        Assert.False(h.Dead || h.IsReviving);
        Assert.False(Physics2D.GetIgnoreLayerCollision(own, own));
        Assert.True(h.Head!.position.Y < -0.5f); // let go, it drops from the origin
    }
}
