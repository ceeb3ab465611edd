using Ragbrawl.Game;

namespace Ragbrawl.Tests.Fighter;

public class HealthTests
{
    private static (Engine engine, GameObject fighter, FighterHealth health) Fighter(FighterStyle style, Vector3? at = null)
    {
        GameObject f = null!;
        var engine = FighterKit.World(() => f = Templates.Get(style.RootTag == "Player" ? FighterTemplates.Player : FighterTemplates.Enemy)
            .Instantiate(at ?? new Vector3(0, -10, 0)));
        engine.RunFrame(FighterKit.Frame);
        return (engine, f, f.GetComponent<FighterHealth>()!);
    }

    [Theory]
    [InlineData(1, 30)]
    [InlineData(2, 63)]
    [InlineData(4, 127)]
    [InlineData(8, 255)]
    [InlineData(9, 29)] // beyond the health: p = 112, alpha 285 kept in 8 bits
    public void The_damage_overlay_grows_opaque_in_truncated_steps_and_wraps_past_the_health(int damage, int alpha)
    {
        var (_, _, h) = Fighter(FighterStyle.Enemy);
        h.health = 8;
        h.changeHealth(damage);
        foreach (var s in h.SPR_S_C)
            Assert.Equal(alpha, ((Color32)s.color).a);
        Assert.Equal(damage >= 8, h.deathed);
    }

    [Fact]
    public void A_last_blow_beyond_the_health_kills_once_and_a_second_fatal_call_does_nothing()
    {
        var (engine, f, h) = Fighter(FighterStyle.Player);
        h.health = 8;
        h.changeHealth(7);
        Assert.False(h.deathed);
        h.changeHealth(2);
        Assert.True(h.deathed);
        Assert.True(BadLogic.lose);
        Assert.False(f.GetComponent<Locomotion>()!.enabled);

        BadLogic.lose = false;
        h.changeHealth(2);
        h.death();
        Assert.False(BadLogic.lose);
        Assert.Equal(11, h.damage);
    }

    [Fact]
    public void The_player_dying_after_the_win_leaves_lose_unset_but_still_falls_apart()
    {
        var (engine, f, h) = Fighter(FighterStyle.Player);
        BadLogic.win = true;
        h.death();
        engine.RunFrames(8);
        Assert.False(BadLogic.lose);
        Assert.All(f.GetComponentsInChildren<FixedJoint2D>(), j => Assert.False(j.enabled));
        Assert.All(f.GetComponentsInChildren<HingeJoint2D>(), j => Assert.False(j.enabled));
        // The player's parts stay under the root, ready for revival, blocked and switched off.
        var parts = h.swapColorOnHits;
        Assert.Equal(12, parts.Length);
        Assert.All(parts, p => Assert.Same(f.transform, p.transform.parent));
        Assert.All(parts, p => Assert.True(!p.enabled && p.blocked && p.blockedForGood && p.death));
        // The centre point rides on the head.
        Assert.Equal("HeadPlayer", h.centerTrans!.parent!.name);
        Assert.Equal(Vector3.Zero, h.centerTrans.localPosition);
    }

    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 3f)]
    public void An_opponents_parts_are_scattered_loose_and_removed(bool endless, float partsGoneAfter)
    {
        var (engine, f, h) = Fighter(FighterStyle.Enemy);
        h.endlessMode = endless;
        var parts = h.swapColorOnHits;
        var zone = f.transform.Find("2Quad_NECT (2)_1_top/SensorZone")!.gameObject;
        var camera = FightCamera.Instance!;
        Assert.Contains(h.centerTrans, camera.enemiesTrans);
        h.death();
        double diedAt = Time.timeDouble;
        engine.RunFrames(8);
        Assert.All(parts, p => Assert.Null(p.transform.parent));
        Assert.False(zone.activeSelf);
        // The camera lets go of it, the big ring and burst play at it, and the roster counts it (not in endless mode).
        Assert.DoesNotContain(h.centerTrans, camera.enemiesTrans);
        Assert.Single(DeathRings.Instance!.ob!.objectsPool, e => e!.activeSelf);
        Assert.Single(DeathBursts.Instance!.ob!.objectsPool, e => e!.activeSelf);
        Assert.Equal(endless ? 1 : 0, EnemyRoster.Instance!.numTotalEnemy);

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
        h.health = 3;
        h.damage = 1;
        Assert.Equal((66, 33), (h.perHealthLeft(), h.DamagePercent()));
        h.health = 0; // a fighter set up without health still gives numbers
        Assert.Equal(-100, h.perHealthLeft());
    }

    [Fact]
    public void Health_bars_follow_the_saved_damage_of_their_side_only_when_told()
    {
        GameObject player = null!, enemy = null!;
        var engine = FighterKit.World(() =>
        {
            player = Templates.Get(FighterTemplates.Player).Instantiate(new Vector3(-10, -10, 0));
            enemy = Templates.Get(FighterTemplates.Enemy).Instantiate(new Vector3(10, -10, 0));
        });
        // The HUD's bars, shown since the countdown ended.
        var hud = MatchHud.Instance!;
        var bar1 = hud.HealthBar!.GetComponent<PlayerHealthBar>()!.loadingBar!;
        var bar2 = hud.HealthBarEnemy!.GetComponent<EnemyHealthBar>()!.loadingBar!;
        Assert.True(hud.HealthBar.activeSelf && hud.HealthBarEnemy.activeSelf);
        var ph = player.GetComponent<FighterHealth>()!;
        var eh = enemy.GetComponent<FighterHealth>()!;
        Assert.Equal(FighterStyle.Player.Health, Prefs.GetInt("TotalHealth1"));
        Assert.Equal(FighterStyle.Enemy.Health, Prefs.GetInt("TotalHealth2"));
        Assert.Equal((1f, 1f), (bar1.fillAmount, bar2.fillAmount));

        eh.changeHealth(2);
        engine.RunFrame(FighterKit.Frame);
        Assert.Equal(1f - 2f / eh.health, bar2.fillAmount, 4);
        Assert.Equal(1f, bar1.fillAmount);
        Assert.Equal("false", Prefs.GetString("DameChanged2"));

        // Without the flag the bar stays, even if the damage key changes.
        Prefs.SetInt("TotalDame2", 0);
        engine.RunFrame(FighterKit.Frame);
        Assert.Equal(1f - 2f / eh.health, bar2.fillAmount, 4);

        // ClearDamage writes nothing: the bar keeps the old damage until the next hit or a refill.
        ph.changeHealth(3);
        engine.RunFrame(FighterKit.Frame);
        ph.ClearDamage();
        engine.RunFrame(FighterKit.Frame);
        Assert.Equal(1f - 3f / ph.health, bar1.fillAmount, 4);
        PlayerHealthBar.Instance!.RefillTheHealth();
        Assert.Equal(1f, bar1.fillAmount);
    }

    [Fact]
    public void A_fighter_with_another_root_tag_feeds_no_health_bar()
    {
        FighterHealth h = null!;
        var engine = FighterKit.World(() =>
        {
            var f = FighterBuilder.Build(FighterStyle.Enemy);
            f.tag = "Untagged";
            h = f.GetComponent<FighterHealth>()!;
        });
        h.changeHealth(2);
        engine.RunFrame(FighterKit.Frame);
        // The keys stay as the HUD reset them for the match.
        Assert.False(Prefs.HasKey("TotalHealth2"));
        Assert.Equal("false", Prefs.GetString("DameChanged2"));
        Assert.Equal(0, Prefs.GetInt("TotalDame2"));
        Assert.Equal(1f, MatchHud.Instance!.HealthBarEnemy!.GetComponent<EnemyHealthBar>()!.loadingBar!.fillAmount);
    }

    /// <summary>
    /// The player's loss as the match shows it: the banner at once, the pause button gone, and
    /// 5 s of real time later the result panel with the game frozen and a life spent.
    /// </summary>
    private static void LoseTheMatch(Engine engine)
    {
        var hud = MatchHud.Instance!;
        Assert.True(BadLogic.lose);
        Assert.Equal("LOSE!", hud.panelWin_Lose!.txtNumber!.text);
        Assert.False(hud.btnPause!.activeSelf);
        int lives = LivesController.Lives;
        Assert.True(engine.RunUntil(() => MatchFlow.Instance!.result == "lose", 5.2f), "the result panel opens 5 s after the death");
        Assert.Equal(0f, Time.timeScale);
        Assert.True(MatchFlow.Instance!.endGameScript!.titleLose!.activeInHierarchy);
        Assert.Equal(lives - 1, LivesController.Lives);
    }

    [Fact]
    public void Revival_holds_the_fighter_at_the_origin_then_gives_back_its_controls()
    {
        var (engine, f, h) = Fighter(FighterStyle.Player, new Vector3(-6, -10, 0));
        var move = f.GetComponent<Locomotion>()!;
        var head = f.transform.Find("HeadPlayer")!;
        var hud = MatchHud.Instance!;
        h.changeHealth(h.health);
        LoseTheMatch(engine);
        float savedInertia = h.swapColorOnHits[0].rg2d!.inertia;

        SlowMotion.Instance!.timeScale = 0.05f; // revival waits in real time
        float t0 = Time.realtimeSinceStartup;
        MatchFlow.Instance!.revivePlayer(); // the continue control of the result panel
        Assert.False(BadLogic.lose || BadLogic.pause);
        Assert.False(MatchFlow.Instance.endGameScript!.gameObject.activeSelf);
        void At(float t) { while (Time.realtimeSinceStartup + 1e-4 < t0 + t) engine.RunFrame(FighterKit.Frame); }

        At(0.45f);
        Assert.False(h.inRevive);
        At(0.55f);
        Assert.True(h.inRevive);
        Assert.Equal(0, h.damage);
        Assert.Equal(1f, h.swapColorOnHits[0].rg2d!.inertia);
        Assert.All(f.GetComponentsInChildren<FixedJoint2D>(), j => Assert.True(j.enabled));
        Assert.Equal("PlayerFighter", h.centerTrans!.parent!.name);
        Assert.Equal(FighterCenter.RestOffset, h.centerTrans.localPosition);
        At(6.6f);
        Assert.Equal(Vector3.Zero, f.transform.position);
        Assert.Equal(Vector3.Zero, head.localPosition);
        Assert.True(h.deathed);
        Assert.False(move.enabled);
        Assert.False(hud.GUIPlay!.activeSelf);

        At(6.8f);
        Assert.False(h.inRevive || h.deathed);
        Assert.True(move.enabled);
        Assert.All(h.swapColorOnHits, p => Assert.True(p.enabled && !p.blocked && !p.death && !p.blockedForGood));
        Assert.Equal(savedInertia, h.swapColorOnHits[0].rg2d!.inertia);
        // The controls come back with the fighter; the pause button the loss hid does not.
        Assert.True(hud.GUIPlay.activeSelf);
        Assert.False(hud.btnPause!.activeSelf);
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
        Vector3 Local(BodyPart p) => f.transform.InverseTransformPoint(p.transform.position);
        var rest = h.swapColorOnHits.Select(Local).ToArray();
        float Apart() => h.swapColorOnHits.Select((p, i) => Vector3.Distance(Local(p), rest[i])).Max();

        h.death();
        LoseTheMatch(engine);
        Assert.True(Apart() > 2f, $"the parts lie at most {Apart()} from their places");

        int own = LayerMask.NameToLayer("Player1");
        MatchFlow.Instance!.revivePlayer();
        engine.RunFor(1f);
        Assert.True(Physics2D.GetIgnoreLayerCollision(own, own));
        engine.RunFor(5.5f);
        Assert.True(h.inRevive);
        Assert.True(Apart() < 0.5f, $"a part is still {Apart()} from its place");
        engine.RunFor(0.5f);
        Assert.False(h.deathed || h.inRevive);
        Assert.False(Physics2D.GetIgnoreLayerCollision(own, own));
        Assert.True(h.headTrans!.position.Y < -0.5f); // let go, it drops from the origin
    }
}
