namespace Ragbrawl.Game;

/// <summary>
/// A name tag over a fighter's head ("P1", "P2"), in the fighter's colour, so that each of two
/// people can tell which fighter is theirs. It follows the head upright and goes when the
/// fighter falls.
/// </summary>
public sealed class FighterTag : GameBehaviour
{
    /// <summary>World units above the head's centre.</summary>
    public const float Lift = 1.6f;

    private const float PixelsPerUnit = 100f;

    public FighterHealth? Fighter { get; set; }
    public Label? Label { get; set; }

    /// <summary>Makes the tag of <paramref name="fighterRoot"/>.</summary>
    public static FighterTag Attach(GameObject fighterRoot, string text, Color colour)
    {
        var go = new GameObject("FighterTag " + text);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.pixelsPerUnit = PixelsPerUnit;
        canvas.worldSize = new Vector2(3f, 1.2f) * PixelsPerUnit;
        canvas.sortingOrder = 20;
        go.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var label = Ui.LabelOf(Ui.Text(go, "Label", text, Ui.Stretch(), 0.9f * PixelsPerUnit, colour, outline: true));
        label.outlineColor = Color.White;
        var tag = go.AddComponent<FighterTag>();
        tag.Fighter = fighterRoot.GetComponent<FighterHealth>();
        tag.Label = label;
        tag.Follow();
        return tag;
    }

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (!IsAlive(Fighter) || Fighter.Dead)
        {
            gameObject.SetActive(false);
            return;
        }
        var head = Fighter.Head is { } h && IsAlive(h) ? h.position : Fighter.transform.position;
        transform.position = new Vector3(head.X, head.Y + Lift, 0);
        transform.rotation = 0;
    }
}
