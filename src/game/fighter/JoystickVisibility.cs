namespace Ragbrawl.Game;

/// <summary>
/// Shows an on-screen joystick only while the mouse or a finger drives it, so that it is not
/// drawn over the fight of a player on the keys. It shows when the match's controls come up (a
/// newcomer sees where it is), unless something other than the pointer steered its player last
/// in this run of the game; it fades out as soon as the keys, a pad or the autopilot steer its
/// player, and back in when the pointer presses in the match: on the stick, which drives it at
/// once, or on open ground, which brings back the stick nearest the press. Hidden, the stick
/// still takes the pointer. On the joystick's own object.
/// </summary>
public sealed class JoystickVisibility : GameBehaviour
{
    /// <summary>Real seconds a fade in or out takes.</summary>
    public const float FadeSeconds = 0.15f;

    private Joystick? _stick;
    private CanvasGroup? _group;
    private StickUse? _use;

    /// <summary>The stick is shown, or fading in.</summary>
    public bool Shown { get; private set; } = true;

    protected override void OnCreate()
    {
        _stick = GetComponent<Joystick>();
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    // At the start rather than at creation: the builder names the stick's axes after adding it.
    protected override void OnStart()
    {
        var shared = Engine.Shared;
        _use = shared.TryGet<StickUse>();
        if (_use is null)
        {
            _use = new StickUse();
            shared.Set(_use);
        }
        Shown = _stick is null || !_use.SteeredOtherwise.Contains(_stick.horizontalAxis);
        if (_group is not null) _group.alpha = Shown ? 1f : 0f;
    }

    protected override void OnUpdate()
    {
        if (_stick is null || _group is null) return;
        if (_stick.isDragging) Show(true);
        else if (Input.GetAxis(_stick.horizontalAxis) != 0 || Input.GetAxis(_stick.verticalAxis) != 0) Show(false);
        else if (!Shown && Input.GetMouseButtonDown(0) && Engine.UI.HoveredGraphic is null && NearestTo(Input.mousePosition)) Show(true);

        float step = Time.unscaledDeltaTime / FadeSeconds;
        _group.alpha = Shown ? MathF.Min(1f, _group.alpha + step) : MathF.Max(0f, _group.alpha - step);
    }

    private void Show(bool shown)
    {
        Shown = shown;
        if (shown) _use!.SteeredOtherwise.Remove(_stick!.horizontalAxis);
        else _use!.SteeredOtherwise.Add(_stick!.horizontalAxis);
    }

    /// <summary>This is the stick of the match nearest the point (on screen).</summary>
    private bool NearestTo(Vector2 point)
    {
        float mine = DistanceTo(this, point);
        foreach (var other in GameObject.FindObjectsOfType<JoystickVisibility>())
            if (!ReferenceEquals(other, this) && other.isActiveAndEnabled && DistanceTo(other, point) < mine) return false;
        return true;
    }

    private static float DistanceTo(JoystickVisibility stick, Vector2 point)
    {
        var (min, size) = UILayout.FrameOf(stick.gameObject).ScreenBox();
        return Vector2.Distance(min + size / 2, point);
    }
}

/// <summary>
/// The sticks whose players something other than the pointer steered last, by the stick's
/// horizontal axis; it lasts as long as the game runs, so each match opens as the last one left off.
/// </summary>
public sealed class StickUse
{
    public HashSet<string> SteeredOtherwise { get; } = new(StringComparer.Ordinal);
}
