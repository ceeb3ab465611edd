using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The replay of a match's final blow, over its result panel: the match is played again from its
/// record in an engine of its own (<see cref="ClipMaker"/>), and the clip's frames are shown
/// through puppet sprites in this scene, in slow motion, with a scrubber, pause and play, an
/// export, and a way back to the result. What it shows depends on the clip time alone, never on
/// how often the window draws.
/// </summary>
public sealed class ReplayView : GameBehaviour
{
    public const string ObjectName = "ReplayView";

    /// <summary>Clip seconds per real second.</summary>
    public const float Speed = 0.25f;

    /// <summary>Frames per second of an exported clip.</summary>
    public const int ExportFps = 25;

    /// <summary>An exported clip runs at half speed: slow enough to follow the blow, short enough to pass round.</summary>
    public const float ExportSpeed = 0.5f;

    public Label? Title { get; set; }
    public Label? Status { get; set; }
    public Label? Notice { get; set; }
    public Slider? Scrubber { get; set; }
    public Label? PlayLabel { get; set; }

    /// <summary>The bar of the scrubber and buttons: left out of an exported clip.</summary>
    public GameObject? Controls { get; set; }

    private bool _exporting;

    /// <summary>What the view hides while it is open (the result panel), shown again on the way back.</summary>
    public GameObject? Covered { get; set; }

    private ClipMaker? _maker;
    private GameObject? _puppetRoot;
    private readonly List<SpriteRenderer> _puppets = new();
    private readonly List<Behaviour> _hidden = new();
    private (Vector3 at, float size, Color background)? _camera;

    public FinalBlowClip? Clip => _maker?.Clip;

    /// <summary>Clip seconds shown.</summary>
    public double ClipTime { get; private set; }

    public bool Playing { get; private set; } = true;

    /// <summary>The clip frame on show (-1 while the clip is being made).</summary>
    public int ShownFrame { get; private set; } = -1;

    public IReadOnlyList<SpriteRenderer> Puppets => _puppets;

    /// <summary>
    /// Opens the view of the active match's replay: the record being made is finished now (and
    /// saved); else the last one of this scene. False when there is none.
    /// </summary>
    public static bool Open(GameObject covered)
    {
        var engine = covered.Engine;
        var recorder = MatchRecorder.Of(engine);
        var scene = engine.Scenes.ActiveScene;
        var record = recorder?.Recording?.Scene == scene.name ? recorder.Finish() : recorder?.Last;
        if (record is null || record.Scene != scene.name)
        {
            Log.Warning($"There is no replay of {scene.name} to show.");
            return false;
        }
        OpenRecord(record, covered);
        return true;
    }

    /// <summary>Opens the view of a record over <paramref name="covered"/>; without one, its way back leads to the menu.</summary>
    public static ReplayView OpenRecord(MatchRecord record, GameObject? covered)
    {
        if (GameObject.Find(ObjectName) is { } old) Destroy(old);
        var view = ReplayViewLayout.Build();
        view.Show(record, covered);
        return view;
    }

    private void Show(MatchRecord record, GameObject? cover)
    {
        _maker = new ClipMaker(record);
        Covered = cover;
        Covered?.SetActive(false);
        if (Title is not null) Title.text = "REPLAY";
        if (Notice is not null) Notice.text = "";
    }

    protected override void OnUpdate()
    {
        if (_maker is null) return;
        if (_maker.Clip is null)
        {
            if (_maker.Advance()) Ready();
            else if (Status is not null) Status.text = $"PREPARING THE REPLAY… {(int)(_maker.Progress * 100)} %";
            return;
        }
        if (Input.GetKeyDown(Key.Space)) TogglePlay();
        if (Playing)
        {
            ClipTime += Time.unscaledDeltaTime * Speed;
            if (ClipTime >= _maker.Clip.Duration)
            {
                ClipTime = _maker.Clip.Duration;
                SetPlaying(false);
            }
            Scrubber?.SetValueWithoutNotify((float)ClipTime);
        }
        ShowAt(ClipTime);
    }

    protected override void OnLateUpdate()
    {
        if (Clip is null || ShownFrame < 0 || MainCamera.Get() is not { } cam) return;
        var f = Clip.Frames[ShownFrame];
        _camera ??= (cam.transform.position, cam.orthographicSize, cam.backgroundColor);
        cam.transform.position = new Vector3(f.CameraAt, cam.transform.position.Z);
        cam.orthographicSize = f.CameraSize;
        cam.backgroundColor = f.Background;
    }

    private void Ready()
    {
        var clip = _maker!.Clip!;
        if (Title is not null) Title.text = "REPLAY · " + clip.What;
        if (Scrubber is not null)
        {
            Scrubber.minValue = 0;
            Scrubber.maxValue = (float)clip.Duration;
            Scrubber.SetValueWithoutNotify(0);
            Scrubber.onValueChanged += v =>
            {
                ClipTime = v;
                SetPlaying(false);
                ShowAt(v);
            };
        }
        HideMatch();
        ClipTime = 0;
        ShowAt(0);
    }

    /// <summary>Poses the puppets as the clip's frame at <paramref name="clipSeconds"/>.</summary>
    public void ShowAt(double clipSeconds)
    {
        if (Clip is not { } clip) return;
        ClipTime = Math.Clamp(clipSeconds, 0, clip.Duration);
        int index = clip.IndexAt(ClipTime);
        if (index != ShownFrame) Pose(clip.Frames[index]);
        ShownFrame = index;
        if (Status is not null)
            Status.text = _exporting
                ? string.Create(CultureInfo.InvariantCulture, $"SLOW MOTION {ExportSpeed}×")
                : string.Create(CultureInfo.InvariantCulture, $"SLOW MOTION {Speed}×   {ClipTime:0.00} s / {clip.Duration:0.00} s");
    }

    private void Pose(ClipFrame frame)
    {
        _puppetRoot ??= new GameObject("ReplayPuppets");
        var sprites = frame.Sprites;
        // Puppets are made in order and keep it: the i-th sprite is drawn by the i-th puppet, so
        // sprites of one sorting order overlap as they did.
        while (_puppets.Count < sprites.Length)
        {
            var go = new GameObject("Puppet");
            go.transform.SetParent(_puppetRoot.transform, false);
            _puppets.Add(go.AddComponent<SpriteRenderer>());
        }
        for (int i = 0; i < _puppets.Count; i++)
        {
            var p = _puppets[i];
            if (i >= sprites.Length)
            {
                p.enabled = false;
                continue;
            }
            var s = sprites[i];
            p.enabled = true;
            p.sprite = s.Sprite;
            p.color = s.Color;
            p.sortingOrder = s.Order;
            p.flipX = s.FlipX;
            p.flipY = s.FlipY;
            p.transform.position = s.Position;
            p.transform.rotation = s.Rotation;
            p.transform.localScale = s.Scale;
        }
    }

    public void TogglePlay()
    {
        if (Clip is not { } clip) return;
        if (!Playing && ClipTime >= clip.Duration) ClipTime = 0;
        SetPlaying(!Playing);
    }

    private void SetPlaying(bool playing)
    {
        Playing = playing;
        if (PlayLabel is not null) PlayLabel.text = playing ? "PAUSE" : "PLAY";
    }

    /// <summary>Writes the clip as an animated image through the host's exporter, if it has one.</summary>
    public void Export()
    {
        if (Clip is not { } clip || Notice is null) return;
        var engine = Engine;
        if (engine.Services.ClipExporter is not { } exporter)
        {
            Notice.text = "EXPORT NEEDS THE WINDOW";
            return;
        }
        string path = ClipExportPaths.Next(ReplayFolder.ExportsIn(engine.DataDirectory ?? Path.GetTempPath()), engine.Services.Clock.Now,
            stem: SceneManager.GetActiveScene().name.Replace(' ', '_'));
        // Frame 0 is the clip's start and the last one its end.
        int frames = (int)Math.Ceiling(clip.Duration / ExportSpeed * ExportFps) + 1;
        double before = ClipTime;
        // The clip shows the fight and its title, not the buttons that made it.
        _exporting = true;
        Controls?.SetActive(false);
        Notice.gameObject.SetActive(false);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            long bytes = exporter.Export(engine, frames, 1f / ExportFps, i => { ShowAt(i * ExportSpeed / (double)ExportFps); OnLateUpdate(); }, path);
            Notice.text = $"SAVED {path} ({bytes / 1024} KB)";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The clip could not be exported to {path}: {ex.Message}");
            Notice.text = "THE CLIP COULD NOT BE SAVED";
        }
        finally
        {
            _exporting = false;
            Controls?.SetActive(true);
            Notice.gameObject.SetActive(true);
        }
        ShowAt(before);
    }

    /// <summary>Back to the result panel, the match as it was (or to the menu, for a replay opened from a file).</summary>
    public void Close()
    {
        if (Covered is null)
        {
            SceneManager.LoadScene(BuildIndex.Start);
            return;
        }
        Covered.SetActive(true);
        Destroy(gameObject);
    }

    // The match's own sprites make way for the puppets (the puppets are made after this), and
    // its interface (the HUD, the banners) for the view's.
    private void HideMatch()
    {
        var render = Engine.Render;
        var own = GetComponent<Canvas>();
        foreach (var item in render.WorldItems.Cast<object>().Concat(render.Canvases).ToArray())
            if (item is Behaviour { enabled: true } b && !ReferenceEquals(b, own))
            {
                b.enabled = false;
                _hidden.Add(b);
            }
    }

    protected override void OnDestroy()
    {
        foreach (var b in _hidden)
            if (IsAlive(b)) b.enabled = true;
        _hidden.Clear();
        if (_camera is { } c && MainCamera.Get() is { } cam)
        {
            cam.transform.position = c.at;
            cam.orthographicSize = c.size;
            cam.backgroundColor = c.background;
        }
        if (IsAlive(_puppetRoot)) Destroy(_puppetRoot);
    }
}
