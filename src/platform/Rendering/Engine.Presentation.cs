namespace Ragbrawl.Platform;

// The engine's presentation side: what is drawn, the interface, input and sound. Each part is
// made on first use so that a world without a window pays nothing for it; all of them are
// driven at frame start by one frame system, in a fixed order (input first, then the pointer
// routing that reads it, then sound).
public sealed partial class Engine
{
    private RenderWorld? _render;
    private InputSystem? _input;
    private UISystem? _ui;
    private AudioSystem? _audio;
    private bool _presentationHooked;

    /// <summary>Renderers, particle systems, canvases and cameras that are enabled and active.</summary>
    public RenderWorld Render => _render ??= new RenderWorld();

    /// <summary>Raw input of this frame, named axes and axis sources.</summary>
    public InputSystem InputSystem
    {
        get
        {
            if (_input is null)
            {
                _input = new InputSystem(this);
                HookPresentation();
            }
            return _input;
        }
    }

    /// <summary>Pointer routing of the interface widgets.</summary>
    public UISystem UI
    {
        get
        {
            if (_ui is null)
            {
                _ui = new UISystem(this);
                HookPresentation();
            }
            return _ui;
        }
    }

    /// <summary>Sound sources and the audio backend (silent until the host installs a real one).</summary>
    public AudioSystem Audio
    {
        get
        {
            if (_audio is null)
            {
                _audio = new AudioSystem(this);
                HookPresentation();
            }
            return _audio;
        }
    }

    private void HookPresentation()
    {
        if (_presentationHooked) return;
        _presentationHooked = true;
        AddSystem(new PresentationFrameSystem());
    }

    private sealed class PresentationFrameSystem : IFrameSystem
    {
        public void OnFrameStart(Engine engine)
        {
            engine._input?.Sample();
            engine._ui?.Route();
            engine._audio?.Update();
        }
    }
}
