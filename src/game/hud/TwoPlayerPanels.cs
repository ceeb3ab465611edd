namespace Ragbrawl.Game;

/// <summary>
/// The panels of a two-player match: the result panel ("player 1 win !" or "player 2 win !")
/// and the pause panel, with their buttons forwarded to the match flow. Only the owner of the
/// machine has lives: player one's loss, and leaving from the pause panel, cost one.
/// </summary>
public sealed class TwoPlayerPanels : MatchBehaviour
{
    public MatchFlow? Hud { get; set; }

    /// <summary>The result panel.</summary>
    public GameObject? SoloModeEndgame { get; set; }

    /// <summary>The pause panel.</summary>
    public GameObject? SoloModePauseGame { get; set; }

    /// <summary>Player two's controls (the second on-screen stick).</summary>
    public GameObject? CanvasPlayer2 { get; set; }

    /// <summary>The result panel's title.</summary>
    public Label? TitleText { get; set; }

    /// <summary>The no-lives notice.</summary>
    public GameObject? NoLifePopup { get; set; }

    /// <summary>The result panel's line of the health each player has left.</summary>
    public Label? HealthLeftText { get; set; }

    /// <summary>The result title's colour for player one's win, player two's, and a draw: each player's own colour.</summary>
    public Color WinnerOneColour { get; set; } = Color.White;
    public Color WinnerTwoColour { get; set; } = Color.White;
    public Color DrawColour { get; set; } = Color.White;

    /// <summary>The winner shown on the result panel ("1" or "2"), or null while the match runs.</summary>
    public string? Winner { get; private set; }

    protected override void OnStart()
    {
        Hud ??= OptionalController<MatchFlow>();
        SoloModeEndgame?.SetActive(false);
        SoloModePauseGame?.SetActive(false);
        NoLifePopup?.SetActive(false);
    }

    /// <summary>
    /// The time ran out with both fighters standing: the one with more health left wins; with
    /// equal health it is a draw, which costs nobody a life. (Nobody fell, so the time alone
    /// does not make player two the winner.)
    /// </summary>
    public void OnTimeUp()
    {
        var match = Match;
        if (match.WinDeclared || match.LossDeclared || Winner is not null) return;
        var (a, b) = HealthLeft();
        Log.Info($"Two-player time up: player 1 has {a} % left, player 2 {b} %.");
        var flow = Hud ?? Controller<MatchFlow>();
        if (a > b)
        {
            match.DeclareWin();
            flow.OnCompleted();
        }
        else if (b > a)
        {
            match.DeclareLoss();
            flow.OnLose();
        }
        else
        {
            match.Enter(MatchPhase.TimeUp);
            OnEndGame(Draw);
        }
    }

    /// <summary>The health each player's fighter has left, in percent (0 for a fallen one).</summary>
    public (int one, int two) HealthLeft()
    {
        var match = Match;
        var one = match.Player;
        FighterHealth? two = null;
        foreach (var f in match.Fighters)
            if (IsAlive(f) && f.GetComponent<PlayerTwoInput>() is not null) two = f;
        static int Left(FighterHealth? f) => IsAlive(f) && !f.Dead ? Math.Clamp(f.HealthLeftPercent(), 0, 100) : 0;
        return (Left(one), Left(two));
    }

    /// <summary>The winner's number of a drawn match.</summary>
    public const string Draw = "0";

    /// <summary>The result: "1" when player two's fighter fell, "2" when player one's did (which costs a life).</summary>
    public void OnEndGame(string numberPlayer)
    {
        Winner = numberPlayer;
        if (TitleText is not null)
        {
            TitleText.text = numberPlayer == Draw ? "draw !" : "player " + numberPlayer + " win !";
            TitleText.color = numberPlayer switch { "1" => WinnerOneColour, "2" => WinnerTwoColour, _ => DrawColour };
        }
        if (HealthLeftText is not null)
        {
            var (one, two) = HealthLeft();
            HealthLeftText.text = $"health left: player 1 {one} %, player 2 {two} %";
        }
        SoloModeEndgame?.SetActive(true);
        SoloModePauseGame?.SetActive(false);
        CanvasPlayer2?.SetActive(false);
        var hud = OptionalController<MatchHud>();
        hud?.MakeWayForResult();
        if (numberPlayer == "2") Session.Lives.Spend(1);
    }

    public void ClickPause()
    {
        SoloModePauseGame?.SetActive(true);
        SoloModeEndgame?.SetActive(false);
        CanvasPlayer2?.SetActive(false);
    }

    public void ClickResume()
    {
        SoloModePauseGame?.SetActive(false);
        Hud?.ClickUnPause();
        CanvasPlayer2?.SetActive(true);
    }

    /// <summary>Leaving from the pause panel costs a life.</summary>
    public void ClickPMenu()
    {
        SoloModeEndgame?.SetActive(false);
        Hud?.ToMainMenu();
        Session.Lives.Spend(1);
    }

    /// <summary>Leaving from the result panel costs nothing.</summary>
    public void ClickMenu()
    {
        SoloModeEndgame?.SetActive(false);
        Hud?.ToMainMenu();
    }

    /// <summary>A rematch, if a life is left; otherwise the no-lives notice.</summary>
    public void ClickRetry()
    {
        if (Session.Lives.Left() >= 1)
        {
            SoloModeEndgame?.SetActive(false);
            Hud?.ClickRestart();
        }
        else NoLifePopup?.SetActive(true);
    }

    public void CloseNoLifePopup() => NoLifePopup?.SetActive(false);
}
