namespace Ragbrawl.Game;

/// <summary>
/// Makes the final blow's clip of a record, a slice at a time (so that a window stays live): the
/// match is played once to find the blow (the last fall before the result, else the result), then
/// again, keeping the frames around it. The replays are exact, so the second finds what the
/// first did. Every slice runs a fixed number of frames, never "as many as fit in a time", so
/// the clip is the same whatever the rate the window draws at. Each call leaves the engine that
/// was current before it current again.
/// </summary>
public sealed class ClipMaker
{
    /// <summary>Recorded frames run per call of <see cref="Advance"/>.</summary>
    public const int FramesPerSlice = 150;

    private readonly MatchRecord _record;
    private MatchReplay? _replay;
    private int _pass;
    private int _blowFrame = -1;
    private double _windowStart, _windowEnd;
    private readonly List<ClipFrame> _frames = new();
    private readonly List<Dictionary<FighterHealth, Vector2>> _centres = new();
    private FighterHealth? _victim, _attacker;
    private readonly Dictionary<FighterHealth, FighterHealth?> _lastAttacker = new();
    private string _what = "the result";

    private readonly double[] _frameStarts;

    public ClipMaker(MatchRecord record)
    {
        _record = record;
        // Each frame's start in real seconds from the first, summed as the record does.
        _frameStarts = new double[record.FrameCount + 1];
        for (int i = 0; i < record.FrameCount; i++) _frameStarts[i + 1] = _frameStarts[i] + record.FrameSeconds[i];
    }

    private double TimeOf(int frame) => _frameStarts[Math.Clamp(frame, 0, _frameStarts.Length - 1)];

    public FinalBlowClip? Clip { get; private set; }

    /// <summary>The share of the work done, 0 to 1.</summary>
    public float Progress => Clip is not null ? 1f : (_pass + (_replay is null ? 0f : _replay.Frame / (float)Math.Max(1, _record.FrameCount))) / 2f;

    /// <summary>Runs the next slice; true once the clip is made.</summary>
    public bool Advance()
    {
        if (Clip is not null) return true;
        // The replay's frames make its own engine current; the caller's is current again after the slice.
        using (Engine.KeepCurrent())
        {
            for (int i = 0; i < FramesPerSlice && Clip is null; i++)
            {
                if (_replay is null) StartPass();
                var replay = _replay!;
                if (_pass == 1 && replay.Frame > _blowFrame && TimeOf(replay.Frame) > _windowEnd) Finish();
                else if (!replay.Step()) EndPass();
                else if (_pass == 1) Capture.Frame(this);
            }
        }
        return Clip is not null;
    }

    /// <summary>Makes the whole clip at once (tests, a headless host).</summary>
    public FinalBlowClip Make()
    {
        while (!Advance()) { }
        return Clip!;
    }

    private void StartPass()
    {
        _replay = MatchReplay.Start(_record);
        Listen(SceneManager.GetActiveScene());
        // A party's record goes on through the reloads of its scene, a match per round.
        _replay.Engine.Scenes.SceneLoaded += Listen;
    }

    private void Listen(Scene scene)
    {
        if (scene.TryGet<Match>() is not { } match) return;
        match.Hit += OnHit;
        match.Death += OnDeath;
    }

    private void EndPass()
    {
        if (_pass == 0)
        {
            // Nobody fell: the clip ends at the result (or at the last frame).
            if (_blowFrame < 0) _blowFrame = _record.ResultFrame >= 0 ? _record.ResultFrame : _record.FrameCount - 1;
            double blow = TimeOf(_blowFrame);
            _windowStart = blow - FinalBlowClip.SecondsBefore;
            _windowEnd = blow + FinalBlowClip.SecondsAfter;
            _pass = 1;
            _replay = null;
            _lastAttacker.Clear();
            _victim = _attacker = null;
            return;
        }
        Finish();
    }

    private void OnHit(in HitEvent hit)
    {
        if (hit.Fighter is { } struck && hit.Attacker is { } by && !ReferenceEquals(struck, by)) _lastAttacker[struck] = by;
    }

    private void OnDeath(FighterHealth fallen)
    {
        int frame = _replay!.Frame - 1;
        if (_record.ResultFrame >= 0 && frame > _record.ResultFrame) return;
        // A player who falls after the win was declared (on a hazard, say) did not decide the match.
        var active = SceneManager.GetActiveScene().Get<Match>();
        if (active.WinDeclared && ReferenceEquals(fallen, active.Player)) return;
        if (_pass == 0)
        {
            _blowFrame = frame;
            return;
        }
        if (frame != _blowFrame) return;
        _victim = fallen;
        _attacker = _lastAttacker.GetValueOrDefault(fallen);
        var match = SceneManager.GetActiveScene().Get<Match>();
        _what = ReferenceEquals(fallen, match.Player) && !match.Rules.Party ? "THE PLAYER FALLS" : "THE LAST BLOW";
    }

    private void Finish()
    {
        if (_frames.Count == 0)
        {
            // A record too short to hold the window: its last frame alone.
            Capture.Frame(this, force: true);
        }
        var (victim, attacker) = (_victim, _attacker);
        Framing.Apply(_frames, _centres, victim, attacker);
        Clip = new FinalBlowClip(_frames.ToArray(), _blowFrame, _victim is null ? "THE RESULT" : _what);
        _replay = null;
    }

    /// <summary>What a kept frame holds.</summary>
    private static class Capture
    {
        public static void Frame(ClipMaker m, bool force = false)
        {
            var replay = m._replay;
            if (replay is null) return;
            int frame = replay.Frame - 1;
            double t = m.TimeOf(frame);
            if (!force && (t < m._windowStart || t > m._windowEnd)) return;
            var engine = replay.Engine;
            var sprites = new List<PosedSprite>(128);
            foreach (var item in engine.Render.WorldItems)
                if (item is SpriteRenderer { sprite: { } sprite, isActiveAndEnabled: true } sr)
                {
                    var tr = sr.transform;
                    sprites.Add(new PosedSprite(sprite, sr.color, sr.sortingOrder, tr.position, tr.rotation, tr.lossyScale, sr.flipX, sr.flipY));
                }
            var centres = new Dictionary<FighterHealth, Vector2>();
            if (SceneManager.GetActiveScene().TryGet<Match>() is { } match)
                foreach (var f in match.Fighters)
                    if (EngineObject.IsAlive(f)) centres[f] = f.CenterPosition.XY();
            var cam = engine.Render.MainCamera;
            m._frames.Add(new ClipFrame(frame, t, sprites.ToArray(), cam?.transform.position.XY() ?? Vector2.Zero, cam?.orthographicSize ?? 15f,
                cam?.backgroundColor ?? Color.Black));
            m._centres.Add(centres);
        }
    }
}
