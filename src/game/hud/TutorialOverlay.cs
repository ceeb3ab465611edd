namespace Ragbrawl.Game;

/// <summary>
/// The first-time tips shown instead of the briefing until the player turns them off: a page
/// on the joystick and a page on the rest of the controls, with the choice of the joystick's
/// side. It opens on the side the player chose before and changes it only when asked to.
/// </summary>
public sealed class TutorialOverlay : GameBehaviour
{
    public GameObject? JoystickTip { get; set; }
    public GameObject? ControlTip { get; set; }
    public GameObject? NextButton { get; set; }
    public GameObject? BackButton { get; set; }

    /// <summary>Covers over the side of the screen the stick is not on.</summary>
    public GameObject? PanelBlockLeft { get; set; }
    public GameObject? PanelBlockRight { get; set; }

    /// <summary>The two page dots; <see cref="DotColours"/> entry 0 is the current page's colour, entry 1 the other's.</summary>
    public Image? StatusA { get; set; }
    public Image? StatusB { get; set; }
    public Color[] DotColours { get; set; } = [Ui.Accent, Ui.Muted];

    public bool InTipJoystick { get; set; }

    /// <summary>The stick is on the left of the fight screen.</summary>
    public bool IsJoystickLeft { get; set; }

    /// <summary>The plates that mark the chosen side on the two side buttons.</summary>
    public GameObject? MarkLeft { get; set; }
    public GameObject? MarkRight { get; set; }

    protected override void OnStart()
    {
        IsJoystickLeft = Session.Settings.JoystickOnLeft;
        TipJoystick();
        ShowSide();
        SendInfoToGUI();
    }

    public void TipJoystick()
    {
        InTipJoystick = true;
        JoystickTip?.SetActive(true);
        ControlTip?.SetActive(false);
        if (StatusA is not null) StatusA.color = DotColours[0];
        if (StatusB is not null) StatusB.color = DotColours[1];
        NextButton?.SetActive(true);
        BackButton?.SetActive(false);
    }

    public void TipControl()
    {
        InTipJoystick = false;
        JoystickTip?.SetActive(false);
        ControlTip?.SetActive(true);
        if (StatusA is not null) StatusA.color = DotColours[1];
        if (StatusB is not null) StatusB.color = DotColours[0];
        NextButton?.SetActive(false);
        BackButton?.SetActive(true);
    }

    /// <summary>Switches the page (a swipe, or the next and back buttons).</summary>
    public void Dragging()
    {
        if (InTipJoystick) TipControl();
        else TipJoystick();
    }

    /// <summary>The stick goes to the left.</summary>
    public void SetJoystickLeft() => SaveDateJoystickLeft(true);

    /// <summary>The stick goes to the right.</summary>
    public void SetJoystickRight() => SaveDateJoystickLeft(false);

    public void SaveDateJoystickLeft(bool left)
    {
        IsJoystickLeft = left;
        Session.Settings.JoystickOnLeft = left;
        ShowSide();
        SendInfoToGUI();
    }

    private void ShowSide()
    {
        PanelBlockLeft?.SetActive(!IsJoystickLeft);
        PanelBlockRight?.SetActive(IsJoystickLeft);
        MarkLeft?.SetActive(IsJoystickLeft);
        MarkRight?.SetActive(!IsJoystickLeft);
    }

    /// <summary>A side button; the chosen side shows a green plate under its caption.</summary>
    private static GameObject SideButton(GameObject parent, string name, string caption, UiRect r, Action onClick)
    {
        var b = Ui.Button(parent, name, caption, r, onClick, Ui.Cool, 34, Color.White);
        var mark = Ui.Image(b, "Chosen", Ui.Stretch(6), Ui.Good, Sprite.RoundedBox(r.size.X - 12, r.size.Y - 12, 14));
        Ui.Text(mark, "Text", caption, Ui.Stretch(), 34, Color.White);
        return mark;
    }

    /// <summary>The match screen puts its stick on the chosen side.</summary>
    public void SendInfoToGUI()
    {
        if (OptionalController<MatchFlow>() is not { } flow) return;
        flow.ShowJoystickOn(IsJoystickLeft);
    }

    public void ClickDone()
    {
        Destroy(gameObject);
        OptionalController<MatchFlow>()?.MissionPanel?.SetActive(true);
    }

    public void NeverShowAgain()
    {
        Destroy(gameObject);
        Store.SetInt(PrefKeys.NEVERSHOWAGAIN, 1);
        Store.Flush();
        OptionalController<MatchFlow>()?.MissionPanel?.SetActive(true);
    }

    public static GameObject Build()
    {
        var root = Ui.Canvas(MatchFlow.TutorialTemplate, 40);
        var overlay = root.AddComponent<TutorialOverlay>();
        Ui.Image(root, "Dim", Ui.Stretch(), new Color(0.05f, 0.07f, 0.1f, 0.55f), takesPointer: true);
        var coverColor = new Color(0.05f, 0.07f, 0.1f, 0.55f);
        overlay.PanelBlockLeft = Ui.Image(root, "panelBlockLeft", new UiRect(Vector2.Zero, new(0.5f, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero), coverColor);
        overlay.PanelBlockRight = Ui.Image(root, "panelBlockRight", new UiRect(new(0.5f, 0), Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero), coverColor);
        var box = Ui.Panel(root, "Box", Ui.Centered(900, 560));
        var swipe = box.AddComponent<PointerArea>();
        swipe.onEndDrag.AddListener(overlay.Dragging);

        var joy = Ui.Node(box, "joystickTip", Ui.Stretch());
        Ui.Text(joy, "Title", "THE JOYSTICK", Ui.Top(0, 28, 820, 70), 56, Ui.Ink);
        Ui.Text(joy, "Tip", "Drag the joystick: its angle spins your fighter\nand pushes it around the arena.", Ui.Top(0, 104, 820, 100), 32, Ui.Ink);
        ControlHint.On(Ui.Text(joy, "Keys", "", Ui.Top(0, 204, 820, 46), 32, Ui.Ink), () => ControlNames.HasPad()
            ? "With the gamepad: the left stick or the D-pad."
            : $"On this computer: {ControlNames.SteerKeys(0)} or a gamepad's stick.");
        Ui.Text(joy, "SideLabel", "Which side should the joystick be on?", Ui.Top(0, 262, 820, 40), 28, Ui.Muted);
        overlay.MarkLeft = SideButton(joy, "BtnJoyLeft", "LEFT", Ui.Top(-130, 308, 220, 70), overlay.SetJoystickLeft);
        overlay.MarkRight = SideButton(joy, "BtnJoyRight", "RIGHT", Ui.Top(130, 308, 220, 70), overlay.SetJoystickRight);

        var ctl = Ui.Node(box, "ControlTip", Ui.Stretch());
        Ui.Text(ctl, "Title", "HOW TO WIN", Ui.Top(0, 28, 820, 70), 56, Ui.Ink);
        Ui.Text(ctl, "Tip", "To strike, let go of the joystick and push it again\nat the enemy: a fresh push lunges where you push.\nWalk into weapons to pick them up, and swing them.\nDodge the enemies' dash, hit them while they back off.",
            Ui.Top(0, 100, 820, 160), 30, Ui.Ink);
        ControlHint.On(Ui.Text(ctl, "Keys", "", Ui.Top(0, 272, 820, 40), 28, Ui.Muted), () => ControlNames.HasPad()
            ? "Start pauses the fight; A presses a button, B goes back."
            : "Esc or P pauses the fight; Enter presses a button, Esc goes back.");

        overlay.StatusA = Ui.Image(box, "statusA", Ui.Bottom(-20, 142, 20, 20), Ui.Accent, Sprite.Circle(10)).GetComponent<Image>();
        overlay.StatusB = Ui.Image(box, "statusB", Ui.Bottom(20, 142, 20, 20), Ui.Muted, Sprite.Circle(10)).GetComponent<Image>();
        overlay.NextButton = Ui.Button(box, "btnNext", "NEXT TIP", Ui.Bottom(290, 40, 240, 76), overlay.Dragging, Ui.Cool, 32, Color.White);
        overlay.BackButton = Ui.Button(box, "btnBack", "BACK", Ui.Bottom(290, 40, 240, 76), overlay.Dragging, Ui.Secondary, 32, Color.White);
        var done = Ui.Button(box, "Done", "GOT IT", Ui.Bottom(-290, 40, 240, 76), overlay.ClickDone, Ui.Good, 36, Color.White);
        Ui.Button(box, "Never", "DON'T SHOW AGAIN", Ui.Bottom(0, 40, 300, 76), overlay.NeverShowAgain, Ui.Secondary, 26, Color.White);
        // For the keyboard and the pad: the overlay is a panel over the match's own; Escape is "got it".
        var panel = root.AddComponent<MenuPanel>();
        panel.Depth = 20;
        panel.Back = overlay.ClickDone;
        panel.FirstFocus = done.GetComponent<Button>();
        overlay.JoystickTip = joy;
        overlay.ControlTip = ctl;
        return root;
    }
}
