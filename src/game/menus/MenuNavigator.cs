using System.Collections.Immutable;

namespace Ragbrawl.Game;

/// <summary>
/// A panel of the menu for the keyboard and the gamepad: its buttons take the focus while it is
/// the top open panel, and the back key runs its <see cref="Back"/>. Popups sit higher
/// (<see cref="Depth"/>) than the panels they cover.
/// </summary>
public sealed class MenuPanel : GameBehaviour
{
    public int Depth { get; set; }
    public Action? Back { get; set; }

    /// <summary>The button that takes the focus when the panel opens (the first one when not set).</summary>
    public Button? FirstFocus { get; set; }

    internal long ShownOrder;
    internal long ShownFrame = -1;
    internal Behaviour? LastFocus;

    protected override void OnEnable() => OptionalController<MenuNavigator>()?.Shown(this);
}

/// <summary>
/// Moves a visible focus over the buttons of the top open panel with the arrows, W A S D (or the
/// keys the players chose to steer with), the pad's cross or stick; Enter, Space or the pad's A presses; Escape, Backspace or the pad's B
/// goes back. The focus ring shows only after the keyboard or the pad was used; the mouse's
/// hover moves the focus too. Nothing is taken while the screen fade blocks the pointer.
/// </summary>
public sealed class MenuNavigator : GameBehaviour
{
    public List<MenuPanel> Panels { get; set; } = new();
    public GameObject? Blocker { get; set; }
    public UIRect?[] Ring { get; set; } = new UIRect?[4];
    public float RingWidth { get; set; } = 5f;
    public float RingGap { get; set; } = 6f;

    private long _order;
    private MenuPanel? _focusPanel;
    private Vector2 _lastMouse = new(float.NaN);
    private Vector2 _heldDirection;
    private float _repeatIn;
    private float _pressFlash;
    private bool _waitForRelease;
    private readonly List<Behaviour> _targets = new();

    /// <summary>
    /// A fader whose fade-in may take the keys: only a fade out (and the black after it) blocks
    /// them. Without one, the blocker's being up blocks them.
    /// </summary>
    public ScreenFade? Fade { get; set; }

    private bool Blocked => Fade is not null
        ? Fade.BlockClick is { activeInHierarchy: true } && !Fade.IsLoadIn
        : Blocker is not null && Blocker.activeInHierarchy;

    /// <summary>
    /// Adds a navigator to the scene being built, with its focus ring on a canvas of its own
    /// (drawn at <paramref name="ringOrder"/>); <paramref name="blocker"/> is the fade's click blocker.
    /// </summary>
    public static MenuNavigator AddTo(Scene scene, int ringOrder, GameObject? blocker)
    {
        var ringCanvas = Ui.Canvas("FocusRing", ringOrder);
        var nav = ringCanvas.AddComponent<MenuNavigator>();
        for (int i = 0; i < 4; i++)
        {
            var bar = Ui.Image(ringCanvas, "Edge" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.TopLeft(0, 0, 1, 1), Ui.Accent);
            bar.SetActive(false);
            nav.Ring[i] = bar.GetComponent<UIRect>();
        }
        nav.Blocker = blocker;
        scene.Register(nav);
        return nav;
    }

    public const float RepeatDelay = 0.4f;
    public const float RepeatEvery = 0.14f;

    /// <summary>The button or slider with the focus.</summary>
    public Behaviour? Focused { get; private set; }

    /// <summary>The focus ring is showing (the keyboard or the pad was used last).</summary>
    public bool KeyboardMode { get; private set; }

    internal void Shown(MenuPanel p)
    {
        p.ShownOrder = ++_order;
        p.ShownFrame = Time.frameCount;
        // A panel opened again starts on its first button; a popup closing leaves the one under it as it was.
        p.LastFocus = null;
        if (!Panels.Contains(p)) Panels.Add(p);
    }

    /// <summary>The open panel that takes the keys: the deepest, the last shown among equals.</summary>
    public MenuPanel? TopPanel
    {
        get
        {
            MenuPanel? top = null;
            foreach (var p in Panels)
            {
                if (!p.gameObject.activeInHierarchy) continue;
                if (top is null || p.Depth > top.Depth || (p.Depth == top.Depth && p.ShownOrder > top.ShownOrder)) top = p;
            }
            return top;
        }
    }

    /// <summary>The widgets of a panel that can take the focus, in the order they were built.</summary>
    public List<Behaviour> Targets(MenuPanel panel)
    {
        _targets.Clear();
        Collect(panel.gameObject, panel);
        return _targets;
    }

    private void Collect(GameObject go, MenuPanel panel)
    {
        if (!go.activeSelf) return;
        if (go.GetComponent<MenuPanel>() is { } inner && !ReferenceEquals(inner, panel)) return;
        if (go.GetComponent<Button>() is { } b && b.enabled && b.IsInteractable()) _targets.Add(b);
        else if (go.GetComponent<Slider>() is { } s && s.enabled && s.interactable) _targets.Add(s);
        foreach (var child in go.transform.Children) Collect(child.gameObject, panel);
    }

    /// <summary>
    /// While set, the next key pressed goes here and nothing else takes it (the keys panel
    /// waiting for a player's new key); the pointer works as ever.
    /// </summary>
    public Action<Key>? CaptureKey { get; set; }

    /// <summary>The keyboard's keys, for <see cref="CaptureKey"/> (the pad's buttons are not keys to steer with).</summary>
    private static readonly ImmutableArray<Key> s_keyboard = [.. Enum.GetValues<Key>().Where(k => k != Key.None && !KeyBindings.IsPadButton(k))];

    protected override void OnUpdate()
    {
        if (CaptureKey is { } capture)
        {
            TakeCapturedKey(capture);
            return;
        }
        // A full-screen advertisement placeholder covers the menu: the keys can only close it.
        if (AdCover() is { } adClose)
        {
            ShowRing(null);
            if (Pressed(Key.Enter, Key.Space, Key.PadA, Key.Escape, Key.Backspace, Key.PadB)) adClose.Click();
            return;
        }
        var top = TopPanel;
        if (top is null || Blocked)
        {
            // With no panel open (a fight running) nothing keeps the focus.
            if (top is null) Focused = null;
            _pressFlash = 0;
            ShowRing(null);
            return;
        }
        var targets = Targets(top);
        KeepFocusOn(top, targets);
        _focusPanel = top;

        FollowMouse(targets);
        MoveByDirection(targets);
        top.LastFocus = Focused;

        // A panel opened by this frame's key (Escape pausing a fight) does not take that key too.
        if (top.ShownFrame == Time.frameCount)
        {
            _pressFlash -= Time.unscaledDeltaTime;
            return;
        }
        PressOrGoBack(top);
        _pressFlash -= Time.unscaledDeltaTime;
    }

    /// <summary>Hands the first keyboard key pressed to <paramref name="capture"/> (the pad's B as Escape); nothing else moves.</summary>
    private void TakeCapturedKey(Action<Key> capture)
    {
        ShowRing(null);
        foreach (var k in s_keyboard)
            if (Input.GetKeyDown(k))
            {
                capture(k);
                break;
            }
        // The pad's B gives up waiting, as Escape does.
        if (CaptureKey is not null && Input.GetKeyDown(Key.PadB)) capture(Key.Escape);
        _waitForRelease = true;
    }

    /// <summary>Puts the focus on a widget of the top panel when it has none there.</summary>
    private void KeepFocusOn(MenuPanel top, List<Behaviour> targets)
    {
        if (Focused is not null && targets.Contains(Focused)) return;
        if (ReferenceEquals(top, _focusPanel) && Focused is not null)
        {
            // The focused button hid itself within the panel (the pager's last ">"): the focus
            // falls back on the page that shows, never turning the pages back by itself.
            Focused = targets.FirstOrDefault(OnShownPage) ?? targets.FirstOrDefault();
        }
        else
        {
            Focused = top.LastFocus is not null && targets.Contains(top.LastFocus) ? top.LastFocus
                : top.FirstFocus is not null && targets.Contains(top.FirstFocus) ? top.FirstFocus
                : targets.FirstOrDefault();
            if (Focused is not null) Focused.GetComponentInParent<PageScroll>()?.Reveal(Focused.gameObject);
        }
    }

    /// <summary>The arrows, the steering keys and the pad: a new direction moves the focus (or steps a slider) at once, a held one again after a delay.</summary>
    private void MoveByDirection(List<Behaviour> targets)
    {
        var dir = Direction();
        bool moved = false;
        // The key just taken for steering, still held, does not move the focus.
        if (_waitForRelease)
        {
            if (dir == Vector2.Zero) _waitForRelease = false;
            dir = Vector2.Zero;
        }
        if (dir != Vector2.Zero)
        {
            if (dir != _heldDirection) { _repeatIn = RepeatDelay; moved = true; }
            else
            {
                _repeatIn -= Time.unscaledDeltaTime;
                if (_repeatIn <= 0) { _repeatIn = RepeatEvery; moved = true; }
            }
        }
        _heldDirection = dir;
        if (!moved) return;
        KeyboardMode = true;
        if (Focused is not null && Focused.GetComponents<IStepSlider>().FirstOrDefault() is { } stepper && dir.X != 0) stepper.Step(dir.X > 0 ? 1 : -1);
        else Move(dir, targets);
    }

    /// <summary>Enter, Space or the pad's A press the focused button; Escape, Backspace or the pad's B run the panel's way back.</summary>
    private void PressOrGoBack(MenuPanel top)
    {
        if (Pressed(Key.Enter, Key.Space, Key.PadA) && Focused is Button button)
        {
            KeyboardMode = true;
            _pressFlash = 0.12f;
            button.Click();
        }
        else if (Pressed(Key.Escape, Key.Backspace, Key.PadB))
        {
            top.Back?.Invoke();
        }
    }

    protected override void OnLateUpdate() =>
        ShowRing(KeyboardMode && AdCover() is null && Focused is { gameObject.activeInHierarchy: true } ? Focused : null);

    private LocalAdStandIn? _ads;
    private bool _adsLooked;

    /// <summary>The close button of a full-screen advertisement placeholder that covers the menu, if one shows.</summary>
    private Button? AdCover()
    {
        // The stand-in lives for the whole process: it is looked up once.
        if (!_adsLooked)
        {
            _ads = FindObjectOfType<LocalAdStandIn>();
            _adsLooked = true;
        }
        return IsAlive(_ads) ? _ads.ShowingFullScreenClose : null;
    }

    private static bool Pressed(params Key[] keys)
    {
        foreach (var k in keys)
            if (Input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>
    /// The direction asked for this frame (screen axes: x right, y down): both players' steering
    /// keys (W A S D and the arrows unless changed), the arrows that steer no one, the pad's cross.
    /// </summary>
    private Vector2 Direction()
    {
        int x = 0, y = 0;
        if (Held(StickDirection.Left) || Input.GetKey(Key.PadLeft)) x -= 1;
        if (Held(StickDirection.Right) || Input.GetKey(Key.PadRight)) x += 1;
        if (Held(StickDirection.Up) || Input.GetKey(Key.PadUp)) y -= 1;
        if (Held(StickDirection.Down) || Input.GetKey(Key.PadDown)) y += 1;
        var stick = Engine.InputSystem.Current.gamepadSticks[0];
        if (x == 0 && y == 0 && stick.Length() > 0.5f)
        {
            if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y)) x = Math.Sign(stick.X);
            else y = -Math.Sign(stick.Y);
        }
        // One axis at a time: a diagonal moves along the one pressed more recently is not known, so across wins.
        if (x != 0) y = 0;
        return new Vector2(x, y);
    }

    private bool Held(StickDirection direction)
    {
        var input = Engine.InputSystem;
        for (int p = 0; p < 2; p++)
            if (input.GetKey(input.StickKeysOf(p)[direction])) return true;
        // An arrow key a player took for another way moves that way only.
        var arrow = StickKeys.PlayerTwo[direction];
        return input.GetKey(arrow) && input.StickKeysOf(0).DirectionOf(arrow) is null && input.StickKeysOf(1).DirectionOf(arrow) is null;
    }

    private void FollowMouse(List<Behaviour> targets)
    {
        var mouse = Input.mousePosition;
        bool movedMouse = !float.IsNaN(_lastMouse.X) && Vector2.DistanceSquared(mouse, _lastMouse) > 4f;
        _lastMouse = mouse;
        if (!movedMouse) return;
        KeyboardMode = false;
        foreach (var t in targets)
            if (t.GetComponent<UIRect>() is { } r && r.Contains(mouse)) Focused = t;
    }

    /// <summary>Whether a widget shows now: outside a pager, or on the pager's page.</summary>
    private static bool OnShownPage(Behaviour b)
        => b.GetComponentInParent<PageScroll>() is not { } scroll || scroll.PageOf(b.gameObject) is var p && (p < 0 || p == scroll.Page);

    /// <summary>Moves the focus to the nearest widget in the direction, if there is one.</summary>
    public void Move(Vector2 dir, List<Behaviour>? targets = null)
    {
        targets ??= TopPanel is { } top ? Targets(top) : new List<Behaviour>();
        if (Focused is null) { Focused = targets.FirstOrDefault(); return; }
        var (fromMin, fromSize) = Bounds(Focused);
        var from = fromMin + fromSize / 2;
        Behaviour? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in targets)
        {
            if (ReferenceEquals(t, Focused)) continue;
            var (min, size) = Bounds(t);
            var d = min + size / 2 - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            // A widget in line with the focused one (their spans across the move overlap) counts as straight ahead.
            bool inLine = dir.X != 0
                ? min.Y < fromMin.Y + fromSize.Y && fromMin.Y < min.Y + size.Y
                : min.X < fromMin.X + fromSize.X && fromMin.X < min.X + size.X;
            float across = inLine ? 0 : MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        if (best is null) return;
        Focused = best;
        best.GetComponentInParent<PageScroll>()?.Reveal(best.gameObject);
    }

    /// <summary>Where a widget sits, as if its page were showing (so the next page's cards lie to the right).</summary>
    private static (Vector2 min, Vector2 size) Bounds(Behaviour b)
    {
        if (b.GetComponent<UIRect>() is not { } r) return (Vector2.Zero, Vector2.Zero);
        var (min, size) = r.rect;
        if (b.GetComponentInParent<PageScroll>() is { } scroll) min.X -= scroll.Offset + scroll.Page * scroll.PageWidth;
        return (min, size);
    }

    private void ShowRing(Behaviour? target)
    {
        bool show = target is not null && target.GetComponent<UIRect>() is not null;
        foreach (var bar in Ring) bar?.gameObject.SetActive(show);
        if (!show) return;
        var (min, size) = target!.GetComponent<UIRect>()!.rect;
        float g = RingGap, w = RingWidth;
        var lo = min - new Vector2(g + w);
        var full = size + new Vector2(2 * (g + w));
        Place(Ring[0], lo, new Vector2(full.X, w));
        Place(Ring[1], new Vector2(lo.X, lo.Y + full.Y - w), new Vector2(full.X, w));
        Place(Ring[2], lo, new Vector2(w, full.Y));
        Place(Ring[3], new Vector2(lo.X + full.X - w, lo.Y), new Vector2(w, full.Y));
        var colour = _pressFlash > 0 ? Color.White : Ui.Accent;
        foreach (var bar in Ring)
            if (bar?.GetComponent<Image>() is { } img) img.color = colour;
    }

    private static void Place(UIRect? bar, Vector2 at, Vector2 size)
    {
        if (bar is null) return;
        bar.anchorMin = bar.anchorMax = bar.pivot = Vector2.Zero;
        bar.anchoredPosition = at;
        bar.sizeDelta = size;
    }
}
