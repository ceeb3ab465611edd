namespace Ragbrawl.Game;

/// <summary>
/// The hit effects and their pools. "EffectPools" builds every pool a fight scene needs; the
/// pools fill themselves when the scene starts, so nothing is created while fighting.
/// Flat bright colours with dark outlines on the texts, drawn over the fighters.
/// </summary>
[ContentRegistrar(50)]
public static class EffectTemplates
{
    public const string Pools = "EffectPools";
    public const string HitBurst = "Effect/HitBurst";
    public const string HitRing = "Effect/HitRing";
    public const string HitSmoke = "Effect/HitSmoke";
    public const string DeathBurst = "Effect/DeathBurst";
    public const string DeathRing = "Effect/DeathRing";
    public const string SkillText = "Effect/SkillText";
    public const string CoinText = "Effect/CoinText";

    // Pool sizes: enough for a brawl of eight at full speed; a full pool just skips an effect.
    public const int HitBurstCount = 8;
    public const int HitRingCount = 8;
    public const int HitSmokeCount = 6;
    public const int DeathBurstCount = 4;
    public const int DeathRingCount = 4;
    public const int SkillTextCount = 4;
    public const int CoinTextCount = 3;

    // Text heights in world units.
    public const float SkillTextSize = 0.8f;
    public const float CoinTextSize = 1.6f;

    // The hit ring's scale (its ring's outer radius in world units) at its start and at its end.
    private const float HitRingStart = 0.12f;
    private const float HitRingEnd = 0.42f;

    // A floating text rises from this height above where it was placed, 1.2 units a second.
    private const float RiseFrom = 0.6f;

    // Drawing orders: the fighters use 0 to 3.
    private const int OrderSmoke = 20;
    private const int OrderRing = 30;
    private const int OrderBurst = 32;
    private const int OrderText = 40;

    // Saturated warm colours and dark rims read over a light sky and a dark stage alike.
    private static readonly Color Spark = new(1f, 0.62f, 0.08f);
    private static readonly Color SparkEnd = new(0.95f, 0.2f, 0.05f, 0f);
    private static readonly Color Flash = new(1f, 0.9f, 0.2f, 0.9f);
    private static readonly Color HitRingColor = new(1f, 0.84f, 0.1f, 1f);
    private static readonly Color Rim = new(0.08f, 0.07f, 0.12f, 0.85f);
    private static readonly Color Smoke = new(0.55f, 0.57f, 0.62f, 0.85f);
    private static readonly Color SmokeEnd = new(0.45f, 0.47f, 0.52f, 0f);
    private static readonly Color Blood = new(0.95f, 0.2f, 0.25f);
    private static readonly Color BloodEnd = new(0.55f, 0.05f, 0.1f, 0f);
    private static readonly Color DeathRingColor = new(1f, 0.85f, 0.25f, 0.95f);
    private static readonly Color SkillTextColor = new(1f, 0.97f, 0.86f);
    private static readonly Color CoinTextColor = new(1f, 0.8f, 0.12f);
    private static readonly Color TextOutline = new(0.06f, 0.05f, 0.1f, 0.95f);

    public static void Register(Engine engine)
    {
        var t = engine.Templates;
        // The flash of a hit is about a head across, so the contact shows through it at once.
        t.Register(HitBurst, () => Burst("HitBurst", sparks: 18, speed: (5f, 13f), size: 0.6f, life: 0.4f, Spark, SparkEnd, flashSize: 0.8f));
        t.Register(DeathBurst, () => Burst("DeathBurst", sparks: 40, speed: (6f, 18f), size: 0.7f, life: 0.8f, Blood, BloodEnd, flashSize: 3.2f));
        t.Register(HitSmoke, BuildSmoke);
        // One outline per kind of ring, shared by its copies.
        // A hit's ring marks the point of contact: at its largest it is smaller than a torso (a
        // ring the size of the fighter hid the blow it marked), and thicker for it, so it still reads.
        var hitRing = (RingSprite(1f, 0.72f), RingSprite(1.08f, 0.64f));
        var deathRing = (RingSprite(1f, 0.88f), RingSprite(1.05f, 0.83f));
        t.Register(HitRing, () => Ring("HitRing", hitRing, from: HitRingStart, to: HitRingEnd, duration: 0.3f, HitRingColor));
        t.Register(DeathRing, () => Ring("DeathRing", deathRing, from: 0.4f, to: 4.6f, duration: 0.55f, DeathRingColor));
        t.Register(SkillText, () => BuildFloatingText("SkillText", "", size: SkillTextSize, SkillTextColor));
        t.Register(CoinText, () => BuildFloatingText("CoinText", "+", size: CoinTextSize, CoinTextColor));
        t.Register(Pools, () => BuildPools(engine.Templates));
    }

    private static GameObject BuildPools(TemplateRegistry t)
    {
        var root = new GameObject(Pools);

        var hitAMan = Child(root, "HitAMan");
        hitAMan.AddComponent<HitSparks>().Effect = Pool(hitAMan, t.Get(HitBurst), HitBurstCount);

        var hitCircle = Child(root, "HitCircle");
        hitCircle.AddComponent<HitRings>().Effect = Pool(hitCircle, t.Get(HitRing), HitRingCount);

        var hitSmoke = Child(root, "HitSmoke");
        hitSmoke.AddComponent<HitSmokePuffs>().Effect = Pool(hitSmoke, t.Get(HitSmoke), HitSmokeCount);

        var hitB = Child(root, "HitB");
        hitB.AddComponent<DeathBursts>().Effect = Pool(hitB, t.Get(DeathBurst), DeathBurstCount);

        var hitCircleB = Child(root, "HitCircleB");
        hitCircleB.AddComponent<DeathRings>().Effect = Pool(hitCircleB, t.Get(DeathRing), DeathRingCount);

        var skill = Child(root, "SkillText").AddComponent<HitTexts>();
        skill.Template = t.Get(SkillText);
        skill.MaxTexts = SkillTextCount;
        // A text's height and a gap, so two texts of one moment never overlap.
        skill.LineStep = SkillTextSize * 1.5f;

        var coin = Child(root, "TextCoin").AddComponent<CoinTexts>();
        coin.Template = t.Get(CoinText);
        coin.MaxTexts = CoinTextCount;
        coin.LineStep = CoinTextSize * 1.4f;
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static EffectPool Pool(GameObject on, Template pref, int count)
    {
        var pool = on.AddComponent<EffectPool>();
        pool.Template = pref;
        pool.MaxObjects = count;
        return pool;
    }

    /// <summary>Sparks flying out of a short white flash; freed when the sparks are gone.</summary>
    private static GameObject Burst(string name, int sparks, (float min, float max) speed, float size, float life, Color from, Color to, float flashSize)
    {
        var root = new GameObject(name);
        var ps = root.AddComponent<ParticleSystem>();
        ps.maxParticles = sparks;
        ps.burstCount = sparks;
        ps.lifetime = life;
        ps.speedMin = speed.min;
        ps.speedMax = speed.max;
        ps.sizeStart = size;
        ps.sizeEnd = 0f;
        ps.colorStart = from;
        ps.colorEnd = to;
        ps.drag = 3f;
        ps.gravity = 6f;
        ps.sortingOrder = OrderBurst;
        root.AddComponent<FreeWhenStopped>().Particles = ps;

        // The flash is shorter than the sparks, so it is gone when the burst frees itself.
        var flash = Child(root, "Flash").AddComponent<ParticleSystem>();
        flash.maxParticles = 3;
        flash.burstCount = 3;
        flash.lifetime = MathF.Min(0.14f, life * 0.5f);
        flash.speedMin = 0f;
        flash.speedMax = 0.6f;
        flash.sizeStart = flashSize;
        flash.sizeEnd = flashSize * 0.2f;
        flash.colorStart = Flash;
        flash.colorEnd = Flash.WithAlpha(0f);
        flash.drag = 0f;
        flash.sortingOrder = OrderBurst + 1;
        return root;
    }

    /// <summary>A few slow puffs that grow, rise a little and fade.</summary>
    private static GameObject BuildSmoke()
    {
        var root = new GameObject("HitSmoke");
        var ps = root.AddComponent<ParticleSystem>();
        ps.maxParticles = 10;
        ps.burstCount = 10;
        ps.lifetime = 0.65f;
        ps.speedMin = 1f;
        ps.speedMax = 3.5f;
        ps.sizeStart = 0.9f;
        ps.sizeEnd = 2f;
        ps.colorStart = Smoke;
        ps.colorEnd = SmokeEnd;
        ps.drag = 3f;
        ps.gravity = -1.5f;
        ps.sortingOrder = OrderSmoke;
        root.AddComponent<FreeWhenStopped>().Particles = ps;
        return root;
    }

    /// <summary>
    /// An expanding, fading ring: one ring-shaped sprite, scaled up and faded by its animation,
    /// whose end event frees it.
    /// </summary>
    private static GameObject Ring(string name, (Sprite ring, Sprite rim) sprites, float from, float to, float duration, Color color)
    {
        var root = new GameObject(name);
        // The dark rim first, then the ring over it; the animation fades both.
        var rim = root.AddComponent<SpriteRenderer>();
        rim.sprite = sprites.rim;
        rim.color = Rim;
        rim.sortingOrder = OrderRing;
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = sprites.ring;
        sr.color = color;
        sr.sortingOrder = OrderRing + 1;
        root.transform.localScale = new Vector3(from, from, 1);
        var anim = root.AddComponent<AnimationPlayer>();
        anim.tracks.Add(new AnimationTrack(AnimatedProperty.Scale, new Keyframe(0, 1), new Keyframe(duration, to / from)) { easeOut = true });
        anim.tracks.Add(new AnimationTrack(AnimatedProperty.Alpha, new Keyframe(0, 1), new Keyframe(duration * 0.35f, 1), new Keyframe(duration, 0)));
        anim.duration = duration;
        var events = root.AddComponent<AnimationEvents>();
        anim.AddEvent(duration, events.DisableGo);
        return root;
    }

    /// <summary>
    /// A ring between two radii as one outline: the outer circle one way and the inner circle
    /// back, joined across a hair-thin gap so that the outline stays simple.
    /// </summary>
    internal static Sprite RingSprite(float outer, float inner, int corners = 40)
    {
        const float gap = 0.0004f;
        var points = new Vector2[2 * (corners + 1)];
        for (int i = 0; i <= corners; i++)
        {
            float a = gap + (MathF.Tau - 2 * gap) * i / corners;
            points[i] = new Vector2(MathF.Cos(a) * outer, MathF.Sin(a) * outer);
            points[points.Length - 1 - i] = new Vector2(MathF.Cos(a) * inner, MathF.Sin(a) * inner);
        }
        return Sprite.Polygon(points);
    }

    /// <summary>
    /// A text that pops, rises and fades in one second of game time, on a small canvas in the
    /// world. The animation sits on the canvas, a child, so that it moves the text relative to
    /// where the pool placed the effect.
    /// </summary>
    private static GameObject BuildFloatingText(string name, string prefix, float size, Color color)
    {
        const float unitsPerWorldUnit = 100f;
        var root = new GameObject(name);
        var title = root.AddComponent<FloatingText>();
        title.Prefix = prefix;

        var canvasGo = Child(root, "Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.pixelsPerUnit = unitsPerWorldUnit;
        canvas.worldSize = new Vector2(16f, 2f * size) * unitsPerWorldUnit;
        canvas.sortingOrder = OrderText;
        canvasGo.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var anim = canvasGo.AddComponent<AnimationPlayer>();
        anim.tracks.Add(new AnimationTrack(AnimatedProperty.Scale, new Keyframe(0, 0.55f), new Keyframe(0.1f, 1.2f), new Keyframe(0.2f, 1f)));
        // A steady rise: texts that overlap in time keep the half-unit steps between them.
        anim.tracks.Add(new AnimationTrack(AnimatedProperty.OffsetY, new Keyframe(0, RiseFrom), new Keyframe(1f, RiseFrom + 1.2f)));
        anim.tracks.Add(new AnimationTrack(AnimatedProperty.Alpha, new Keyframe(0, 1), new Keyframe(0.65f, 1), new Keyframe(1f, 0)));
        anim.duration = 1f;

        var label = Child(canvasGo, "Label").AddComponent<Label>();
        label.fontSize = size * unitsPerWorldUnit;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = color;
        label.outline = true;
        label.outlineColor = TextOutline;

        title.TitleText = label;
        title.Anim = anim;
        title.RiseAtStart = RiseFrom;
        return root;
    }
}
