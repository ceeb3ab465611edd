namespace Ragbrawl.Game;

/// <summary>
/// The party's panels over the fight: the pause panel (which also says whose pad is unplugged),
/// the scoreboard between rounds and the result at the party's end (the winner, and each
/// player's rounds, kills and damage dealt). The result's button row has room for one more button.
/// </summary>
public sealed class PartyPanels : GameBehaviour
{
    public TwoPlayerPanels? PausePanels { get; set; }
    public Label? PauseTitle { get; set; }
    public GameObject? ResumeButton { get; set; }
    public GameObject? Scoreboard { get; set; }
    public Label? ScoreboardTitle { get; set; }
    public Label[] ScoreboardRows { get; set; } = [];
    public GameObject? Result { get; set; }
    public Label? ResultTitle { get; set; }
    public Label[] ResultRows { get; set; } = [];

    /// <summary>The row of the result's buttons (AGAIN, MENU), laid out side by side.</summary>
    public GameObject? ResultButtons { get; set; }

    public const string PauseText = "GAME PAUSE";

    protected override void OnStart()
    {
        Scoreboard?.SetActive(false);
        Result?.SetActive(false);
    }

    public void PadUnplugged(PartyPlayer p)
    {
        if (PauseTitle is not null)
        {
            PauseTitle.text = $"PLAYER {p.Slot + 1}'S PAD IS UNPLUGGED";
            PauseTitle.color = PartyLook.Of(p.Slot);
        }
        ResumeButton?.SetActive(false);
    }

    public void PadBack()
    {
        if (PauseTitle is not null)
        {
            PauseTitle.text = PauseText;
            PauseTitle.color = Ui.Ink;
        }
        ResumeButton?.SetActive(true);
        PausePanels?.ClickResume();
    }

    public void ShowScoreboard(PartySetup s)
    {
        var last = s.Rounds[^1];
        if (ScoreboardTitle is not null)
        {
            ScoreboardTitle.text = last.WinnerTeam == 0 ? $"ROUND {last.Number}: DRAW" : $"ROUND {last.Number}: {s.TeamName(last.WinnerTeam)}";
            ScoreboardTitle.color = last.WinnerTeam == 0 ? Ui.Ink : TeamColour(s, last.WinnerTeam);
        }
        FillRows(ScoreboardRows, s, p => $"P{p.Slot + 1}{TeamMark(s, p)}   {Stars(p.RoundsWon, s.RoundsToWin)}   {p.RoundsWon} / {s.RoundsToWin}");
        Scoreboard?.SetActive(true);
    }

    public void ShowResult(PartySetup s)
    {
        if (ResultTitle is not null)
        {
            ResultTitle.text = s.TeamName(s.WinnerTeam) + " WINS!";
            ResultTitle.color = TeamColour(s, s.WinnerTeam);
        }
        FillRows(ResultRows, s, p => $"P{p.Slot + 1}{TeamMark(s, p)}   ROUNDS {p.RoundsWon}   KILLS {p.Kills}   DAMAGE {p.DamageDealt}");
        Scoreboard?.SetActive(false);
        Result?.SetActive(true);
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
