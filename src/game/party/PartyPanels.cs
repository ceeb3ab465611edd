namespace Ragbrawl.Game;

/// <summary>
/// The party's panels over the fight: the pause panel (which also says whose pad is unplugged),
/// the scoreboard between rounds and the result at the party's end (the winner, and each
/// player's rounds, kills and damage dealt). The result's button row has room for one more button.
/// </summary>
public sealed class PartyPanels : GameBehaviour
{
    public TwoPlayerPanels? pause;
    public Label? pauseTitle;
    public GameObject? resumeButton;
    public GameObject? scoreboard;
    public Label? scoreboardTitle;
    public Label[] scoreboardRows = [];
    public GameObject? result;
    public Label? resultTitle;
    public Label[] resultRows = [];

    /// <summary>The row of the result's buttons (AGAIN, MENU), laid out side by side.</summary>
    public GameObject? resultButtons;

    public const string PauseText = "GAME PAUSE";

    protected override void OnStart()
    {
        scoreboard?.SetActive(false);
        result?.SetActive(false);
    }

    public void PadUnplugged(PartyPlayer p)
    {
        if (pauseTitle is not null)
        {
            pauseTitle.text = $"PLAYER {p.Slot + 1}'S PAD IS UNPLUGGED";
            pauseTitle.color = PartyLook.Of(p.Slot);
        }
        resumeButton?.SetActive(false);
    }

    public void PadBack()
    {
        if (pauseTitle is not null)
        {
            pauseTitle.text = PauseText;
            pauseTitle.color = Ui.Ink;
        }
        resumeButton?.SetActive(true);
        pause?.click_Resume();
    }

    public void ShowScoreboard(PartySetup s)
    {
        var last = s.Rounds[^1];
        if (scoreboardTitle is not null)
        {
            scoreboardTitle.text = last.WinnerTeam == 0 ? $"ROUND {last.Number}: DRAW" : $"ROUND {last.Number}: {s.TeamName(last.WinnerTeam)}";
            scoreboardTitle.color = last.WinnerTeam == 0 ? Ui.Ink : TeamColour(s, last.WinnerTeam);
        }
        FillRows(scoreboardRows, s, p => $"P{p.Slot + 1}{TeamMark(s, p)}   {Stars(p.RoundsWon, s.RoundsToWin)}   {p.RoundsWon} / {s.RoundsToWin}");
        scoreboard?.SetActive(true);
    }

    public void ShowResult(PartySetup s)
    {
        if (resultTitle is not null)
        {
            resultTitle.text = s.TeamName(s.WinnerTeam) + " WINS!";
            resultTitle.color = TeamColour(s, s.WinnerTeam);
        }
        FillRows(resultRows, s, p => $"P{p.Slot + 1}{TeamMark(s, p)}   ROUNDS {p.RoundsWon}   KILLS {p.Kills}   DAMAGE {p.DamageDealt}");
        scoreboard?.SetActive(false);
        result?.SetActive(true);
    }

    private static string TeamMark(PartySetup s, PartyPlayer p) => s.Teams ? $" (TEAM {p.Team})" : "";

    private static string Stars(int won, int of) => new string('\u25CF', Math.Min(won, of)) + new string('\u25CB', Math.Max(0, of - won));

    private static Color TeamColour(PartySetup s, int team) => s.Players.FirstOrDefault(p => p.Team == team) is { } p ? PartyLook.Of(p.Slot) : Ui.Ink;

    private static void FillRows(Label[] rows, PartySetup s, Func<PartyPlayer, string> line)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            bool used = i < s.Players.Count;
            rows[i].gameObject.SetActive(used);
            if (!used) continue;
            rows[i].text = line(s.Players[i]);
            rows[i].color = PartyLook.Of(s.Players[i].Slot);
        }
    }

    /// <summary>Another party with the same players and settings.</summary>
    public void Again()
    {
        Session.Party?.ResetScores();
        SceneManager.LoadScene(PartyRounds.SceneName);
    }

    public void ToMenu() => OptionalController<MatchFlow>()?.ToMainMenu();
}
