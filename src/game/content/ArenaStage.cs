namespace Ragbrawl.Game;

/// <summary>
/// Staged versions of the arena for looking at the fighters: one at rest, one where a scripted
/// stick sends the player into an enemy, one where an enemy falls apart.
/// </summary>
public sealed class ArenaStage : Behaviour, IAxisSource
{
    public const string RestScene = "ArenaRest";
    public const string LungeScene = "ArenaLunge";
    public const string BreakupScene = "ArenaBreakup";

    public enum Kind { Rest, Lunge, Breakup }

    public Kind kind;
    public GameObject? player, enemy, bystander;

    /// <summary>The scripted stick of player one; null leaves the axes to the real input.</summary>
    public Vector2? stick;

    /// <summary>Game seconds after which the staged enemy dies.</summary>
    public float breakupAt = 1.0f;

    private float _elapsed;
    private bool _broken;

    public static void Attach(ArenaScene.Contents arena, Kind kind)
    {
        var go = new GameObject("Stage");
        var stage = go.AddComponent<ArenaStage>();
        stage.kind = kind;
        stage.player = arena.Player;
        stage.enemy = arena.Enemy;
        stage.bystander = arena.EnemyOnPlatform;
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
                arena.Enemy.transform.position = new Vector3(2.5f, -9.3f, 0);
                Hold(arena.Enemy);
                Hold(arena.EnemyOnPlatform);
                break;
        }
    }

    /// <summary>An enemy that stands still: its steering is switched off.</summary>
    private static void Hold(GameObject fighter)
    {
        if (fighter.GetComponent<EnemyMovement>() is { } steering) steering.enabled = false;
    }

    protected override void OnEnable() => Input.AddSource(this);

    protected override void OnDisable() => Input.RemoveSource(this);

    protected override void OnUpdate()
    {
        _elapsed += Time.deltaTime;
        switch (kind)
        {
            case Kind.Lunge:
                // Run at the enemy, then throw the body at it.
                stick = _elapsed < 0.5f ? Vector2.Zero : new Vector2(1, 0.15f);
                break;
            case Kind.Breakup:
                stick = Vector2.Zero;
                if (!_broken && _elapsed >= breakupAt && enemy?.GetComponent<HealthScript>() is { } h)
                {
                    _broken = true;
                    h.changeHealth(h.health - h.dame);
                }
                break;
        }
    }

    public bool TryGetAxis(string axis, out float value)
    {
        value = 0;
        if (stick is not { } s) return false;
        switch (axis)
        {
            case "Horizontal": value = s.X; return true;
            case "Vertical": value = s.Y; return true;
            default: return false;
        }
    }
}
