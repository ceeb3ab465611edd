/*
 * Build puts PartyPanels and TwoPlayerPanels on one canvas, then has three helpers lay out the
 * pause, scoreboard and result as full-screen nodes under it. Each helper stores the nodes, labels
 * and buttons that change later in the panels' properties. Pause buttons call TwoPlayerPanels,
 * while the result's AGAIN and MENU call PartyPanels. Only the pause component is registered with
 * the scene here; the caller registers the returned PartyPanels.
 */
namespace Ragbrawl.Game;

/// <summary>Builds the party's panels: pause (through the two-player pause), scoreboard and result.</summary>
public static class PartyPanelBuilder
{
    private static readonly Color Dim = new(0.05f, 0.07f, 0.1f, 0.62f);

    public static PartyPanels Build(MatchFlow flow)
    {
        var canvas = Ui.Canvas("PartyPanels", MatchUi.OrderPanels + 1);
        var panels = canvas.AddComponent<PartyPanels>();
        var pausePanels = canvas.AddComponent<TwoPlayerPanels>();
        pausePanels.Hud = flow;
        BuildPause(canvas, panels, pausePanels);
        BuildScoreboard(canvas, panels);
        BuildResult(canvas, panels);
        SceneManager.GetActiveScene().Register(pausePanels);
        return panels;
    }

    private static void BuildPause(GameObject canvas, PartyPanels panels, TwoPlayerPanels pausePanels)
    {
        var pause = Ui.Node(canvas, "SoloModePauseGame", Ui.Stretch());
        // The dim covers the screen and takes the pointer, so presses beside the box stop here and
        // do not reach the sticks on the lower HUD canvas.
        Ui.Image(pause, "Dim", Ui.Stretch(), Dim, takesPointer: true);
        var box = Ui.Panel(pause, "Box", Ui.Centered(820, 400));
        var title = Ui.Text(box, "Title", PartyPanels.PauseText, Ui.Top(0, 30, 780, 76), 54, Ui.Ink);
        var resume = Ui.Button(box, "ResumeBtn", "RESUME", Ui.Top(0, 130, 420, 90), () => pausePanels.ClickResume(), Ui.Good, 46, Color.White);
        // The label starts empty because its words come from the lambda, which reads the pause
        // control's name each time it is called.
        ControlHint.On(Ui.Text(box, "Keys", "", Ui.Top(0, 236, 640, 32), 24, Ui.Muted), () => $"{ControlNames.Pause}: resume");
        Ui.Button(box, "MenuBtn", "MENU (-1 LIFE)", Ui.Bottom(0, 40, 360, 76), () => pausePanels.ClickPMenu(), Ui.Secondary, 36, Color.White);
        // Handing the node to TwoPlayerPanels lets the two-player pause drive this panel.
        pausePanels.SoloModePauseGame = pause;
        panels.PausePanels = pausePanels;
        panels.PauseTitle = Ui.LabelOf(title);
        panels.ResumeButton = resume;
    }

    private static void BuildScoreboard(GameObject canvas, PartyPanels panels)
    {
        var board = Ui.Node(canvas, "Scoreboard", Ui.Stretch());
        Ui.Image(board, "Dim", Ui.Stretch(), Dim, takesPointer: true);
        var box = Ui.Panel(board, "Box", Ui.Centered(760, 460));
        Ui.Text(box, "Heading", "SCOREBOARD", Ui.Top(0, 26, 700, 40), 30, Ui.Muted);
        panels.ScoreboardTitle = Ui.LabelOf(Ui.Text(box, "Title", "", Ui.Top(0, 70, 720, 70), 50, Ui.Ink));
        panels.ScoreboardRows = Rows(box, 160, 56, 40);
        Ui.Text(box, "Next", "NEXT ROUND COMING UP", Ui.Bottom(0, 24, 700, 36), 26, Ui.Muted);
        panels.Scoreboard = board;
    }

    private static void BuildResult(GameObject canvas, PartyPanels panels)
    {
        var result = Ui.Node(canvas, "PartyResult", Ui.Stretch());
        Ui.Image(result, "Dim", Ui.Stretch(), Dim, takesPointer: true);
        var box = Ui.Panel(result, "Box", Ui.Centered(900, 560));
        panels.ResultTitle = Ui.LabelOf(Ui.Text(box, "Title", "", Ui.Top(0, 36, 860, 80), 60, Ui.Good));
        panels.ResultRows = Rows(box, 140, 52, 34);
        // Three buttons of 240 with two gaps of 30 take 780, which fits the row's 820; a fourth
        // would not.
        var row = Ui.Node(box, "Buttons", Ui.Bottom(0, 40, 820, 90));
        row.AddComponent<HorizontalRow>().Spacing = 30;
        var again = Ui.Button(row, "AgainBtn", "AGAIN", Ui.Centered(240, 90), () => panels.Again(), Ui.Good, 42, Color.White);
        Ui.Button(row, "ReplayBtn", "REPLAY", Ui.Centered(240, 90), () => ReplayView.Open(result), Ui.Accent, 42, Ui.Ink);
        Ui.Button(row, "MenuBtn", "MENU", Ui.Centered(240, 90), () => panels.ToMenu(), Ui.Secondary, 42, Color.White);
        panels.Result = result;
        panels.ResultButtons = row;
        // The navigator is optional: without one the panel is still complete, but no button is set
        // as its first focus.
        if (SceneManager.GetActiveScene().TryGet<MenuNavigator>() is { } nav)
            MenuLook.Panel(result, 0, null, nav).FirstFocus = again.GetComponent<Button>();
    }

    private static Label[] Rows(GameObject box, float top, float step, float size)
    {
        // There is a row for the largest party, not for the current one, so rows beyond the
        // players present stay blank until text is set. Each is 6 shorter than the step, which
        // leaves a gap: the scoreboard's start at 160, 216 and so on, each 50 high.
        var rows = new Label[PartySetup.MaxPlayers];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = Ui.LabelOf(Ui.Text(box, "Row" + (i + 1), "", Ui.Top(0, top + i * step, 820, step - 6), size, Ui.Ink));
        return rows;
    }
}
