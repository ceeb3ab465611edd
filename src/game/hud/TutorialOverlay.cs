namespace Ragbrawl.Game;

/// <summary>
/// The first-time tips shown instead of the briefing until the player turns them off: a page
/// on the joystick and a page on the rest of the controls, with the choice of the joystick's
/// side. It opens on the side the player chose before and changes it only when asked to.
/// </summary>
public sealed class TutorialOverlay : GameBehaviour
{
    public GameObject? joystickTip;
    public GameObject? ControlTip;
    public GameObject? btnNext;
    public GameObject? btnBack;

    /// <summary>Covers over the side of the screen the stick is not on.</summary>
    public GameObject? panelBlockLeft;
    public GameObject? panelBlockRight;

    /// <summary>The two page dots; <see cref="spr"/> entry 0 is the current page's colour, entry 1 the other's.</summary>
    public Image? statusA;
    public Image? statusB;
    public Color[] spr = [Ui.Accent, Ui.Muted];

    public bool inTipJoy;

    /// <summary>The stick is on the left of the fight screen.</summary>
    public bool isJoyLeft;

    /// <summary>The plates that mark the chosen side on the two side buttons.</summary>
    public GameObject? markLeft;
    public GameObject? markRight;

    protected override void OnStart()
    {
        isJoyLeft = Session.Settings.JoystickOnLeft;
        TipJoystick();
        ShowSide();
        SendInfoToGUI();
    }

    public void TipJoystick()
    {
        inTipJoy = true;
        joystickTip?.SetActive(true);
        ControlTip?.SetActive(false);
        if (statusA is not null) statusA.color = spr[0];
        if (statusB is not null) statusB.color = spr[1];
        btnNext?.SetActive(true);
        btnBack?.SetActive(false);
    }

    public void TipControl()
    {
        inTipJoy = false;
        joystickTip?.SetActive(false);
        ControlTip?.SetActive(true);
        if (statusA is not null) statusA.color = spr[1];
        if (statusB is not null) statusB.color = spr[0];
        btnNext?.SetActive(false);
        btnBack?.SetActive(true);
    }

    /// <summary>Switches the page (a swipe, or the next and back buttons).</summary>
    public void dragging()
    {
        if (inTipJoy) TipControl();
        else TipJoystick();
    }

    /// <summary>The stick goes to the left.</summary>
    public void setJoyLeft() => saveDateJoyLeft(true);

    /// <summary>The stick goes to the right.</summary>
    public void setJoyRight() => saveDateJoyLeft(false);

    public void saveDateJoyLeft(bool left)
    {
        isJoyLeft = left;
        Session.Settings.JoystickOnLeft = left;
        ShowSide();
        SendInfoToGUI();
    }

    private void ShowSide()
    {
        panelBlockLeft?.SetActive(!isJoyLeft);
        panelBlockRight?.SetActive(isJoyLeft);
        markLeft?.SetActive(isJoyLeft);
        markRight?.SetActive(!isJoyLeft);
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
        flow.joystickIsLeft = isJoyLeft;
        flow.setInfoJoy();
    }

    public void clickDone()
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
        overlay.panelBlockLeft = Ui.Image(root, "panelBlockLeft", new UiRect(Vector2.Zero, new(0.5f, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero), coverColor);
        overlay.panelBlockRight = Ui.Image(root, "panelBlockRight", new UiRect(new(0.5f, 0), Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero), coverColor);
        var box = Ui.Panel(root, "Box", Ui.Centered(900, 560));
        var swipe = box.AddComponent<PointerArea>();
        swipe.onEndDrag.AddListener(overlay.dragging);

        var joy = Ui.Node(box, "joystickTip", Ui.Stretch());
        Ui.Text(joy, "Title", "THE JOYSTICK", Ui.Top(0, 28, 820, 70), 56, Ui.Ink);
        Ui.Text(joy, "Tip", "Drag the joystick: its angle spins your fighter\nand pushes it around the arena.", Ui.Top(0, 104, 820, 100), 32, Ui.Ink);
        ControlHint.On(Ui.Text(joy, "Keys", "", Ui.Top(0, 204, 820, 46), 32, Ui.Ink), () => ControlNames.HasPad()
            ? "With the gamepad: the left stick or the D-pad."
            : $"On this computer: {ControlNames.SteerKeys(0)} or a gamepad's stick.");
        Ui.Text(joy, "SideLabel", "Which side should the joystick be on?", Ui.Top(0, 262, 820, 40), 28, Ui.Muted);
        overlay.markLeft = SideButton(joy, "BtnJoyLeft", "LEFT", Ui.Top(-130, 308, 220, 70), overlay.setJoyLeft);
        overlay.markRight = SideButton(joy, "BtnJoyRight", "RIGHT", Ui.Top(130, 308, 220, 70), overlay.setJoyRight);

        var ctl = Ui.Node(box, "ControlTip", Ui.Stretch());
        Ui.Text(ctl, "Title", "HOW TO WIN", Ui.Top(0, 28, 820, 70), 56, Ui.Ink);
        Ui.Text(ctl, "Tip", "To strike, let go of the joystick and push it again\nat the enemy: a fresh push lunges where you push.\nWalk into weapons to pick them up, and swing them.\nDodge the enemies' dash, hit them while they back off.",
            Ui.Top(0, 100, 820, 160), 30, Ui.Ink);
        ControlHint.On(Ui.Text(ctl, "Keys", "", Ui.Top(0, 272, 820, 40), 28, Ui.Muted), () => ControlNames.HasPad()
            ? "Start pauses the fight; A presses a button, B goes back."
            : "Esc or P pauses the fight; Enter presses a button, Esc goes back.");

        overlay.statusA = Ui.Image(box, "statusA", Ui.Bottom(-20, 142, 20, 20), Ui.Accent, Sprite.Circle(10)).GetComponent<Image>();
        overlay.statusB = Ui.Image(box, "statusB", Ui.Bottom(20, 142, 20, 20), Ui.Muted, Sprite.Circle(10)).GetComponent<Image>();
        overlay.btnNext = Ui.Button(box, "btnNext", "NEXT TIP", Ui.Bottom(290, 40, 240, 76), overlay.dragging, Ui.Cool, 32, Color.White);
        overlay.btnBack = Ui.Button(box, "btnBack", "BACK", Ui.Bottom(290, 40, 240, 76), overlay.dragging, Ui.Secondary, 32, Color.White);
        var done = Ui.Button(box, "Done", "GOT IT", Ui.Bottom(-290, 40, 240, 76), overlay.clickDone, Ui.Good, 36, Color.White);
        Ui.Button(box, "Never", "DON'T SHOW AGAIN", Ui.Bottom(0, 40, 300, 76), overlay.NeverShowAgain, Ui.Secondary, 26, Color.White);
        // For the keyboard and the pad: the overlay is a panel over the match's own; Escape is "got it".
        var panel = root.AddComponent<MenuPanel>();
        panel.depth = 20;
        panel.back = overlay.clickDone;
        panel.firstFocus = done.GetComponent<Button>();
        overlay.joystickTip = joy;
        overlay.ControlTip = ctl;
        return root;
    }
}
