namespace Ragbrawl.Platform;

/// <summary>
/// What the host draws, kept up to date by the components themselves: a sprite renderer, a
/// particle system, a canvas or a camera is listed from the moment it is enabled on an active
/// object until it is disabled, deactivated or destroyed. The host walks these lists once per
/// frame and never the whole object tree.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<IWorldDrawable> _world = new(256);
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Camera> _cameras = new(2);
    private bool _worldDirty;
    private bool _canvasesDirty;

    private static readonly Comparison<IWorldDrawable> s_worldOrder = (a, b) =>
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.InstanceId.CompareTo(b.InstanceId);
    };

    private static readonly Comparison<Canvas> s_canvasOrder = (a, b) =>
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.InstanceId.CompareTo(b.InstanceId);
    };

    /// <summary>
    /// Sprite renderers, particle systems and world-space canvases in drawing order: by sorting
    /// order, then by creation (a later object is drawn over an earlier one of the same order).
    /// </summary>
    public IReadOnlyList<IWorldDrawable> WorldItems
    {
        get
        {
            if (_worldDirty)
            {
                _world.Sort(s_worldOrder);
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>Every listed canvas in drawing order (lowest sorting order first), screen and world alike.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_canvasesDirty)
            {
                _canvases.Sort(s_canvasOrder);
                _canvasesDirty = false;
            }
            return _canvases;
        }
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.CompareTag(TagRegistry.MainCamera)) return c;
            return null;
        }
    }

    internal void Add(IWorldDrawable d)
    {
        if (_world.Contains(d)) return;
        _world.Add(d);
        _worldDirty = true;
    }

    internal void Remove(IWorldDrawable d)
    {
        // Taking an item out keeps the rest in order.
        _world.Remove(d);
    }

    internal void Add(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        _canvasesDirty = true;
        if (c.renderMode == CanvasRenderMode.WorldSpace) Add((IWorldDrawable)c);
    }

    internal void Remove(Canvas c)
    {
        _canvases.Remove(c);
        Remove((IWorldDrawable)c);
    }

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    /// <summary>A listed item changed its sorting order.</summary>
    internal void OrderChanged(IWorldDrawable d) => _worldDirty = true;

    internal void CanvasOrderChanged() => _canvasesDirty = true;

    internal void CanvasModeChanged(Canvas c)
    {
        if (!_canvases.Contains(c)) return;
        if (c.renderMode == CanvasRenderMode.WorldSpace) Add((IWorldDrawable)c);
        else Remove((IWorldDrawable)c);
    }
}

/// <summary>Something drawn in the world through the main camera.</summary>
public interface IWorldDrawable
{
    int sortingOrder { get; }
    int InstanceId { get; }
}
