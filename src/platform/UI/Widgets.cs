using System.Numerics;

namespace Ragbrawl.Platform;

/// <summary>
/// Root of an interface layer drawn in screen space over the world, in the logical view's
/// units (<see cref="Screen.width"/> × <see cref="Screen.height"/>, origin top left, y down).
/// </summary>
public sealed class Canvas : Behaviour
{
    // CONTRACT
    /// <summary>Canvases with higher orders are drawn over (and take the pointer before) lower ones.</summary>
    public int sortingOrder { get; set; }
}

/// <summary>
/// Rectangle of an interface element, anchored in its parent's rectangle (or the canvas).
/// Anchors and pivot run 0..1 from the top left; positions are in canvas units, y down.
/// </summary>
public sealed class UIRect : Behaviour
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point.</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span (the size itself when both anchors coincide).</summary>
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle in canvas units: top-left corner and size.</summary>
    public (Vector2 min, Vector2 size) rect => default;

    /// <summary>Places the pivot at a point of the logical screen.</summary>
    public void SetScreenPosition(Vector2 screenPoint) { }

    /// <summary>Whether a point of the logical screen lies inside the rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => false;
}

/// <summary>Multiplies the alpha of every graphic below it; can stop them taking the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha { get; set; } = 1f;
    public bool blocksRaycasts { get; set; } = true;
    public bool interactable { get; set; } = true;
}

/// <summary>Something drawn on a canvas.</summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.White;

    /// <summary>Takes the pointer (and so blocks what lies under it).</summary>
    public bool raycastTarget { get; set; } = true;
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    /// <summary>Null draws a plain rectangle.</summary>
    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 left/bottom/top, as the fill method needs; 0 is the default origin.</summary>
    public int fillOrigin { get; set; }

    private float _fillAmount = 1f;

    /// <summary>Shown part of a filled image, held within 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public bool preserveAspect { get; set; }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label in the game's TrueType font.</summary>
public sealed class Label : Graphic
{
    public Label() => raycastTarget = false;

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 32;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>A dark outline keeps text readable over the fight.</summary>
    public bool outline { get; set; }
    public Color outlineColor { get; set; } = new(0, 0, 0, 0.85f);
}

/// <summary>Click listeners of a button.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray()) l();
    }
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>A pressable widget; its target image shows hover, pressed and disabled states.</summary>
public sealed class Button : Behaviour
{
    // CONTRACT
    public ClickEvent onClick { get; } = new();
    public bool interactable { get; set; } = true;

    /// <summary>The image that shows the states (the image on the same object when not set).</summary>
    public Image? targetGraphic { get; set; }

    public Color normalColor { get; set; } = Color.White;
    public Color highlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);
    public Color pressedColor { get; set; } = new(0.70f, 0.70f, 0.70f, 1f);
    public Color disabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    public SelectionState state => SelectionState.Normal;

    /// <summary>Clicks the button from code if it is interactable and active.</summary>
    public void Click() { }
}

/// <summary>A horizontal slider.</summary>
public sealed class Slider : Behaviour
{
    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;
    public bool wholeNumbers { get; set; }
    public bool interactable { get; set; } = true;
    public float value { get; set; }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? onValueChanged;

    /// <summary>Sets the value without raising the event.</summary>
    public void SetValueWithoutNotify(float v) { }

    internal void Raise(float v) => onValueChanged?.Invoke(v);
}

/// <summary>The alpha-fade animation: fades the object's canvas group (or sprite) between two alphas.</summary>
public sealed class AlphaFade : Behaviour
{
    public float from { get; set; } = 1f;
    public float to { get; set; }
    public float duration { get; set; } = 0.5f;

    /// <summary>Run on real time (true) or game time.</summary>
    public bool ignoreTimeScale { get; set; } = true;

    public bool isPlaying => false;
    public float value => from;

    public event Action? onFinished;

    public void PlayForward() { }
    public void PlayReverse() { }
    public void ResetToBeginning() { }

    internal void RaiseFinished() => onFinished?.Invoke();
}
