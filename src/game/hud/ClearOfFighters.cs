namespace Ragbrawl.Game;

/// <summary>
/// Keeps a big text of the match (the countdown) off the fighters: it stands at the first of its
/// spots where it covers no fighter on screen, or, where each spot covers one, where it covers
/// the least of them. It stays put while its spot is clear, and looks again when its text
/// changes or a fighter comes under it (the opening zoom moves the fighters on screen). On the
/// text's holder, beside its <see cref="BannerText"/>.
/// </summary>
public sealed class ClearOfFighters : MatchBehaviour
{
    /// <summary>Where the text may stand, as shares of the screen (x to the right, y down), the best first.</summary>
    public Vector2[] Spots { get; set; } = [new(0.5f, 0.5f)];

    /// <summary>Screen units kept free around a fighter.</summary>
    public float Margin { get; set; } = 16f;

    /// <summary>A line of the text is about this wide per letter, in font heights.</summary>
    private const float LetterWidth = 0.62f;

    private UIRect? _rect;
    private Label? _label;
    private int _spot = -1;
    private string _placedFor = "";
    private readonly List<(Vector2 min, Vector2 max)> _fighters = new(8);

    protected override void OnCreate()
    {
        _rect = GetComponent<UIRect>();
        _label = GetComponent<BannerText>()?.NumberText;
    }

    protected override void OnEnable() => _spot = -1;

    protected override void OnLateUpdate()
    {
        if (_rect is null || _label is null || !_label.gameObject.activeInHierarchy || Spots.Length == 0) return;
        GatherFighters();
        var size = TextSize(_label);
        if (_spot >= 0 && _label.text == _placedFor && Covered(Centre(_spot), size) == 0) return;

        int best = 0;
        float least = float.MaxValue;
        for (int i = 0; i < Spots.Length; i++)
        {
            float covered = Covered(Centre(i), size);
            if (covered < least)
            {
                least = covered;
                best = i;
            }
            if (covered == 0) break;
        }
        _spot = best;
        _placedFor = _label.text;
        _rect.SetScreenPosition(Centre(best));
    }

    private static Vector2 Centre(Vector2 share) => new(share.X * Screen.width, share.Y * Screen.height);

    private Vector2 Centre(int spot) => Centre(Spots[spot]);

    /// <summary>
    /// The box the text is drawn in, about: its letters at its font size, once it has popped in
    /// (measured at its pop, it would hop from spot to spot as it settles).
    /// </summary>
    private static Vector2 TextSize(Label label)
    {
        float letters = Math.Max(1, label.text.Length);
        return new Vector2((letters * LetterWidth + 0.2f) * label.fontSize, label.fontSize);
    }

    /// <summary>The screen area of the fighters (each with its margin) under a text box centred at <paramref name="centre"/>.</summary>
    private float Covered(Vector2 centre, Vector2 size)
    {
        var min = centre - size / 2;
        var max = centre + size / 2;
        float area = 0;
        foreach (var (fMin, fMax) in _fighters)
        {
            float w = MathF.Min(max.X, fMax.X) - MathF.Max(min.X, fMin.X);
            float h = MathF.Min(max.Y, fMax.Y) - MathF.Max(min.Y, fMin.Y);
            if (w > 0 && h > 0) area += w * h;
        }
        return area;
    }

    /// <summary>The screen boxes of the fighters in view, with the margin.</summary>
    private void GatherFighters()
    {
        _fighters.Clear();
        var cam = Camera.main;
        if (cam is null) return;
        foreach (var fighter in Match.Fighters)
        {
            if (!IsAlive(fighter) || !fighter.gameObject.activeInHierarchy) continue;
            if (FighterBounds(fighter) is not { } world) continue;
            // World y is up, screen y is down.
            var a = cam.WorldToScreenPoint(new Vector3(world.min.X, world.max.Y, 0));
            var b = cam.WorldToScreenPoint(new Vector3(world.max.X, world.min.Y, 0));
            _fighters.Add((a - new Vector2(Margin), b + new Vector2(Margin)));
        }
    }

    /// <summary>The world box of what is drawn of a fighter.</summary>
    private static (Vector2 min, Vector2 max)? FighterBounds(FighterHealth fighter)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var sprite in fighter.GetComponentsInChildren<SpriteRenderer>())
        {
            if (sprite.color.a <= 0 || sprite.sprite is null) continue;
            var b = sprite.bounds;
            min = Vector2.Min(min, b.min.XY());
            max = Vector2.Max(max, b.max.XY());
        }
        return min.X <= max.X ? (min, max) : null;
    }
}
