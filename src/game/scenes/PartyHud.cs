/*
 * Build hides the match's own bars, boosters button and sticks, lays a plate and a stick for each
 * player on a new canvas, and returns the component that holds them. Fighters and Bars are
 * parallel: index i in both is the i-th player of the setup, so the fighters must be passed in
 * that order. From then on OnUpdate sets each bar's fill from its fighter's damage.
 */
namespace Ragbrawl.Game;

/// <summary>
/// The party's display over the fight: a plate per player along the top (their number and
/// device in their colour, and their health bar) and each player's on-screen stick, in their
/// colour, along the bottom. The match display's own bars and stick make way for them.
/// </summary>
public sealed class PartyHud : GameBehaviour
{
    public FighterHealth[] Fighters { get; set; } = [];
    public Image?[] Bars { get; set; } = [];

    protected override void OnUpdate()
    {
        for (int i = 0; i < Fighters.Length && i < Bars.Length; i++)
        {
            var f = Fighters[i];
            // Bars has a slot per fighter but Build fills one per player, so a slot stays null
            // when there are fewer players. More players than fighters would run past the array in
            // Build.
            if (Bars[i] is not { } bar) continue;
            // Damage counts up against Health: 50 of 200 leaves 0.75, and 250 of 200 gives -0.25,
            // clamped to an empty bar. Max keeps a Health of zero from dividing by zero, and
            // IsAlive is tested before Dead is read.
            bar.fillAmount = IsAlive(f) && !f.Dead ? Math.Clamp(1 - (float)f.Damage / Math.Max(1, f.Health), 0f, 1f) : 0f;
        }
    }

    public static PartyHud Build(MatchParts parts, PartySetup setup, IReadOnlyList<FighterHealth> fighters)
    {
        var hud = parts.ui.hud;
        // Hiding has to come before the references are cleared below, which would leave nothing to
        // hide.
        foreach (var go in new[] { hud.HealthBar, hud.HealthBarEnemy, hud.BoostersButton, hud.CanvasJoystickLeft, hud.CanvasJoystickRight })
            go?.SetActive(false);
        hud.HealthBar = hud.HealthBarEnemy = hud.BoostersButton = hud.CanvasJoystickLeft = hud.CanvasJoystickRight = null;
        parts.ui.guiManager.JoystickLeftButton = parts.ui.guiManager.JoystickRightButton = null;
        // No coins are won between people; the plate would sit under the first player's.
        hud.CoinText?.transform.parent?.gameObject.SetActive(false);

        var canvas = Ui.Canvas("PartyHud", MatchUi.OrderHud + 1);
        var party = canvas.AddComponent<PartyHud>();
        party.Fighters = fighters.ToArray();
        party.Bars = new Image?[fighters.Count];
        int n = setup.Players.Count;
        for (int i = 0; i < n; i++)
        {
            var p = setup.Players[i];
            party.Bars[i] = Plate(canvas, p, PlateX(i, n));
            // Centres the row of sticks on x = 0: three players get -250, 0 and 250, four get
            // -375, -125, 125 and 375.
            Stick(canvas, p, (i - (n - 1) / 2f) * 250f);
        }
        SceneManager.GetActiveScene().Register(party);
        return party;
    }

    // Two plates left of the clock and two right of it.
    private static float PlateX(int i, int n)
    {
        float[] four = [-505, -245, 245, 505];
        // Two and three players have their own layouts; other counts take the four places from the
        // left, so a fifth player would index past the end.
        return n switch { 2 => i == 0 ? -245 : 245, 3 => new float[] { -375, 245, 505 }[i], _ => four[i] };
    }

    private static Image Plate(GameObject canvas, PartyPlayer p, float x)
    {
        var colour = PartyLook.Of(p.Slot);
        var plate = Ui.Image(canvas, "Plate" + (p.Slot + 1), Ui.Top(x, 14, 240, 76), Ui.Ink.WithAlpha(0.82f), Sprite.RoundedBox(240, 76, 14));
        Ui.Text(plate, "Caption", $"P{p.Slot + 1}  {ShortDevice(p.Device)}", Ui.Top(0, 4, 228, 32), 24, colour);
        Ui.Image(plate, "Back", Ui.Top(0, 42, 216, 22), new Color(1, 1, 1, 0.18f), Sprite.RoundedBox(216, 22, 8));
        var fill = Ui.Image(plate, "Fill", Ui.Top(0, 42, 216, 22), colour, Sprite.RoundedBox(216, 22, 8)).GetComponent<Image>()!;
        // Filled and Horizontal make fillAmount uncover the bar along its width.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        return fill;
    }

    public static string ShortDevice(PartyDevice d) => d switch
    {
        PartyDevice.KeyboardLeft => "WASD",
        PartyDevice.KeyboardRight => "ARROWS",
        _ => "PAD " + (PartyPlayerInput.PadOf(d) + 1),
    };

    private static void Stick(GameObject canvas, PartyPlayer p, float x)
    {
        var colour = PartyLook.Of(p.Slot);
        var stickGo = Ui.Image(canvas, "Joystick" + (p.Slot + 1), Ui.Bottom(x, 24, 150, 150), colour.WithAlpha(0.22f), Sprite.Circle(75), takesPointer: true);
        var knob = Ui.Image(stickGo, "Knob", Ui.Centered(64, 64), new Color(1, 1, 1, 0.75f), Sprite.Circle(32));
        Ui.Text(stickGo, "Tag", "P" + (p.Slot + 1), Ui.Centered(64, 64), 28, colour);
        var stick = stickGo.AddComponent<Joystick>();
        stick.knob = knob.GetComponent<UIRect>();
        stick.radius = 50;
        stick.horizontalAxis = PartyPlayerInput.HorizontalAxis(p.Slot);
        stick.verticalAxis = PartyPlayerInput.VerticalAxis(p.Slot);
    }
}
