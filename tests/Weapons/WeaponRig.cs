using Ragbrawl.Game;

namespace Ragbrawl.Tests.Weapons;

/// <summary>A fighter cut down to what a weapon mount needs: a root with the fighter's records and one arm with the mount.</summary>
internal sealed class Holder
{
    public required GameObject root;
    public required GameObject arm;
    public required Rigidbody2D armBody;
    public required WeaponMount mount;
    public required Locomotion movement;
    public required FighterHealth health;
}

internal static class WeaponRig
{
    private static int s_scenes;

    /// <summary>
    /// Builds a scene from <paramref name="build"/> with the whole match around it, makes it the
    /// active one and runs it into the fight; hooks run once the whole scene exists.
    /// </summary>
    public static MatchParts Scene(Engine engine, Action build)
        => TestMatch.Open(engine, "WeaponTest" + ++s_scenes, build);

    /// <summary>
    /// A holder standing at <paramref name="at"/>, its arm held in place (kinematic) unless
    /// <paramref name="anchored"/> is false, with the grip 0.8 below the arm's centre;
    /// <paramref name="steering"/> makes it computer-controlled.
    /// </summary>
    public static Holder Holder(Vector2 at, bool player = true, bool isLeft = true, bool anchored = true, bool steering = false)
    {
        var root = new GameObject(player ? "Player" : "Enemy");
        root.tag = player ? "Player" : "Enemy";
        root.transform.position = new Vector3(at, 0);
        var setup = root.AddComponent<FighterSetup>();
        setup.Side = player ? "Player" : "Enemy";
        setup.Layer = player ? "Player1" : "Enemy1";
        var movement = root.AddComponent<Locomotion>();
        movement.RightingRate = 0; // a holder held where it is set, not righting itself
        var health = root.AddComponent<FighterHealth>();
        if (steering) root.AddComponent<EnemySteering>().Movement = movement;

        var arm = new GameObject(isLeft ? "ForearmLeft" : "ForearmRight");
        arm.transform.SetParent(root.transform, false);
        arm.layer = LayerMask.NameToLayer(setup.Layer);
        var body = arm.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        var box = arm.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.5f, 1.6f);
        movement.MainBody = body;
        if (anchored) body.bodyType = RigidbodyType2D.Kinematic;
        var grip = new GameObject("PointWeapon");
        grip.transform.SetParent(arm.transform, false);
        grip.transform.localPosition = new Vector3(0, -0.8f, 0);
        var mount = arm.AddComponent<WeaponMount>();
        mount.GripPoint = grip.transform;
        mount.IsLeft = isLeft;
        return new Holder { root = root, arm = arm, armBody = body, mount = mount, movement = movement, health = health };
    }

    /// <summary>A copy of a weapon template lying at <paramref name="at"/>.</summary>
    public static MeleeWeapon Weapon(string template, Vector2 at, float rotation = 0f)
    {
        var go = Templates.Get(template).Instantiate(new Vector3(at, 0), rotation);
        return go.GetComponent<MeleeWeapon>()!;
    }

    /// <summary>A flat static floor tagged "platform" whose top is at <paramref name="top"/>.</summary>
    public static GameObject Floor(float top, float width = 40f, float x = 0f)
    {
        var go = new GameObject("Floor");
        go.tag = "platform";
        go.layer = LayerMask.NameToLayer("Platform");
        go.transform.position = new Vector3(x, top - 0.5f, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(width, 1f);
        return go;
    }

    /// <summary>The scene's bullet pool, holding <paramref name="size"/> bullets (made as the scene comes to life).</summary>
    public static BulletPool Pool(int size)
    {
        var pool = Templates.Instantiate(WeaponTemplates.BulletPool).GetComponent<BulletPool>()!;
        pool.Size = size;
        return pool;
    }

    /// <summary>Puts <paramref name="weapon"/> in the holder's grip, as touching it does.</summary>
    public static void Hand(Holder h, MeleeWeapon weapon) => h.mount.TakeWeapon(weapon);

    /// <summary>An angle in degrees brought into (−180, 180].</summary>
    public static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        if (a <= -180f) a += 360f;
        if (a > 180f) a -= 360f;
        return a;
    }
}

/// <summary>
/// Keeps pushing its body every physics step: along <see cref="force"/>, plus towards
/// <see cref="towards"/> when set (holds a weapon against a mount, or yanks it).
/// </summary>
internal sealed class Press : Behaviour
{
    public Vector2 force;
    public Transform? towards;
    public float pull;
    public Rigidbody2D? body;

    protected override void OnPhysicsStep()
    {
        if (body is null) return;
        var f = force;
        if (towards is not null)
            f += MathUtil.NormalizedOrZero(towards.position.XY() - body.position) * pull;
        body.AddForce(f);
    }
}

/// <summary>Counts the contacts that begin on its object, by the other side's tag.</summary>
internal sealed class ContactCounter : Behaviour
{
    public readonly Dictionary<string, int> begins = new();

    public int this[string tag] => begins.GetValueOrDefault(tag);

    protected override void OnContactBegin(Collision2D collision)
        => begins[collision.gameObject.tag] = begins.GetValueOrDefault(collision.gameObject.tag) + 1;
}
