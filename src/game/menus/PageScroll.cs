namespace Ragbrawl.Game;

/// <summary>
/// A scroll view that snaps to whole pages: its content holds the pages side by side, a drag
/// moves them with the pointer, and on release the view settles on the nearest page (or the
/// next one, after a clear swipe). Arrows and dots page it too; it runs on real time.
/// </summary>
public sealed class PageScroll : GameBehaviour
{
    public UIRect? ContentRect { get; set; }
    public List<GameObject> Pages { get; set; } = new();
    public List<Image> Dots { get; set; } = new();
    public GameObject? PreviousButton { get; set; }
    public GameObject? NextButton { get; set; }
    public float PageWidth { get; set; } = 1280f;

    /// <summary>A swipe longer than this (canvas units) turns the page.</summary>
    public float SwipeDistance { get; set; } = 90f;

    /// <summary>How quickly the view settles (per second).</summary>
    public float SettleRate { get; set; } = 14f;

    public int Page { get; private set; }
    private float _x;
    private float _dragStartX;
    private bool _dragging;

    public int PageCount => Math.Max(1, Pages.Count);

    /// <summary>The content's offset: 0 on the first page, −pageWidth on the second, ….</summary>
    public float Offset => _x;

    public void Attach(PointerArea area)
    {
        area.onBeginDrag.AddListener(() => { _dragging = true; _dragStartX = _x; });
        area.onDrag += d => { if (_dragging) Place(_x + d.X); };
        area.onEndDrag.AddListener(EndDrag);
    }

    private void EndDrag()
    {
        _dragging = false;
        float moved = _x - _dragStartX;
        int target = (int)MathF.Round(-_x / PageWidth);
        if (moved < -SwipeDistance) target = Math.Max(target, PageOf(_dragStartX) + 1);
        else if (moved > SwipeDistance) target = Math.Min(target, PageOf(_dragStartX) - 1);
        GoTo(target);
    }

    private int PageOf(float x) => Math.Clamp((int)MathF.Round(-x / PageWidth), 0, PageCount - 1);

    public void GoTo(int index)
    {
        Page = Math.Clamp(index, 0, PageCount - 1);
        ShowControls();
    }

    public void Next() => GoTo(Page + 1);

    public void Previous() => GoTo(Page - 1);

    /// <summary>Turns to the page that holds <paramref name="element"/> (a focused card).</summary>
    public void Reveal(GameObject element)
    {
        int i = PageOf(element);
        if (i >= 0 && i != Page) GoTo(i);
    }

    /// <summary>The page that holds <paramref name="element"/>, or −1 for one on no page (the arrows).</summary>
    public int PageOf(GameObject element)
    {
        for (var t = element.transform; t is not null; t = t.parent)
        {
            int i = Pages.IndexOf(t.gameObject);
            if (i >= 0) return i;
        }
        return -1;
    }

    /// <summary>Puts the view on its page at once (no settling).</summary>
    public void Snap()
    {
        Place(-Page * PageWidth);
    }

    protected override void OnEnable()
    {
        ShowControls();
        Snap();
    }

    protected override void OnUpdate()
    {
        if (_dragging) return;
        float target = -Page * PageWidth;
        float k = 1f - MathF.Exp(-SettleRate * Time.unscaledDeltaTime);
        float x = _x + (target - _x) * k;
        if (MathF.Abs(target - x) < 0.5f) x = target;
        Place(x);
    }

    private void Place(float x)
    {
        // A drag may pull a little past either end.
        _x = Math.Clamp(x, -(PageCount - 1) * PageWidth - 160, 160);
        if (ContentRect is not null) ContentRect.anchoredPosition = new Vector2(_x, ContentRect.anchoredPosition.Y);
    }

    private void ShowControls()
    {
        for (int i = 0; i < Dots.Count; i++) Dots[i].color = i == Page ? Ui.Accent : Ui.Muted;
        PreviousButton?.SetActive(Page > 0);
        NextButton?.SetActive(Page < PageCount - 1);
    }
}
