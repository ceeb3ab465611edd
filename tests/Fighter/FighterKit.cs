using Ragbrawl.Game;

namespace Ragbrawl.Tests.Fighter;

/// <summary>Small scenes for the fighter's tests.</summary>
internal static class FighterKit
{
    public const float Frame = TestWorld.Frame;

    /// <summary>
    /// A world with one scene built by <paramref name="build"/> and the whole match around it
    /// (a boxer match with <paramref name="boxer"/>), run into the fight unless
    /// <paramref name="fight"/> is false (the scene is then loaded and has run no frame).
    /// </summary>
    public static Engine World(Action build, bool boxer = false, bool fight = true)
    {
        var engine = TestWorld.Create();
        TestMatch.Open(engine, "FighterTest", build, TestMatch.Options with { ModeBoxer = boxer }, fight);
        return engine;
    }

    public static GameObject Spawn(string template, Vector3 at) => Templates.Get(template).Instantiate(at);

    /// <summary>A wide floor whose top is at <paramref name="top"/>.</summary>
    public static void Floor(float top = -16f)
    {
        var go = new GameObject("Floor") { tag = "platform", layer = ProjectSettings.LayerPlatform };
        go.transform.position = new Vector3(0, top - 2, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(80, 4);
    }

    /// <summary>A whole fighter's part by what it is.</summary>
    public static BodyPart Part(GameObject fighter, PartRole role, BodySide side = BodySide.Centre)
        => fighter.GetComponent<FighterBody>()!.Get(role, side)!;

    /// <summary>An audio backend that remembers what it was asked to play.</summary>
    public sealed class Speaker : IAudioBackend
    {
        public readonly List<AudioClip> plays = new();
        public string Name => "speaker";
        public int Play(AudioClip clip, float volume, bool loop, double now)
        {
            plays.Add(clip);
            return plays.Count;
        }
        public void Stop(int voice) { }
        public void SetPaused(int voice, bool paused, double now) { }
        public void SetVolume(int voice, float volume) { }
        public bool IsPlaying(int voice, double now) => false;
        public bool IsAlive(int voice, double now) => false;
        public void Update(double now) { }
        public void Dispose() { }
    }

    /// <summary>A scripted stick for the named axes.</summary>
    public sealed class Stick : IAxisSource
    {
        public Vector2 player1, player2;

        public bool TryGetAxis(string axis, out float value)
        {
            value = axis switch
            {
                "Horizontal" => player1.X,
                "Vertical" => player1.Y,
                "Horizontal2" => player2.X,
                "Vertical2" => player2.Y,
                _ => float.NaN,
            };
            return !float.IsNaN(value);
        }
    }
}

/// <summary>A one-part fighter: the smallest thing the hit rules can judge.</summary>
internal sealed class Fighterlet
{
    public GameObject root = null!;
    public BodyPart part = null!;
    public Locomotion movement = null!;
    public FighterHealth health = null!;
    public Rigidbody2D body = null!;

    public static Fighterlet Make(string side, Vector2 at, string partName = "Part", string hitName = "", string attackSuffix = "",
        AttackKind? kind = null, float radius = 0.5f, int health = 8, string? layer = null, string? rootTag = null)
    {
        var f = new Fighterlet();
        f.root = new GameObject(side + "Fighter") { tag = rootTag ?? (side == "Player" ? "Player" : "Enemy") };
        f.root.transform.position = new Vector3(at, 0);
        f.movement = f.root.AddComponent<Locomotion>();
        f.movement.Power = 10;
        f.movement.MoveSpeed = 5;
        f.movement.ControlLockSeconds = 0.3f;
        var setup = f.root.AddComponent<FighterSetup>();
        setup.Side = side;
        setup.Layer = layer ?? (side == "Player" ? "Player1" : "Enemy1");
        setup.FlashSeconds = 0.1f;
        f.health = f.root.AddComponent<FighterHealth>();
        f.health.Health = health;

        var p = new GameObject(partName);
        p.transform.SetParent(f.root.transform, false);
        f.body = p.AddComponent<Rigidbody2D>();
        p.AddComponent<CircleCollider2D>().radius = radius;
        p.AddComponent<SpriteRenderer>().sprite = Sprite.Circle(radius);
        f.part = p.AddComponent<BodyPart>();
        f.part.HitName = hitName;
        f.part.AttackSuffix = attackSuffix;
        // Its role to the hit rules, as the fighter builder gives it to a head, a thigh and an attacking limb.
        f.part.BodyRole = hitName switch
        {
            "HEAD" => BodyRole.Head,
            "LEG" => BodyRole.Leg,
            "" when attackSuffix.Length > 0 => BodyRole.Attack,
            _ => BodyRole.Other,
        };
        if (kind is { } k) p.AddComponent<AttackSource>().TypeAttack = k;
        var point = new GameObject("PointForce");
        point.transform.SetParent(p.transform, false);
        f.movement.MainBody = f.body;
        return f;
    }
}
