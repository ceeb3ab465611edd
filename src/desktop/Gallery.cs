/*
 * Builds a demonstration scene in code and then keeps it moving. Build makes the camera, calls
 * BuildWorld for the sprites, fighters and particle emitter, creates a GalleryDriver and passes it
 * to BuildInterface, which lays out the panels and stores in the driver the labels, images and
 * fade that change while the scene runs. Small helpers (Sprite, Limb, Rect, Text, Panel,
 * MakeButton, MakeSlider) each create one object or group and return a handle for further set-up.
 * From then on the driver's OnStart and OnUpdate do the work, while button, slider and fade
 * callbacks react to events. The driver finds the emitter by its object name, so the two halves
 * share that string.
 */
using PColor = Ragbrawl.Platform.Color;

namespace Ragbrawl.Desktop;

/// <summary>
/// A scene that shows what the runtime can draw and how its widgets behave: every sprite
/// shape, colours with alpha, an image sprite, two fighters on a platform, a particle burst,
/// labels at several sizes, filled images, buttons (one not interactable), a slider, an
/// animation, a fade and the on-screen joystick with its live axis values.
/// </summary>
public static class Gallery
{
    // A calm, flat palette.
    public static readonly PColor Background = PColor.Hex("#1b2838");
    /// <summary>
    /// Backing of the panels made by Panel; the alpha of 0.72 lets what lies behind a panel show
    /// through.
    /// </summary>
    private static readonly PColor Card = PColor.Hex("#0d151f").WithAlpha(0.72f);
    private static readonly PColor Ink = PColor.Hex("#ecf0f1");
    private static readonly PColor Muted = PColor.Hex("#8fa3b5");
    private static readonly PColor Green = PColor.Hex("#2ecc71");
    private static readonly PColor Blue = PColor.Hex("#3498db");
    private static readonly PColor Red = PColor.Hex("#e74c3c");
    private static readonly PColor Yellow = PColor.Hex("#f1c40f");
    private static readonly PColor Orange = PColor.Hex("#e67e22");
    private static readonly PColor Purple = PColor.Hex("#9b59b6");
    private static readonly PColor Steel = PColor.Hex("#34495e");

    /// <summary>
    /// Creates new objects on each call and removes none, so a second call would add a second set
    /// beside the first. The driver has to exist before BuildInterface runs, because that method
    /// fills its fields and its button and slider handlers capture it.
    /// </summary>
    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 6f;
        cam.backgroundColor = Background;
        camGo.transform.position = new Vector3(0, 0, -10);

        BuildWorld();
        var driver = new GameObject("GalleryDriver").AddComponent<GalleryDriver>();
        BuildInterface(driver);
    }

    // ---------------- world ----------------

    private static void BuildWorld()
    {
        // A big soft moon and the platform give the fight a place.
        Sprite(null, "Spotlight", Platform.Sprite.Circle(3.4f), new Vector3(0, -0.2f, 0), PColor.Hex("#22344a"), -10);
        // The top surface lies at -2.95 + 0.7 / 2 = -2.6, which is the height given to both
        // fighters' feet. Move the platform and the fighters, the edge strip and the burst have to
        // move with it. The orders climb from -10 for the disc behind through -5 and -4 here to -3
        // for the shadows, all below the limbs.
        Sprite(null, "Platform", Platform.Sprite.RoundedBox(9f, 0.7f, 0.3f), new Vector3(0, -2.95f, 0), Steel, -5);
        Sprite(null, "PlatformEdge", Platform.Sprite.RoundedBox(8.7f, 0.16f, 0.08f), new Vector3(0, -2.68f, 0), PColor.Hex("#4a6a88"), -4);

        // Row of shapes.
        float y = 3.55f;
        var shapes = new (string name, Sprite sprite, PColor color)[]
        {
            ("Box", Platform.Sprite.Box(1.1f, 1.1f), Red),
            ("RoundedBox", Platform.Sprite.RoundedBox(1.3f, 1.0f, 0.28f), Orange),
            ("Capsule", Platform.Sprite.Capsule(0.6f, 1.3f), Yellow),
            ("Circle", Platform.Sprite.Circle(0.62f), Green),
            ("Polygon", Platform.Sprite.Polygon(Star(0.7f, 0.3f)), Blue),
            ("Image", Platform.Sprite.Image("sprites/badge.png", new Vector2(1.3f, 1.3f)), PColor.White),
        };
        // Six shapes spaced 1.68 apart run from -4.2 to -4.2 + 5 × 1.68 = 4.2, so the row is
        // centred on x = 0. Adding a shape to the table lengthens the row to the right only,
        // unless the start and the step are changed too.
        for (int i = 0; i < shapes.Length; i++)
        {
            var (name, sprite, color) = shapes[i];
            var go = Sprite(null, name, sprite, new Vector3(-4.2f + i * 1.68f, y, 0), color, 0);
            // The tilt is chosen by the name in the table above, so renaming an entry there
            // silently drops its rotation.
            if (name == "Box") go.transform.localRotation = 15f;
            if (name == "Capsule") go.transform.localRotation = -25f;
        }

        // Colours with alpha: overlapping discs, a glass pane over a bar.
        Sprite(null, "AlphaRed", Platform.Sprite.Circle(0.55f), new Vector3(-3.6f, 1.75f, 0), Red.WithAlpha(0.6f), 1);
        // The centres of the three discs are about 0.64 to 0.65 apart, less than their diameter of
        // 1.1, so each pair overlaps and shows blended colour. Separate orders fix which disc
        // blends over which.
        Sprite(null, "AlphaGreen", Platform.Sprite.Circle(0.55f), new Vector3(-2.95f, 1.75f, 0), Green.WithAlpha(0.6f), 2);
        Sprite(null, "AlphaBlue", Platform.Sprite.Circle(0.55f), new Vector3(-3.27f, 1.2f, 0), Blue.WithAlpha(0.6f), 3);
        Sprite(null, "Bar", Platform.Sprite.Box(2.4f, 0.35f), new Vector3(3.2f, 1.5f, 0), Purple, 1);
        Sprite(null, "Glass", Platform.Sprite.RoundedBox(1.2f, 1.1f, 0.2f), new Vector3(3.2f, 1.5f, 0), Ink.WithAlpha(0.25f), 2);

        // Two fighters trading blows.
        Fighter("Blue", new Vector3(-1.55f, -2.6f, 0), Blue, PColor.Hex("#aed6f1"), facing: 1, punching: true);
        Fighter("Red", new Vector3(1.55f, -2.6f, 0), Red, PColor.Hex("#f5b7b1"), facing: -1, punching: false);

        // GalleryDriver.OnStart looks this object up by the name "HitBurst"; under another name
        // the scene still runs, but no burst is played. It sits next to the punching fist, whose
        // centre is at (-1.55 + 1.68, -2.6 + 2.5) = (0.13, -0.1).
        var burst = new GameObject("HitBurst");
        burst.transform.position = new Vector3(0.2f, -0.2f, 0);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.burstCount = 26;
        // Room for three full bursts of 26 (78 particles) with some to spare.
        ps.maxParticles = 96;
        // Equal to the 0.9 second pause between bursts in GalleryDriver.OnUpdate, so one burst
        // runs out at about the moment the next begins. Change both together to keep that rhythm.
        ps.lifetime = 0.9f;
        ps.speedMin = 2f;
        ps.speedMax = 6.5f;
        ps.sizeStart = 0.26f;
        ps.sizeEnd = 0.04f;
        ps.colorStart = PColor.Hex("#ffe08a");
        // Alpha zero at the end makes particles fade out instead of vanishing while still visible.
        ps.colorEnd = Orange.WithAlpha(0f);
        ps.gravity = 5f;
        ps.drag = 2.5f;
        ps.sortingOrder = 20;
    }

    /// <summary>
    /// Corners of a five-pointed star around the origin: ten points, 36 degrees apart, alternating
    /// between the outer and the inner radius. They come in order around the outline, as a polygon
    /// needs.
    /// </summary>
    private static Vector2[] Star(float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at 90 degrees so that the first tip points straight up. With radii 0.7 and
            // 0.3, i = 0 gives (0, 0.7) and i = 1, at 126 degrees, gives about (-0.18, 0.24).
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    /// <summary>
    /// Creates one object with a sprite renderer. The position is local to the parent, or a world
    /// position when the parent is null. Since this method shares its name with the sprite type,
    /// expressions in this class must write Platform.Sprite to reach the type's factory methods.
    /// </summary>
    private static GameObject Sprite(Transform? parent, string name, Sprite sprite, Vector3 position, PColor color, int order)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.color = color;
        r.sortingOrder = order;
        return go;
    }

    /// <summary>A stick figure from round-ended limbs: thick limbs, a round head.</summary>
    private static void Fighter(string name, Vector3 feet, PColor body, PColor head, int facing, bool punching)
    {
        // The root stands at the feet and the body parts are its children, so moving or turning
        // the root carries the whole figure. Each x offset below is multiplied by facing, which
        // must be 1 or -1: the same numbers then give a figure and its mirror image, and other
        // values would stretch it sideways.
        var root = new GameObject("Fighter" + name);
        root.transform.position = feet;
        var t = root.transform;
        const float limb = 0.34f;
        var hip = new Vector2(0, 1.45f);
        var shoulder = new Vector2(0.05f * facing, 2.55f);
        // Joints are shared between neighbouring limbs (hip, shoulder, knees, elbows), so changing
        // one joint moves both limbs that meet there. Orders run from 2 for the striking or
        // trailing arm to 7 for the fist, which puts the torso between the far and the near limbs.
        Limb(t, "Torso", hip, shoulder, 0.56f, body, 5);
        Sprite(t, "Head", Platform.Sprite.Circle(0.42f), new Vector3(0.1f * facing, 3.28f, 0), head, 6);
        // Legs in a fighting stance.
        var kneeF = new Vector2(0.45f * facing, 0.78f);
        var kneeB = new Vector2(-0.35f * facing, 0.75f);
        Limb(t, "ThighFront", hip, kneeF, limb, body, 4);
        Limb(t, "ShinFront", kneeF, new Vector2(0.55f * facing, 0.12f), limb, body, 4);
        Limb(t, "ThighBack", hip, kneeB, limb, body, 3);
        Limb(t, "ShinBack", kneeB, new Vector2(-0.6f * facing, 0.12f), limb, body, 3);
        // Arms: one guards, one punches (or reels back).
        var elbowG = new Vector2(0.45f * facing, 2.0f);
        Limb(t, "UpperArmGuard", shoulder, elbowG, limb, body, 6);
        Limb(t, "ForearmGuard", elbowG, new Vector2(0.6f * facing, 2.65f), limb, body, 6);
        if (punching)
        {
            var elbowP = new Vector2(0.85f * facing, 2.35f);
            Limb(t, "UpperArmPunch", shoulder, elbowP, limb, body, 2);
            Limb(t, "ForearmPunch", elbowP, new Vector2(1.65f * facing, 2.5f), limb, body, 2);
            Sprite(t, "Fist", Platform.Sprite.Circle(0.24f), new Vector3(1.68f * facing, 2.5f, 0), head, 7);
        }
        else
        {
            var elbowP = new Vector2(-0.45f * facing, 2.05f);
            Limb(t, "UpperArmBack", shoulder, elbowP, limb, body, 2);
            Limb(t, "ForearmBack", elbowP, new Vector2(-0.35f * facing, 1.45f), limb, body, 2);
            // Turns the figure about its feet, as that is where the root's origin lies. The shadow
            // below has no parent, so it stays flat on the platform instead of turning too.
            root.transform.localRotation = 8f;
        }
        // A soft shadow on the platform.
        Sprite(null, "Shadow" + name, Platform.Sprite.Circle(0.5f), new Vector3(feet.X, feet.Y + 0.02f, 0), PColor.Black.WithAlpha(0.25f), -3)
            .transform.localScale = new Vector3(2.2f, 0.35f, 1);
    }

    /// <summary>
    /// Draws a capsule whose round ends are centred on the two joints. The length is the distance
    /// plus one thickness, half of it for the cap at each end, so limbs meeting at a joint overlap
    /// in a full circle and leave no notch. The torso, from (0, 1.45) to (0.05, 2.55) and 0.56
    /// thick, becomes about 1.10 + 0.56 = 1.66 long.
    /// </summary>
    private static void Limb(Transform parent, string name, Vector2 from, Vector2 to, float thickness, PColor color, int order)
    {
        var d = to - from;
        float len = d.Length() + thickness;
        var go = Sprite(parent, name, Platform.Sprite.Capsule(thickness, len), new Vector3((from + to) / 2, 0), color, order);
        // An unrotated capsule stands upright, while Atan2 measures from the x axis, hence the 90
        // degrees taken off. The torso of the fighter facing right runs at about 87.4 degrees and
        // so is turned by -2.6.
        go.transform.localRotation = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg - 90f;
    }

    // ---------------- interface ----------------

    private static void BuildInterface(GalleryDriver driver)
    {
        // Positions in the interface count right and down from the anchor, in units of the
        // 1280×720 logical view. The side panels are 300 wide: the left ones start at 24 and the
        // right ones end at 956 + 300 = 1256, which leaves the same margin of 24. The lower panels
        // start at 432, 14 below the end of the upper ones.
        var canvasGo = new GameObject("GalleryCanvas");
        canvasGo.AddComponent<Canvas>().sortingOrder = 0;
        var root = canvasGo.transform;

        // Title.
        var title = Text(root, "Title", "RAGBRAWL  ·  GALLERY", 44, Anchor(0, 0), new Vector2(32, 22), new Vector2(760, 56), TextAnchor.UpperLeft, Ink);
        title.outline = true;
        Text(root, "Subtitle", "Shapes, text, widgets and effects of the runtime", 20, Anchor(0, 0), new Vector2(34, 74), new Vector2(700, 28), TextAnchor.UpperLeft, Muted);

        // Labels at several sizes.
        var labels = Panel(root, "Labels", new Vector2(24, 118), new Vector2(300, 300), "TEXT");
        Text(labels, "Size16", "16 · The quick brown fox jumps", 16, Anchor(0, 0), new Vector2(18, 52), new Vector2(270, 22), TextAnchor.UpperLeft, Ink);
        Text(labels, "Size24", "24 · Round heads", 24, Anchor(0, 0), new Vector2(18, 82), new Vector2(270, 30), TextAnchor.UpperLeft, Ink);
        Text(labels, "Size36", "36 · KO!", 36, Anchor(0, 0), new Vector2(18, 118), new Vector2(270, 44), TextAnchor.UpperLeft, Yellow);
        var fight = Text(labels, "Size56", "FIGHT!", 56, Anchor(0, 0), new Vector2(18, 166), new Vector2(270, 64), TextAnchor.UpperLeft, Red);
        fight.outline = true;
        Text(labels, "Wrapped", "Long lines wrap to the width of their box, centred here.", 18, Anchor(0, 0), new Vector2(18, 236), new Vector2(264, 50), TextAnchor.UpperCenter, Muted);

        // Buttons, slider.
        var controls = Panel(root, "Controls", new Vector2(956, 118), new Vector2(300, 300), "WIDGETS");
        var play = MakeButton(controls, "Play", "PLAY", new Vector2(18, 52), new Vector2(126, 54), Green, true);
        var store = MakeButton(controls, "Store", "STORE", new Vector2(156, 52), new Vector2(126, 54), Blue, true);
        // Made with interactable false and given no listener, so that the disabled look can be
        // compared with the two live buttons.
        MakeButton(controls, "Locked", "LOCKED", new Vector2(18, 118), new Vector2(264, 48), Purple, false);
        driver.clicks = Text(controls, "Clicks", "Clicks: 0", 20, Anchor(0, 0), new Vector2(18, 176), new Vector2(264, 26), TextAnchor.UpperLeft, Ink);
        play.onClick.AddListener(() => driver.Clicked("PLAY"));
        store.onClick.AddListener(() => driver.Clicked("STORE"));
        // The 5 here is written by hand and must match the starting value given to the slider
        // below, which is set without notifying anyone and therefore does not update this text.
        driver.sliderValue = Text(controls, "SliderValue", "Speed: 5", 20, Anchor(0, 0), new Vector2(18, 214), new Vector2(264, 26), TextAnchor.UpperLeft, Ink);
        var slider = MakeSlider(controls, new Vector2(26, 258), new Vector2(248, 22));
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        // Set after the limits, so that 5 is placed on the final scale from 0 to 10, halfway
        // along, which is also where MakeSlider leaves the fill and the handle.
        slider.SetValueWithoutNotify(5);
        slider.onValueChanged += v => driver.sliderValue!.text = $"Speed: {v:0}";

        // Filled images.
        var fills = Panel(root, "Fills", new Vector2(956, 432), new Vector2(300, 268), "FILL AMOUNT");
        float[] amounts = [0.25f, 0.6f, 1f];
        PColor[] barColors = [Red, Yellow, Green];
        for (int i = 0; i < 3; i++)
        {
            var bar = Rect(fills, "BarBack" + i, Anchor(0, 0), new Vector2(18, 56 + i * 34), new Vector2(150, 22), Vector2.Zero);
            var back = bar.gameObject.AddComponent<Image>();
            back.sprite = Platform.Sprite.Capsule(150, 22);
            back.color = PColor.Black.WithAlpha(0.45f);
            var fill = Rect(bar, "Fill", Anchor(0, 0), Vector2.Zero, Vector2.Zero, Vector2.Zero);
            // Stretch spans the parent with the given margin on each side and replaces the zero
            // size just passed to Rect. The vertical bar below shows the sum: 46×100 with a margin
            // of 4 leaves 38×92, the size its sprite is made with.
            fill.Stretch(3);
            var img = fill.gameObject.AddComponent<Image>();
            img.sprite = Platform.Sprite.Capsule(150, 22);
            img.color = barColors[i];
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Horizontal;
            img.fillAmount = amounts[i];
            Text(fills, "BarText" + i, $"{amounts[i] * 100:0}%", 16, Anchor(0, 0), new Vector2(176, 56 + i * 34), new Vector2(50, 22), TextAnchor.MiddleLeft, Muted);
        }
        var vBack = Rect(fills, "VerticalBack", Anchor(0, 0), new Vector2(232, 52), new Vector2(46, 100), Vector2.Zero);
        var vb = vBack.gameObject.AddComponent<Image>();
        vb.sprite = Platform.Sprite.RoundedBox(46, 100, 10);
        vb.color = PColor.Black.WithAlpha(0.45f);
        var vFill = Rect(vBack, "Fill", Anchor(0, 0), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        vFill.Stretch(4);
        var vf = vFill.gameObject.AddComponent<Image>();
        vf.sprite = Platform.Sprite.RoundedBox(38, 92, 7);
        vf.color = Blue;
        vf.type = ImageType.Filled;
        vf.fillMethod = FillMethod.Vertical;
        vf.fillAmount = 0.7f;

        var ringBack = Rect(fills, "RadialBack", Anchor(0, 0), new Vector2(30, 168), new Vector2(84, 84), Vector2.Zero);
        var rb = ringBack.gameObject.AddComponent<Image>();
        rb.sprite = Platform.Sprite.Circle(42);
        rb.color = PColor.Black.WithAlpha(0.45f);
        var ring = Rect(ringBack, "Radial", Anchor(0, 0), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        ring.Stretch(5);
        var rf = ring.gameObject.AddComponent<Image>();
        rf.sprite = Platform.Sprite.Circle(37);
        rf.color = Orange;
        rf.type = ImageType.Filled;
        rf.fillMethod = FillMethod.Radial360;
        rf.fillOrigin = 2;
        // Only a starting value: once the driver runs, it overwrites this amount and the "3" in
        // the label on each update. The same holds for the badge's 0.8 further down.
        rf.fillAmount = 0.66f;
        driver.radial = rf;
        var ringText = Text(ringBack, "Seconds", "3", 34, Anchor(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84), TextAnchor.MiddleCenter, Ink);
        ringText.outline = true;
        driver.countdown = ringText;

        var badge = Rect(fills, "BadgeFill", Anchor(0, 0), new Vector2(150, 168), new Vector2(84, 84), Vector2.Zero);
        var bi = badge.gameObject.AddComponent<Image>();
        bi.sprite = Platform.Sprite.Image("sprites/badge.png", new Vector2(84, 84));
        bi.type = ImageType.Filled;
        bi.fillMethod = FillMethod.Radial360;
        bi.fillAmount = 0.8f;
        driver.badgeFill = bi;
        Text(fills, "BadgeCaption", "image", 14, Anchor(0, 0), new Vector2(240, 200), new Vector2(54, 20), TextAnchor.MiddleLeft, Muted);

        // Joystick, bottom left, with its live axes.
        var joyPanel = Panel(root, "JoystickPanel", new Vector2(24, 432), new Vector2(300, 268), "JOYSTICK");
        // The pivot is the centre, so (96, 152) is the middle of the stick: the base covers x from
        // 21 to 171, which keeps it clear of the axis readout starting at 182.
        var joyRect = Rect(joyPanel, "Joystick", Anchor(0, 0), new Vector2(96, 152), new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        var joyImg = joyRect.gameObject.AddComponent<Image>();
        joyImg.sprite = Platform.Sprite.Circle(75);
        joyImg.color = Ink.WithAlpha(0.14f);
        var knob = Rect(joyRect, "Knob", Anchor(0.5f, 0.5f), Vector2.Zero, new Vector2(66, 66), new Vector2(0.5f, 0.5f));
        var knobImg = knob.gameObject.AddComponent<Image>();
        knobImg.sprite = Platform.Sprite.Circle(33);
        knobImg.color = Ink.WithAlpha(0.85f);
        var joy = joyRect.gameObject.AddComponent<Joystick>();
        joy.knob = knob;
        joy.radius = 50;
        driver.axes = Text(joyPanel, "Axes", "", 18, Anchor(0, 0), new Vector2(182, 92), new Vector2(110, 130), TextAnchor.UpperLeft, Ink);
        Text(joyPanel, "Hint", "drag · WASD · arrows · pad", 15, Anchor(0, 0), new Vector2(18, 236), new Vector2(270, 22), TextAnchor.UpperLeft, Muted);

        // Animation and fade, bottom middle.
        var go = Rect(root, "Animated", Anchor(0.5f, 1f), new Vector2(-86, -66), new Vector2(140, 64), new Vector2(0.5f, 0.5f));
        var goImg = go.gameObject.AddComponent<Image>();
        goImg.sprite = Platform.Sprite.RoundedBox(140, 64, 18);
        goImg.color = Yellow;
        goImg.raycastTarget = false;
        Text(go, "Text", "GO!", 38, Anchor(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 64), TextAnchor.MiddleCenter, PColor.Hex("#2c3e50"));
        var anim = go.gameObject.AddComponent<AnimationPlayer>();
        anim.loop = true;
        // Keys are pairs of time and value. In all three tracks the last key is at 1.6 seconds and
        // repeats the first value, so the loop restarts without a jump. The movement is over by
        // 0.6 and the remaining second is a rest. A track with another end time or end value would
        // break this.
        anim.tracks.Add(new AnimationTrack(AnimatedProperty.Scale, new(0, 1f), new(0.25f, 1.18f), new(0.6f, 1f), new(1.6f, 1f)) { easeOut = true });
        anim.tracks.Add(new AnimationTrack(AnimatedProperty.Rotation, new(0, 0f), new(0.15f, -6f), new(0.35f, 5f), new(0.55f, 0f), new(1.6f, 0f)));
        anim.tracks.Add(new AnimationTrack(AnimatedProperty.OffsetY, new(0, 0f), new(0.25f, 8f), new(0.6f, 0f), new(1.6f, 0f)));

        var fadeRect = Rect(root, "Fading", Anchor(0.5f, 1f), new Vector2(86, -66), new Vector2(140, 64), new Vector2(0.5f, 0.5f));
        var fadeImg = fadeRect.gameObject.AddComponent<Image>();
        fadeImg.sprite = Platform.Sprite.RoundedBox(140, 64, 18);
        fadeImg.color = Purple;
        fadeImg.raycastTarget = false;
        Text(fadeRect, "Text", "FADE", 32, Anchor(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 64), TextAnchor.MiddleCenter, Ink);
        fadeRect.gameObject.AddComponent<CanvasGroup>();
        var fade = fadeRect.gameObject.AddComponent<AlphaFade>();
        fade.from = 1f;
        fade.to = 0.15f;
        fade.duration = 1.2f;
        // Keeps the fade swinging between 1 and 0.15: finishing at the low end plays it backwards,
        // finishing at the high end plays it forwards again. The small tolerance accepts a final
        // value that rounding has left just above 0.15. This only continues a running fade;
        // GalleryDriver.OnStart gives the first push.
        fade.onFinished += () =>
        {
            if (fade.value <= fade.to + 1e-3f) fade.PlayReverse();
            else fade.PlayForward();
        };
        driver.fade = fade;
    }

    /// <summary>
    /// Names a point as fractions of the parent's size: (0, 0) is the top left corner, (0.5, 0.5)
    /// the centre and (0.5, 1) the middle of the bottom edge.
    /// </summary>
    private static Vector2 Anchor(float x, float y) => new(x, y);

    /// <summary>
    /// Gives both anchors the same point, so the rectangle does not grow with its parent and
    /// sizeDelta is its actual size. Callers that want it to follow the parent change it
    /// afterwards, with Stretch or by setting the anchors apart as MakeSlider does.
    /// </summary>
    private static UIRect Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<UIRect>();
        r.anchorMin = r.anchorMax = anchor;
        r.pivot = pivot;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return r;
    }

    private static UIRect Rect(UIRect parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
        => Rect(parent.transform, name, anchor, position, size, pivot);

    /// <summary>
    /// The pivot follows from the anchor: for a centred anchor the position places the middle of
    /// the box, for any other it places the top left corner. A centred label at position zero with
    /// its parent's size therefore covers the parent exactly. An anchor such as (0.5, 1) gets the
    /// corner pivot, so its box would hang to the right of the middle.
    /// </summary>
    private static Label Text(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, TextAnchor align, PColor color)
    {
        var pivot = anchor == new Vector2(0.5f, 0.5f) ? new Vector2(0.5f, 0.5f) : Vector2.Zero;
        var r = Rect(parent, name, anchor, position, box, pivot);
        var l = r.gameObject.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.alignment = align;
        l.color = color;
        return l;
    }

    private static Label Text(UIRect parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, TextAnchor align, PColor color)
        => Text(parent.transform, name, text, size, anchor, position, box, align, color);

    /// <summary>
    /// Returns the panel's transform, so positions of its contents count from the panel's own top
    /// left corner. The heading has 18 free on both sides, hence the width less 36: a panel 300
    /// wide gives it 264.
    /// </summary>
    private static Transform Panel(Transform parent, string name, Vector2 position, Vector2 size, string heading)
    {
        var r = Rect(parent, name, Anchor(0, 0), position, size, Vector2.Zero);
        var img = r.gameObject.AddComponent<Image>();
        img.sprite = Platform.Sprite.RoundedBox(size.X, size.Y, 16);
        img.color = Card;
        img.raycastTarget = false;
        Text(r.transform, "Heading", heading, 16, Anchor(0, 0), new Vector2(18, 16), new Vector2(size.X - 36, 22), TextAnchor.UpperLeft, Muted);
        return r.transform;
    }

    /// <summary>
    /// Creates two siblings, the slab first and the face after it, and returns the button on the
    /// face. The slab and the face are separate objects under the parent, so moving or hiding the
    /// returned button leaves the slab where it is.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, string caption, Vector2 position, Vector2 size, PColor color, bool interactable)
    {
        // A darker slab under the face makes it read as something to press.
        var shadow = Rect(parent, name + "Shadow", Anchor(0, 0), position + new Vector2(0, 5), size, Vector2.Zero);
        var si = shadow.gameObject.AddComponent<Image>();
        si.sprite = Platform.Sprite.RoundedBox(size.X, size.Y, 14);
        // Each colour channel is cut to 55 percent and the alpha is fixed at 1, so a green channel
        // of 0.8 becomes 0.44 and the slab is opaque even under a translucent face.
        si.color = new PColor(color.r * 0.55f, color.g * 0.55f, color.b * 0.55f, 1f);
        si.raycastTarget = false;

        var r = Rect(parent, name, Anchor(0, 0), position, size, Vector2.Zero);
        var img = r.gameObject.AddComponent<Image>();
        img.sprite = Platform.Sprite.RoundedBox(size.X, size.Y, 14);
        img.color = color;
        var b = r.gameObject.AddComponent<Button>();
        b.interactable = interactable;
        var l = Text(r.transform, "Caption", caption, 24, Anchor(0, 0), Vector2.Zero, size, TextAnchor.MiddleCenter, Ink);
        l.outline = true;
        l.outlineColor = new PColor(0, 0, 0, 0.35f);
        if (!interactable) l.color = Ink.WithAlpha(0.6f);
        return b;
    }

    /// <summary>
    /// Builds track, fill and handle, then hands the last two to the Slider component on the track.
    /// The range, the value and the listener are left to the caller.
    /// </summary>
    private static Slider MakeSlider(Transform parent, Vector2 position, Vector2 size)
    {
        var r = Rect(parent, "Slider", Anchor(0, 0), position, size, Vector2.Zero);
        var track = r.gameObject.AddComponent<Image>();
        track.sprite = Platform.Sprite.Capsule(size.X, size.Y);
        track.color = PColor.Black.WithAlpha(0.45f);
        var fill = Rect(r.transform, "Fill", Anchor(0, 0), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.anchorMin = new Vector2(0, 0);
        // Replaces the point anchor set by Rect: with anchors from (0, 0) to (0.5, 1) and no extra
        // size, the fill covers the left half of the track at its full height.
        fill.anchorMax = new Vector2(0.5f, 1);
        fill.sizeDelta = Vector2.Zero;
        var fi = fill.gameObject.AddComponent<Image>();
        fi.sprite = Platform.Sprite.Capsule(size.X, size.Y);
        fi.color = Green;
        var handle = Rect(r.transform, "Handle", Anchor(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34), new Vector2(0.5f, 0.5f));
        var hi = handle.gameObject.AddComponent<Image>();
        hi.sprite = Platform.Sprite.Circle(17);
        hi.color = Ink;
        var s = r.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.handleRect = handle;
        return s;
    }
}

/// <summary>Keeps the gallery alive: live axis values, the click counter, a repeating burst, the radial timer.</summary>
public sealed class GalleryDriver : Behaviour
{
    /// <summary>
    /// Filled in by Gallery.BuildInterface. The methods here check each reference before using it,
    /// so a driver with some left null still runs the rest. The slider's label is the exception:
    /// only the slider's handler writes it, and that handler expects it to be set.
    /// </summary>
    public Label? clicks, sliderValue, axes, countdown;
    public Image? radial, badgeFill;
    public AlphaFade? fade;
    private int _clicks;
    private ParticleSystem? _burst;
    /// <summary>
    /// Earliest time for the next burst, on the Time.time scale. It starts at zero, so the first
    /// update already plays one.
    /// </summary>
    private float _nextBurst;

    /// <summary>
    /// Called by the PLAY and STORE listeners, which share one count. The press is counted even
    /// without a label; two presses on PLAY and one on STORE end as "Clicks: 3  (STORE)".
    /// </summary>
    public void Clicked(string what)
    {
        _clicks++;
        if (clicks is not null) clicks.text = $"Clicks: {_clicks}  ({what})";
    }

    /// <summary>
    /// Needs the emitter and the interface to be in place, as the emitter is looked up only once.
    /// If it is not found, the field stays null and OnUpdate skips the bursts.
    /// </summary>
    protected override void OnStart()
    {
        _burst = GameObject.Find("HitBurst")?.GetComponent<ParticleSystem>();
        fade?.PlayForward();
    }

    protected override void OnUpdate()
    {
        if (axes is not null)
        {
            // Each number is padded to five characters, the length of "-1.00", so a minus sign
            // does not make the text longer.
            axes.text = $"P1\nH {Input.GetAxis("Horizontal"),5:0.00}\nV {Input.GetAxis("Vertical"),5:0.00}\nP2\nH {Input.GetAxis("Horizontal2"),5:0.00}\nV {Input.GetAxis("Vertical2"),5:0.00}";
        }
        float t = Time.time;
        if (radial is not null)
        {
            // A three-second countdown ring.
            float left = 3f - t % 3f;
            // The time left runs from 3 down to just above 0 and then starts again, so the
            // rounded-up label shows 3, 2, 1 and never 0. At t = 5.5 the remainder is 2.5, which
            // leaves 0.5: the ring is one sixth full and the label reads 1.
            radial.fillAmount = left / 3f;
            if (countdown is not null) countdown.text = $"{MathF.Ceiling(left):0}";
        }
        // Swings between 0.1 and 1, so the badge never disappears completely; one swing there and
        // back takes 2π / 1.3, about 4.8 seconds.
        if (badgeFill is not null) badgeFill.fillAmount = 0.55f + 0.45f * MathF.Sin(t * 1.3f);
        if (_burst is not null && t >= _nextBurst)
        {
            _burst.Play();
            // Counted from the frame that played the burst, not from the time it was due, so a
            // long frame delays later bursts instead of causing several in a row.
            _nextBurst = t + 0.9f;
        }
    }
}
