using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// A pool of floating texts, filled when first enabled. A text is played at the first free
/// slot k and placed <see cref="LineStep"/> lower per slot before it (a text's height and a
/// gap), so texts that overlap in time stack downwards instead of covering each other. The
/// texts stay children of the pool; each hides itself after its display time. A full pool
/// shows nothing.
/// </summary>
public abstract class FloatingTextPool : GameBehaviour
{
    /// <summary>A text effect carrying a <see cref="FloatingText"/>.</summary>
    public Template? Template { get; set; }

    private GameObject?[] Gos = [];

    /// <summary>Number of copies.</summary>
    public int MaxTexts { get; set; }

    /// <summary>World units between the slots: at least the height of one text (the pools of the game set about 1.5 text heights, room for the pop of a new text).</summary>
    public float LineStep { get; set; } = 1f;

    private bool _filled;

    protected override void OnEnable()
    {
        if (_filled) return;
        _filled = true;
        Gos = new GameObject?[Math.Max(0, MaxTexts)];
        if (Template is null) return;
        for (int i = 0; i < Gos.Length; i++)
        {
            var go = Template.Instantiate();
            Gos[i] = go;
            go.name += i.ToString(CultureInfo.InvariantCulture);
            go.transform.SetParent(transform, true);
            go.SetActive(false);
        }
    }

    /// <summary>
    /// Shows <paramref name="text"/> at a world position (depth 0), lowered by one step per busy
    /// slot before it, and further down while it would cover a text already up (a text of
    /// another contact nearby).
    /// </summary>
    public void PlayEffect(Vector3 position, string text) => Show(position, text);

    /// <summary>As <see cref="PlayEffect"/>; returns the text shown, or null when the pool is full.</summary>
    protected FloatingText? Show(Vector3 position, string text)
    {
        var gos = Gos;
        for (int k = 0; k < gos.Length; k++)
        {
            var go = gos[k];
            if (!EngineObject.IsAlive(go) || go.activeInHierarchy) continue;
            float y = ClearOfOthers(position.X, position.Y - LineStep * k, text.Length);
            go.transform.position = new Vector3(position.X, y, 0f);
            go.SetActive(true);
            var shown = go.GetComponent<FloatingText>();
            shown?.SetText(text);
            return shown;
        }
        return null;
    }

    // Texts are about this wide per letter, in text heights.
    private const float LetterWidth = 0.62f;

    private float ClearOfOthers(float x, float y, int letters)
    {
        float half = 0.5f * letters * LineStep * LetterWidth;
        // Each pass moves the new text below one it would cover; a few passes settle it.
        for (int pass = 0; pass < Gos.Length; pass++)
        {
            bool moved = false;
            foreach (var other in Gos)
            {
                if (!EngineObject.IsAlive(other) || !other.activeInHierarchy) continue;
                var shown = other.GetComponent<FloatingText>();
                var at = shown?.DisplayedCentre ?? other.transform.position;
                float otherHalf = 0.5f * (shown?.TitleText?.text.Length ?? letters) * LineStep * LetterWidth;
                // The new text starts at its rise's first offset, as the other one did.
                float newY = y + (shown?.RiseAtStart ?? 0f);
                if (MathF.Abs(at.X - x) < half + otherHalf && MathF.Abs(at.Y - newY) < LineStep)
                {
                    y = at.Y - (shown?.RiseAtStart ?? 0f) - LineStep;
                    moved = true;
                }
            }
            if (!moved) break;
        }
        return y;
    }
}
