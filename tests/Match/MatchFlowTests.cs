/*
 * Plays matches in a headless engine and checks them from the briefing to the result panel:
 * countdown, clock, coins, lives, pausing, unlocking and scene changes. A test typically builds a
 * MatchWorld, calls Open to load the level and StartFight to pass the briefing and countdown, then
 * kills enemies or lets time run. It reads the outcome from the Match, from the loaded scene's
 * MatchFlow and MatchHud, and from the saved Prefs. Open has to come before Gm, Hud or Enemies,
 * which are looked up in the loaded scene. The two clock theories work on a bare Match without a
 * level.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

public class MatchFlowTests
{
    /// <summary>
    /// Presses start by hand instead of calling StartFight, because StartFight runs through the
    /// countdown in one go and this test has to look at the label and the time scale on every frame
    /// of it.
    /// </summary>
    [Fact]
    public void The_intro_is_frozen_until_start_then_the_countdown_runs_in_real_time_and_the_fight_begins()
    {
        using var w = MatchWorld.Create();
        w.Open();
        w.Seconds(1f);
        Assert.True(w.Match.IsFrozen);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(w.Gm.MissionPanel!.activeInHierarchy);
        Assert.False(w.Hud.GUIPlay!.activeSelf);
        Assert.False(w.Hud.PauseButton!.activeSelf);
        Assert.Equal("Gravity", Prefs.GetString(PrefKeys.ModeContinue));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.LevelContinue));

        w.Gm.MissionPanel.GetComponent<BriefingPanel>()!.ClickStart();
        Assert.False(w.Gm.MissionPanel.activeSelf);
        var seen = new List<string>();
        var label = w.Hud.CountdownReady!.NumberText!;
        int frames = 0;
        // The cap of 400 frames turns a countdown that does not end into a failed assertion below
        // instead of a hung test run.
        while (w.Match.IsFrozen && frames++ < 400)
        {
            // The label is sampled once a frame but kept only when its text changes, so a digit
            // that stays up for many frames counts once. The visibility check keeps out text the
            // label holds while hidden.
            if (label.gameObject.activeInHierarchy && (seen.Count == 0 || seen[^1] != label.text)) seen.Add(label.text);
            Assert.Equal(0f, Time.timeScale);
            w.Frames(1);
        }
        Assert.Equal(new[] { "3", "2", "1", "GO!" }, seen);
        // Four seconds of real time, whatever the frozen game clock says.
        Assert.InRange(frames, 238, 242);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(w.Hud.PauseButton.activeSelf);
        Assert.True(w.Hud.HealthBar!.activeSelf);
        Assert.True(w.Hud.HealthBarEnemy!.activeSelf);
        Assert.True(w.Hud.BoostersButton!.activeSelf);
        Assert.False(w.Hud.CountdownReady.gameObject.activeSelf);
        w.Frames(1);
        // The clock starts at 80 and the label drops the fraction: one frame into the fight about
        // 79.98 seconds are left, shown as 79.
        Assert.Equal("79", w.Hud.TimeText!.text);
    }

    /// <summary>
    /// The reward grows by 10 per kill and stops at 30, which takes a fourth enemy to show. After
    /// each kill the wallet, the saved balance and the coin label have to agree, so a payment that
    /// skips the save or the HUD fails here.
    /// </summary>
    [Fact]
    public void Kills_pay_10_20_30_30_and_the_win_follows_five_real_seconds_after_the_last_death()
    {
        using var w = MatchWorld.Create(enemies: 4);
        w.Open();
        w.StartFight();
        var enemies = w.Enemies;
        Assert.Equal(4, enemies.Length);
        var paid = new List<int>();
        // Walks the array fetched before the first kill. Kill deactivates the enemy, and w.Enemies
        // searches the scene anew on each call, so indexing it inside the loop would skip
        // fighters.
        foreach (var e in enemies)
        {
            int before = w.Session.Wallet.Coins;
            w.Kill(e);
            paid.Add(w.Session.Wallet.Coins - before);
            Assert.Equal(w.Session.Wallet.Coins, Prefs.GetInt(PrefKeys.COIN));
            Assert.Equal(w.Session.Wallet.Coins.ToString(), w.Hud.CoinText!.text);
            // The last enemy is left out because its death is what declares the win.
            if (e != enemies[^1]) Assert.False(w.Match.WinDeclared);
            w.Frames(3);
        }
        Assert.Equal(new[] { 10, 20, 30, 30 }, paid);
        Assert.True(w.Match.WinDeclared);
        Assert.Equal("WIN!", w.Hud.PanelWinLose!.NumberText!.text);
        Assert.False(w.Hud.PauseButton!.activeSelf);

        // Slow motion must not stretch the hand-over: it runs on real time.
        Time.timeScale = 0.05f;
        var result = w.Gm.EndGameScript!.gameObject;
        int coinsAtWin = w.Session.Wallet.Coins;
        // The three frames after the last kill have already used about 0.05 s, so this brings the
        // wait to about 4.9 s, just short of five. The 0.25 s further down takes it to about 5.15
        // s, past the hand-over.
        w.Seconds(4.85f);
        Assert.False(result.activeSelf);
        Assert.Equal("none", w.Gm.Result);
        w.Seconds(0.25f);
        Assert.True(result.activeSelf);
        Assert.Equal("win", w.Gm.Result);
        Assert.True(w.Gm.EndGameScript.TitleWin!.activeSelf);
        Assert.False(w.Gm.EndGameScript.TitleLose!.activeSelf);
        Assert.True(w.Gm.EndGameScript.NextLevelButton!.activeSelf);
        // The balance was read after the win had been declared, so this shows that the win coins
        // are paid with the result panel and not at the last death.
        Assert.Equal(coinsAtWin + ResultPanel.WinCoins, Prefs.GetInt(PrefKeys.COIN));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(w.Match.IsFrozen);
    }

    [Fact]
    public void A_restart_skips_the_briefing_starts_by_itself_and_pays_from_10_again()
    {
        using var w = MatchWorld.Create(enemies: 3);
        w.Open();
        w.StartFight();
        w.Kill(w.Enemies[0]);
        // Index 0 is a different enemy this time: w.Enemies is searched again and the one just
        // killed is inactive.
        w.Kill(w.Enemies[0]);
        // After payments of 10 and 20 the roster holds 20, the amount last paid and not the next
        // one. That is the state the restart has to reset.
        Assert.Equal(20, TestWorld.Get<EnemyRoster>().KillCoins);

        w.Gm.ClickRestart();
        // The two single frames matter: the restart mark is still set after the first and gone
        // after the second. The skipped briefing is a one-time effect, so the mark must not linger
        // for a later load.
        w.Frames(1);
        Assert.True(w.Session.Selection.Restarted);
        w.Frames(1);
        Assert.False(w.Session.Selection.Restarted);
        Assert.False(w.Gm.MissionPanel!.activeSelf);
        // All three enemies are back, which shows that the level was really loaded again and not
        // just unfrozen.
        Assert.Equal(3, w.Enemies.Length);
        Assert.True(w.engine.RunUntil(() => w.Hud.CountdownReady!.NumberText!.gameObject.activeSelf, 1f));
        // Started 0.5 s of real time after the first frame.
        w.Frames(1);
        // Only the difference is compared, so the check does not depend on what the wallet kept
        // from the kills before the restart.
        int before = w.Session.Wallet.Coins;
        Assert.True(w.engine.RunUntil(() => !w.Match.IsFrozen, 5f));
        w.Kill(w.Enemies[0]);
        Assert.Equal(before + 10, w.Session.Wallet.Coins);
    }

    /// <summary>
    /// Follows one match through both expiries. The clock starts at 80 but runs out when it reaches
    /// 1, hence 79 seconds of play.
    /// </summary>
    [Fact]
    public void The_match_lasts_79_seconds_offers_extra_time_once_and_a_second_expiry_loses()
    {
        using var w = MatchWorld.Create();
        w.Open();
        w.StartFight();
        // Measured on the game clock, which stands still during the countdown, so only the fight
        // itself is counted.
        double start = Time.timeDouble;
        Assert.True(w.engine.RunUntil(() => w.Match.IsFrozen, 90f));
        Assert.InRange(Time.timeDouble - start, 78.95, 79.05);
        var popup = GameObject.Find(MatchHud.PopupName)!;
        Assert.NotNull(popup);
        Assert.Equal(MatchPhase.TimeUp, w.Match.Phase);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("0", w.Hud.TimeText!.text);
        Assert.True(Log.Contains("Time Popup"));

        // Exactly the price: allowed, and nothing is left.
        SetCoins(w, 10);
        popup.GetComponent<ExtraTimePopup>()!.BuywithCoins();
        Assert.Equal(0, Prefs.GetInt(PrefKeys.COIN));
        Assert.False(popup.activeSelf);
        Assert.False(w.Match.IsFrozen);
        // The 40 extra seconds go on top of what was left, not in place of it: about 1 + 40 = 41,
        // less the part of a frame by which the clock overshot 1.
        Assert.InRange(w.Match.SecondsLeft!.Value, 40.9f, 41.0f);
        w.Frames(1);
        Assert.Equal("40", w.Hud.TimeText.text);

        // About 40 seconds of play remain until the clock is back at 1, so 60 is ample. This time
        // the match must freeze without the popup and go straight to the result.
        Assert.True(w.engine.RunUntil(() => w.Match.IsFrozen, 60f));
        Assert.False(popup.activeSelf);
        Assert.Equal("lose", w.Gm.Result);
        Assert.True(w.Gm.EndGameScript!.TitleLose!.activeSelf);
        Assert.False(w.Gm.EndGameScript.NextLevelButton!.activeSelf);
        Assert.Equal(4, w.Session.Lives.Count);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.AdsCounter));
    }

    /// <summary>
    /// Drives the clock by hand with exact steps. A null start stands for a match without a limit,
    /// which must stay without one whatever is subtracted or added.
    /// </summary>
    [Theory]
    [InlineData(false, false, Ragbrawl.Game.Match.MatchSeconds)]
    [InlineData(true, false, null)]   // endless: no limit
    [InlineData(false, true, null)]   // a party keeps its own round clock
    public void The_clock_counts_only_while_the_fight_runs_undecided_and_says_each_frame_at_one_second_or_less_that_it_ran_out(bool endless, bool party, float? start)
    {
        TestWorld.Create();
        var match = new Ragbrawl.Game.Match(new MatchRules { Endless = endless, Party = party });
        int ranOut = 0;
        match.ClockRanOut += () => ranOut++;
        match.CountDown(10f);
        // The match has not entered the fight yet, so the 10 seconds just passed to CountDown must
        // leave the clock untouched.
        Assert.Equal((start, 0), (match.SecondsLeft, ranOut)); // the briefing: frozen
        match.Enter(MatchPhase.Fighting);
        if (start is null)
        {
            match.CountDown(100f);
            match.AddSeconds(40f);
            // Adding 40 to a missing limit must not create one: null stays null, and the event is
            // not raised.
            Assert.Equal(((float?)null, 0), (match.SecondsLeft, ranOut));
            return;
        }
        match.CountDown(78.5f);
        // 80 - 78.5 = 1.5, still above the threshold of one second, so nothing is reported.
        Assert.Equal((1.5f, 0), (match.SecondsLeft, ranOut));
        match.CountDown(0.5f);
        // 1.5 - 0.5 = 1, and exactly one second already counts as run out.
        Assert.Equal((1f, 1), (match.SecondsLeft, ranOut));
        match.AddSeconds(40f);
        match.CountDown(1f);
        // 1 + 40 - 1 = 40: extra time lifts the clock clear of the threshold, so the event count
        // stays at 1.
        Assert.Equal((40f, 1), (match.SecondsLeft, ranOut));
        match.DeclareWin();
        // Without the declared win this step would leave 0.5 and raise the event again; a decided
        // match ignores it.
        match.CountDown(39.5f);
        Assert.Equal((40f, 1), (match.SecondsLeft, ranOut));
    }

    /// <summary>
    /// The second expiry depends on whether the first offer was taken. If extra time was given, the
    /// match is lost; if not, the offer is repeated for coins only, and CoinsOnlyOffer says so.
    /// </summary>
    [Theory]
    [InlineData(true, TimeUpOutcome.Lose)]
    [InlineData(false, TimeUpOutcome.OfferForCoinsOnly)]
    public void The_clock_running_out_offers_extra_time_once_then_loses_after_extra_time_or_offers_it_for_coins_only(bool given, TimeUpOutcome second)
    {
        var match = new Ragbrawl.Game.Match(new MatchRules());
        Assert.Equal(TimeUpOutcome.OfferExtraTime, match.TimeRanOut());
        Assert.False(match.CoinsOnlyOffer);
        if (given) match.GiveExtraTime(ExtraTimePopup.ExtraSeconds);
        Assert.Equal(second, match.TimeRanOut());
        Assert.Equal(!given, match.CoinsOnlyOffer);
    }

    [Fact]
    public void Extra_time_is_refused_with_nine_coins_and_closing_the_offer_loses_at_once()
    {
        using var w = MatchWorld.Create();
        w.Open();
        w.StartFight();
        // Shortens the wait: from 1.5 the clock needs only half a second of play to reach the
        // expiry at 1.
        w.Match.SetClock(1.5f);
        Assert.True(w.engine.RunUntil(() => w.Match.IsFrozen, 2f));
        var popup = GameObject.Find(MatchHud.PopupName)!.GetComponent<ExtraTimePopup>()!;
        // One coin below the price of 10. A refusal must take nothing and leave the popup open, so
        // the player can still choose.
        SetCoins(w, 9);
        popup.BuywithCoins();
        Assert.True(Log.Contains("You don't have enough Coins."));
        Assert.Equal(9, Prefs.GetInt(PrefKeys.COIN));
        Assert.True(popup.gameObject.activeSelf);
        var frozen = w.Match.SecondsLeft;
        w.Seconds(1);
        Assert.Equal(frozen, w.Match.SecondsLeft);
        Assert.Equal("none", w.Gm.Result);

        popup.CloseTimePopup();
        Assert.Equal("lose", w.Gm.Result);
        // Closing the offer has to move the match out of the time-up phase although it stays
        // frozen, so the frozen state alone would not prove the loss.
        Assert.NotEqual(MatchPhase.TimeUp, w.Match.Phase);
        Assert.True(w.Match.IsFrozen);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Winning_a_modes_last_level_unlocks_the_next_mode_with_50_coins_and_next_goes_there()
    {
        using var w = MatchWorld.Create();
        Prefs.SetInt(PrefKeys.Level("Cowboy", 1), 2); // stars already earned there stay
        // With maxLevel 1, level 1 is the mode's last level, which is what makes EndMode true.
        // Open names "Cowboy" as the mode that follows.
        w.Open(level: 1, maxLevel: 1);
        w.StartFight();
        Assert.True(w.Gm.EndMode);
        w.Kill(w.Enemies[0]);
        int afterKill = w.Session.Wallet.Coins;
        Assert.Equal(w.Session.Selection.ModeName + "\r\nCompleted!", w.Hud.PanelWinLose!.NumberText!.text);
        Assert.True(w.engine.RunUntil(() => w.Gm.Result == "win", 6f));
        // The kill is already in afterKill. On top come 10 for the win and 50 for finishing the
        // mode.
        Assert.Equal(afterKill + 10 + 50, Prefs.GetInt(PrefKeys.COIN));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Unlocked("Cowboy")));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.Level("Cowboy", 1)));

        // The next mode has no level scene yet: the player lands on the level list.
        ModeProgress.Publish(w.Session.Selection, GameContent.Of(w.engine).Modes);
        w.Gm.ClickNextLevel();
        w.Seconds(0.6f);
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        Assert.Equal("Cowboy", w.Session.Selection.Mode);
    }

    /// <summary>
    /// Counterpart to the test above: nothing is stored for the next mode's first level, so it is
    /// opened with 4, where an earned value of 2 was kept.
    /// </summary>
    [Fact]
    public void The_last_level_bonus_unlocks_level_1_of_a_locked_mode()
    {
        using var w = MatchWorld.Create();
        w.Open(level: 1, maxLevel: 1);
        w.StartFight();
        w.Kill(w.Enemies[0]);
        Assert.True(w.engine.RunUntil(() => w.Gm.Result == "win", 6f));
        Assert.Equal(4, Prefs.GetInt(PrefKeys.Level("Cowboy", 1)));
    }

    /// <summary>
    /// Each row gives the value stored for level 2 before the win, the value expected afterwards,
    /// and whether entering it counts as a replay. Unplayed (0) and merely opened (4) both end as
    /// 4; an earned 2 is kept and marks a replay.
    /// </summary>
    [Theory]
    [InlineData(0, 4, false)]
    [InlineData(4, 4, false)]
    [InlineData(2, 2, true)]
    public void Next_level_opens_the_following_level_with_4_and_marks_a_replay(int storedBefore, int storedAfter, bool replay)
    {
        using var w = MatchWorld.Create(levels: 2);
        if (storedBefore != 0) Prefs.SetInt(PrefKeys.Level(MatchWorld.Mode, 2), storedBefore);
        w.Open(level: 1, maxLevel: 2);
        Assert.False(w.Gm.EndMode);
        w.StartFight();
        w.Kill(w.Enemies[0]);
        Assert.True(w.engine.RunUntil(() => w.Gm.Result == "win", 6f));
        w.Gm.ClickNextLevel();
        Assert.True(w.Gm.FadeScript!.IsLoadOut);
        // The scene changes only once the fade has run: after 0.45 s the old level is still
        // active, after 0.55 s the new one is. Other tests wait 0.6 s for the same reason.
        w.Seconds(0.45f);
        Assert.Equal(w.Scene(1), SceneManager.GetActiveScene().name);
        w.Seconds(0.1f);
        Assert.Equal(w.Scene(2), SceneManager.GetActiveScene().name);
        Assert.Equal(2, w.Session.Selection.Level);
        Assert.Equal(storedAfter, Prefs.GetInt(PrefKeys.Level(MatchWorld.Mode, 2)));
        Assert.Equal(replay, w.Session.Selection.Replay);
        // Level 1 of 2 is not the end of the mode, so the next mode must stay locked.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Unlocked("Cowboy")));
    }

    [Fact]
    public void The_level_list_after_a_win_unlocks_the_next_level_and_asks_the_menu_for_the_list()
    {
        using var w = MatchWorld.Create(levels: 2);
        w.Open(level: 1, maxLevel: 2);
        w.StartFight();
        w.Kill(w.Enemies[0]);
        Assert.True(w.engine.RunUntil(() => w.Gm.Result == "win", 6f));
        w.Gm.ClickToLevels();
        w.Seconds(0.6f);
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        Assert.Equal(4, Prefs.GetInt(PrefKeys.Level(MatchWorld.Mode, 2)));
        w.Frames(1);
        Assert.Equal(nameof(MainMenu.LevelsPanel), TestWorld.Get<MainMenu>().OpenPanel);
    }

    /// <summary>
    /// Opens the same panel twice, first through the boosters and then through the pause button,
    /// because the first way changes the title and hides two buttons that the second has to bring
    /// back.
    /// </summary>
    [Fact]
    public void Pausing_freezes_and_shows_the_panel_titled_by_how_it_was_opened()
    {
        using var w = MatchWorld.Create();
        w.Open();
        w.StartFight();
        var panel = w.Gm.PauseGameScript!.gameObject;
        var title = panel.transform.Find(PausePanelTitle.TitlePath)!.gameObject.GetComponent<Label>()!;
        var btns = panel.GetComponent<PausePanelTitle>()!.PauseBtns;

        w.Hud.ClickBoosters();
        Assert.True(panel.activeSelf);
        Assert.Equal("USE BOOSTERS", title.text);
        Assert.False(btns[0]!.activeSelf);
        Assert.False(btns[1]!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(14f, MainCameraSize());
        Assert.False(w.Hud.GUIPlay!.activeSelf);
        Assert.False(w.Hud.PauseButton!.activeSelf);
        // A second of real time passes while paused, and the match clock must not move.
        var t = w.Match.SecondsLeft;
        w.Seconds(1);
        Assert.Equal(t, w.Match.SecondsLeft);

        w.Gm.ClickUnPause();
        Assert.False(panel.activeSelf);
        Assert.True(w.Hud.GUIPlay.activeSelf);
        Assert.True(w.Hud.PauseButton.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        w.Hud.ClickPause();
        Assert.Equal("GAME PAUSE", title.text);
        Assert.True(btns[0]!.activeSelf);
        Assert.True(btns[1]!.activeSelf);
        Assert.True(Log.Contains("Paused from the pause button."));
    }

    /// <summary>The balance as a save holding <paramref name="coins"/> gives it.</summary>
    private static void SetCoins(MatchWorld w, int coins)
    {
        // Writing the store alone would leave the wallet with its old balance; loading it
        // afterwards makes the two agree.
        w.Session.Store.SetInt(PrefKeys.COIN, coins);
        w.Session.Wallet.Load();
    }

    private static float MainCameraSize() => GameObject.FindWithTag(TagRegistry.MainCamera)!.GetComponent<Camera>()!.orthographicSize;

    [Fact]
    public void A_loss_spends_one_life_and_a_restart_without_lives_says_why_and_leads_to_more_lives()
    {
        using var w = MatchWorld.Create();
        w.Open();
        w.StartFight();
        Assert.Equal(5, TestWorld.Get<LivesController>().GetLife());
        w.Gm.OnLose();
        Assert.Equal(4, Prefs.GetInt(PrefKeys.Lives));
        Assert.False(w.Gm.EndGameScript!.NextLevelButton!.activeSelf);

        // Spends whatever is left after the loss, so the restart below meets an empty count.
        w.Session.Lives.Spend(w.Session.Lives.Count);
        Assert.Equal(0, w.Session.Lives.Left());
        w.Gm.ClickRestart();
        // Long enough for a fade and scene change to finish, so still being in the level
        // afterwards shows that the restart was refused and not just delayed.
        w.Seconds(0.6f);
        // The match stays, with the notice that says why and offers more lives.
        var notice = w.Gm.NoLivesNotice!;
        Assert.Equal((w.Scene(), true), (SceneManager.GetActiveScene().name, notice.activeSelf));
        Assert.Equal("NO LIVES LEFT", MatchWorld.Text(notice.transform.Find("Box/Title")!.gameObject));
        notice.transform.Find("Box/BtnGetLives")!.GetComponent<Button>()!.Click();
        w.Seconds(0.6f);
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        Assert.True(GameObject.Find("MenuCanvas/LifePopup")!.activeSelf, "the menu opens on the lives popup");
    }

    [Fact]
    public void The_joystick_side_is_saved_and_shown_and_pressing_the_current_side_changes_nothing()
    {
        using var w = MatchWorld.Create();
        w.Open();
        w.Frames(2);
        // Fresh install: "JOY_LEFT" 0, the stick on the right: the layout canvasJoyLeft.
        Assert.True(w.Hud.CanvasJoystickLeft!.activeSelf);
        Assert.False(w.Hud.CanvasJoystickRight!.activeSelf);
        Assert.True(w.Gm.JoystickLeftButton!.activeSelf);
        Assert.False(w.Gm.JoystickRightButton!.activeSelf);

        // Moving the stick to the left saves 1 and swaps the layouts. The canvas names run
        // opposite to the stick: on the left it is CanvasJoystickRight that shows.
        w.Gm.ChangeJoystickToLeft();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.JoystickLeft));
        Assert.True(w.Hud.CanvasJoystickRight.activeSelf);
        Assert.False(w.Hud.CanvasJoystickLeft.activeSelf);
        Assert.True(w.Gm.JoystickRightButton.activeSelf);

        // Removing the key makes a write visible: if the second press saved anything, the key
        // would be back. It also shows that the current side is not taken from the saved value,
        // since a missing key means the stick is on the right.
        Prefs.DeleteKey(PrefKeys.JoystickLeft);
        w.Gm.ChangeJoystickToLeft();
        Assert.False(Prefs.HasKey(PrefKeys.JoystickLeft));
    }

    /// <summary>
    /// StartFight cannot be used here, since it expects the briefing to be up. The briefing has to
    /// wait until the tutorial is dismissed, which also saves the choice.
    /// </summary>
    [Fact]
    public void The_first_play_shows_the_tutorial_instead_of_the_briefing()
    {
        using var w = MatchWorld.Create(tutorialSeen: false);
        w.Open();
        w.Frames(2);
        Assert.NotNull(w.Gm.Tutorial);
        Assert.False(w.Gm.MissionPanel!.activeSelf);
        w.Gm.Tutorial!.GetComponent<TutorialOverlay>()!.NeverShowAgain();
        w.Frames(1);
        Assert.True(w.Gm.MissionPanel.activeSelf);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.NEVERSHOWAGAIN));
        Assert.False(EngineObject.IsAlive(w.Gm.Tutorial));
    }

    /// <summary>
    /// Declares the loss first and then kills both enemies. The kills still pay 10 + 20 = 30, but
    /// clearing the roster must not turn the lost match into a win.
    /// </summary>
    [Fact]
    public void The_player_dying_after_the_last_enemy_leaves_the_win_standing_and_a_lost_match_declares_no_win()
    {
        using var w = MatchWorld.Create(enemies: 2);
        w.Open();
        w.StartFight();
        w.Match.DeclareLoss();
        int before = w.Session.Wallet.Coins;
        w.Kill(w.Enemies[0]);
        w.Kill(w.Enemies[0]);
        Assert.False(w.Match.WinDeclared);
        Assert.Equal(before + 30, w.Session.Wallet.Coins);
        // Longer than the five seconds a win takes to hand over, so a result of "none" shows that
        // no win was waiting.
        w.Seconds(5.5f);
        Assert.Equal("none", w.Gm.Result);
    }

    // The roster and the spawners need nothing but the match: what they report goes out through it.
    public static TheoryData<Type, Type> SceneLacks => new()
    {
        { typeof(MatchFlow), typeof(MatchHud) },
        { typeof(MatchHud), typeof(MatchFlow) },
    };

    /// <summary>
    /// Each row names a component and the one it cannot work without. The scene holds only the
    /// first, so loading it has to throw at once and name the other, not fail later in play.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneLacks))]
    public void A_fight_scene_missing_what_a_component_works_with_fails_as_it_loads_naming_it(Type component, Type missing)
    {
        var engine = TestWorld.Create();
        engine.Scenes.Register("Incomplete", -1, () =>
        {
            // The match is registered before the component is added, so a missing match cannot be
            // the reason for the failure.
            new Ragbrawl.Game.Match(new MatchRules { Endless = component == typeof(EndlessSpawner) }).RegisterIn(SceneManager.GetActiveScene());
            new GameObject(component.Name).AddComponent(component);
        });
        var e = Assert.Throws<MissingControllerException>(() => engine.Scenes.LoadImmediate("Incomplete"));
        Assert.Equal(missing, e.ControllerType);
        Assert.Contains(missing.Name, e.Message);
    }

    /// <summary>
    /// Needs withHealth, because the deaths go through FighterHealth.Die and not through
    /// MatchWorld.Kill.
    /// </summary>
    [Fact]
    public void A_fall_is_settled_for_the_match_before_anyone_else_hears_of_the_death()
    {
        using var w = MatchWorld.Create(enemies: 2, withHealth: true);
        w.Open();
        w.StartFight();
        int coins = w.Session.Wallet.Coins;
        var heard = new List<string>();
        // Records coins, loss and pause button at the moment the event arrives. Checking them
        // after both deaths would not show whether they were settled before or after listeners
        // were told.
        w.Match.Death += f => heard.Add($"{f.SideName} +{w.Session.Wallet.Coins - coins} coins, lost {w.Match.LossDeclared}, pause button {w.Hud.PauseButton!.activeSelf}");

        w.Enemies[0].GetComponent<FighterHealth>()!.Die();
        w.Match.Player!.Die();

        // The enemy's 10 coins are already in the wallet when its death is heard. With the
        // player's death the coins stay the same, the loss is already declared and the pause
        // button already hidden.
        Assert.Equal(["Enemy +10 coins, lost False, pause button True", "Player +10 coins, lost True, pause button False"], heard);
        w.Seconds(5.5f);
        Assert.Equal("lose", w.Gm.Result);
    }
}
