/*
 * Checks that the match screen agrees with the state of the game: the coin plate with the wallet,
 * the timer plate and buttons with the result panel, and the health bars with the fighters'
 * damage. HudTests opens its matches through MatchWorld, starts the fight and forces an event such
 * as a kill or a clock running out. HealthBarTests goes through mode selection, scene loading and
 * the briefing itself, and then lets real spikes hurt a fighter.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

/// <summary>The match screen's plates and buttons as the player sees them through a match.</summary>
public class HudTests
{
    private static string CoinPlate(MatchWorld w) => w.Hud.CoinText!.text;

    [Fact]
    public void The_coin_plate_shows_the_balance_with_the_win_reward_as_the_result_opens()
    {
        using var w = MatchWorld.Create();
        w.Open();
        w.StartFight();
        // The run starts with 10 coins and the kill pays 10 more. The win's own coins come with
        // the result, which opens some time after the kill, hence the wait.
        w.Kill(w.Enemies[0]);
        Assert.True(w.engine.RunUntil(() => w.Gm.Result == "win", 6f));
        // The match is frozen under the result panel; the plate followed the reward all the same.
        Assert.Equal(10 + 10 + ResultPanel.WinCoins, w.Session.Wallet.Coins);
        Assert.Equal(w.Session.Wallet.Coins.ToString(), CoinPlate(w));
    }

    [Fact]
    public void The_coin_plate_shows_the_balance_left_after_buying_extra_time()
    {
        using var w = MatchWorld.Create();
        w.Open();
        w.StartFight();
        // The store is written first and Load then makes the wallet take up the 25.
        w.Session.Store.SetInt(PrefKeys.COIN, 25);
        w.Session.Wallet.Load();
        // With 1.5 s left the clock runs out within the 2 s allowed, without playing a whole
        // match.
        w.Match.SetClock(1.5f);
        Assert.True(w.engine.RunUntil(() => w.Match.Phase == MatchPhase.TimeUp, 2f));
        Assert.Equal("25", CoinPlate(w));

        // Extra time costs 10, so 25 becomes 15. The plate is read at once and again after three
        // frames, to show that no later update puts the old figure back.
        GameObject.Find(MatchHud.PopupName)!.GetComponent<ExtraTimePopup>()!.BuywithCoins();
        Assert.Equal("15", CoinPlate(w));
        w.Frames(3);
        Assert.Equal("15", CoinPlate(w));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_panel_hides_the_timer_plate_and_the_boosters_button(bool win)
    {
        using var w = MatchWorld.Create();
        w.Open();
        w.StartFight();
        var timer = w.Hud.TimerPlate!;
        var boosters = w.Hud.BoostersButton!;
        // Both must be visible beforehand, or finding them hidden later would prove nothing.
        Assert.True(timer.activeInHierarchy && boosters.activeInHierarchy, "both are up while fighting");

        // A win needs time after the kill before its result is set, while OnLose opens the panel
        // within the call, so that branch runs no frames.
        if (win)
        {
            w.Kill(w.Enemies[0]);
            Assert.True(w.engine.RunUntil(() => w.Gm.Result == "win", 6f));
        }
        else w.Gm.OnLose();

        Assert.True(w.Gm.EndGameScript!.gameObject.activeInHierarchy);
        Assert.False(timer.activeInHierarchy);
        Assert.False(boosters.activeInHierarchy);
        Assert.False(w.Hud.PauseButton!.activeInHierarchy);
        w.Frames(3);
        Assert.False(timer.activeInHierarchy || boosters.activeInHierarchy);
    }
}

/// <summary>The health bars and the store around a real hit between the game's own fighters.</summary>
public class HealthBarTests
{
    private const string Mode = "PathOfNinja2";

    private static Engine OpenFight()
    {
        // The shipped levels are left out so that this mode's scene name is free for the level
        // registered next.
        var engine = TestWorld.Create(shippedLevels: false);
        TestLevels.RegisterOneOnOne(engine, Mode);
        engine.Prefs.SetInt(PrefKeys.NEVERSHOWAGAIN, 1);
        TestWorld.Session.Selection.Select(new ModeInfo { KeyMode = Mode, NameUI = Mode, MaxLevel = 20 }, 1, engine.Prefs);
        // The scene is looked up by name, so the level has to be registered before this call.
        engine.Scenes.LoadImmediate(ModeCatalog.SceneName(Mode, 1));
        engine.RunFrames(2, TestWorld.Frame);
        // The match waits at the briefing. ClickStart lets the countdown begin, and the fight is
        // on once the match is no longer frozen.
        TestWorld.Get<MatchFlow>().MissionPanel!.GetComponent<BriefingPanel>()!.ClickStart();
        Assert.True(engine.RunUntil(() => !TestWorld.Match.IsFrozen, 6f), "the fight begins");
        return engine;
    }

    private static Image Bar(string name) => GameObject.Find(name)!.GetComponent<HealthBar>()!.LoadingBar!;

    [Fact]
    public void Spikes_under_the_enemys_head_lower_its_bar_by_the_damage_share_and_write_no_health_keys()
    {
        var engine = OpenFight();
        var match = TestWorld.Match;
        var enemy = match.Fighters.Single(f => f.CompareTag("Enemy"));
        var player = match.Player!;
        Assert.Equal((1f, 1f), (Bar("HealthBar").fillAmount, Bar("HealthBarEnemy").fillAmount));
        engine.Prefs.Flush();
        // ToList fixes the keys as they are now. Order alone is lazy and would read them only at
        // the comparison, after the hit, when a new key would show on both sides.
        var keysBefore = engine.Prefs.Keys.Order(StringComparer.Ordinal).ToList();
        int hits = 0;
        // Kept in a variable so that the very same handler can be removed again. Contacts that do
        // no damage are not counted.
        HitHandler count = (in HitEvent hit) => { if (hit.Damage > 0) hits++; };
        match.Hit += count;

        var head = enemy.GetComponent<FighterBody>()!.Head!;
        engine.Templates.Instantiate(WeaponTemplates.Spikes).transform.position = head.transform.position;
        Assert.True(engine.RunUntil(() => enemy.Damage > 0, 1f), "the spikes hurt the enemy");
        match.Hit -= count;

        Assert.True(hits > 0);
        // The bar shows the share of health left: 25 damage out of 100 would leave 0.75.
        Assert.Equal(1f - (float)enemy.Damage / enemy.Health, Bar("HealthBarEnemy").fillAmount, 4);
        Assert.Equal(0, player.Damage);
        Assert.Equal(1f, Bar("HealthBar").fillAmount);
        foreach (var old in new[] { "TotalHealth1", "TotalDame1", "DameChanged1", "TotalHealth2", "TotalDame2", "DameChanged2" })
            Assert.False(engine.Prefs.HasKey(old), old);
        // The loop above rules out six names; comparing the whole sorted key set also catches a
        // key written under another name.
        Assert.Equal(keysBefore, engine.Prefs.Keys.Order(StringComparer.Ordinal));
    }
}
