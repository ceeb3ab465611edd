using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// A pool of floating texts, filled when first enabled. A text is played at the first free
/// slot k and placed <see cref="lineStep"/> lower per slot before it (a text's height and a
/// gap), so texts that overlap in time stack downwards instead of covering each other. The
/// texts stay children of the pool; each hides itself after its display time. A full pool
/// shows nothing.
/// </summary>
public abstract class FloatingTextPool : GameBehaviour
{
    /// <summary>A text effect carrying a <see cref="FloatingText"/>.</summary>
    public Template? pref;

    private GameObject?[] Gos = [];

    /// <summary>Number of copies.</summary>
    public int maxNum;

    /// <summary>World units between the slots: at least the height of one text.</summary>
    public float lineStep = 0.5f;

    private bool _filled;

    protected override void OnEnable()
    {
        if (_filled) return;
        _filled = true;
        Gos = new GameObject?[Math.Max(0, maxNum)];
        if (pref is null) return;
        for (int i = 0; i < Gos.Length; i++)
        {
            var go = pref.Instantiate();
            Gos[i] = go;
            go.name += i.ToString(CultureInfo.InvariantCulture);
            go.transform.SetParent(transform, true);
            go.SetActive(false);
        }
    }

    /// <summary>Shows <paramref name="text"/> at a world position (depth 0), lowered by one step per busy slot before it.</summary>
    public void playEffect(Vector3 position, string text)
    {
        var gos = Gos;
        for (int k = 0; k < gos.Length; k++)
        {
            var go = gos[k];
            if (!EngineObject.IsAlive(go) || go.activeInHierarchy) continue;
            go.transform.position = new Vector3(position.X, position.Y - lineStep * k, 0f);
            go.SetActive(true);
            go.GetComponent<FloatingText>()?.SetText(text);
            return;
        }
    }
}
