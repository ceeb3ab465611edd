namespace Ragbrawl.Game;

/// <summary>
/// Staged versions of the arena for looking at the fighters: one at rest, one where a scripted
/// stick sends the player into an enemy, and the same blow finishing an enemy, which falls apart.
/// </summary>
public sealed class ArenaStage : GameBehaviour, IAxisSource
{
    public const string RestScene = "ArenaRest";
    public const string LungeScene = "ArenaLunge";
    public const string BreakupScene = "ArenaBreakup";

    public enum Kind { Rest, Lunge, Breakup }

    public Kind Staging { get; set; }
    public GameObject? Player { get; set; }
    public GameObject? Enemy { get; set; }
    public GameObject? Bystander { get; set; }

    /// <summary>The scripted stick of player one; null leaves the axes to the real input.</summary>
    public Vector2? Stick { get; set; }

    /// <summary>Where the stick is pushed for the lunge, after half a second of standing.</summary>
    public Vector2 LungeStick { get; set; } = new(1, 0.8f);

    /// <summary>Game seconds from the staged moment (the first lunge, the death) to the freeze.</summary>
    public float HoldAfter { get; set; } = 0.05f;

    /// <summary>The staged moment has been frozen (time scale 0), so any later frame shows it.</summary>
    public bool Frozen { get; set; }

    private float _elapsed;
    private float? _momentAt;

    public static void Attach(ArenaScene.Contents arena, Kind kind)
    {
        var go = new GameObject("Stage");
        var stage = go.AddComponent<ArenaStage>();
        stage.Staging = kind;
        stage.Player = arena.Player;
        stage.Enemy = arena.Enemy;
        stage.Bystander = arena.EnemyOnPlatform;
        // The lunge is held a moment in, the body on its way.
        stage.HoldAfter = kind == Kind.Rest ? 0.05f : 0.25f;
        switch (kind)
        {
            case Kind.Rest:
                Hold(arena.Enemy);
                Hold(arena.EnemyOnPlatform);
                break;
            case Kind.Lunge:
                // Face to face in the middle of the floor, the other enemy kept out of it.
                arena.Player.transform.position = new Vector3(-3.2f, -9.3f, 0);
                arena.Enemy.transform.position = new Vector3(3.2f, -9.3f, 0);
                Hold(arena.Enemy);
                Hold(arena.EnemyOnPlatform);
                break;
            case Kind.Breakup:
                // The lunge again, at an enemy with one point of health left.
                arena.Player.transform.position = new Vector3(-3.2f, -9.3f, 0);
                arena.Enemy.transform.position = new Vector3(3.2f, -9.3f, 0);
                var health = arena.Enemy.GetComponent<FighterHealth>()!;
                health.Damage = health.Health - 1;
                Hold(arena.Enemy);
                Hold(arena.EnemyOnPlatform);
                break;
        }
    }

    /// <summary>An enemy that stands still: its steering is switched off.</summary>
    private static void Hold(GameObject fighter)
    {
        if (fighter.GetComponent<EnemySteering>() is { } steering) steering.enabled = false;
    }

    protected override void OnEnable() => Input.AddSource(this);

    protected override void OnDisable() => Input.RemoveSource(this);

    protected override void OnUpdate()
    {
        if (Frozen) return;
        _elapsed += Time.deltaTime;
        if (Staging != Kind.Rest)
        {
            // Stand a moment, then throw the body at the enemy, up and forwards.
            Stick = _elapsed < 0.5f ? Vector2.Zero : LungeStick;
        }
        bool moment = Staging switch
        {
            Kind.Rest => _elapsed >= 1.2f,
            Kind.Lunge => Player is not null && Player.GetComponent<Locomotion>() is { Lunging: true },
            _ => Enemy is not null && Enemy.GetComponent<FighterHealth>() is { Dead: true },
        };
        if (Staging == Kind.Breakup && !moment && _elapsed > 1.6f && Enemy?.GetComponent<FighterHealth>() is { } h)
            h.TakeDamage(h.Health - h.Damage); // the blow missed: finish the enemy all the same
        if (moment) _momentAt ??= _elapsed;
        if (_momentAt is { } at && _elapsed >= at + HoldAfter)
        {
            // Held for the picture as the match freezes: the camera, the slow motion and the
            // timer stand still, and so does the game.
            Frozen = true;
            Controller<Match>().Enter(MatchPhase.Paused);
        }
    }

    public bool TryGetAxis(string axis, out float value)
    {
        value = 0;
        if (Stick is not { } s) return false;
        switch (axis)
        {
            case "Horizontal": value = s.X; return true;
            case "Vertical": value = s.Y; return true;
            default: return false;
        }
    }
}
