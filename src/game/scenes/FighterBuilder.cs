namespace Ragbrawl.Game;

/// <summary>
/// Builds a stick fighter: a root carrying the fighter's components and a light follower body
/// at the head, and under it the twelve body parts, welded to their neighbours, with the lower
/// legs hinged at the knees. The lower torso is the main body that the stick spins and drives.
/// About seven units from head to feet; the root sits at the centre of the head. Every part gets
/// its role, side, hit name or attack, joint stiffness, extra colliders and hinge here.
/// </summary>
public static class FighterBuilder
{
    /// <summary>Where the knee sits on a lower leg, in the lower leg's own frame.</summary>
    public static readonly Vector2 KneeAnchor = new(0, 0.9678017f);

    /// <summary>The object name of a part: "Head", "TorsoUpper", "ForearmLeft", …</summary>
    public static string PartName(PartRole role, BodySide side = BodySide.Centre)
        => side == BodySide.Centre ? role.ToString() : role + side.ToString();

    private const float LimbThickness = 0.4f;
    private const float LegThickness = 0.44f;
    private const float HeadRadius = 0.6f;
    private const float ZoneRadius = 2.6f;
    private const float PartFriction = 0.4f;
    private const float Gravity = 1f;

    // The skeleton in the root's frame (y up): joint positions.
    private static readonly Vector2 Shoulder = new(0.3f, -1.12f);
    private static readonly Vector2 Elbow = new(1.08f, -1.86f);
    private static readonly Vector2 Hand = new(1.5f, -0.95f);
    private static readonly Vector2 Hip = new(0.2f, -3.05f);
    private static readonly Vector2 Knee = new(0.48f, -4.26f);
    private const float ShinTilt = 8f; // degrees outwards

    public static GameObject Build(FighterStyle style)
    {
        var (root, follower) = NewRoot(style);
        var movement = AddLocomotion(root, style);
        AddSetup(root, style, movement);
        var health = root.AddComponent<FighterHealth>();
        health.Health = style.Health;
        health.EndlessMode = style.EndlessMode;
        AddControl(root, style, movement);

        var fighterBody = root.AddComponent<FighterBody>();
        var parts = new Parts(root, style, fighterBody);
        var (top, bottom) = AddHeadAndTorso(parts, root, style, follower, movement);
        AddSensorZone(top, style);
        // The damage overlay over the torso.
        health.BodySprites = [Overlay(top, new Vector2(0.62f, 1.2f)), Overlay(bottom, new Vector2(0.58f, 1.1f))];
        AddArms(parts, style, top);
        var legs = AddLegs(parts, style, bottom);

        // The legs are kept from tangling (not in boxer matches; the untangler checks).
        var untangler = legs[0].thigh.go.AddComponent<LegUntangler>();
        untangler.Set(legs[0].thigh.swap, legs[0].shin.swap, legs[1].thigh.swap, legs[1].shin.swap);
        AddWeaponReaches(fighterBody);

        // The centre point, tracked by the camera and the steering.
        var center = new GameObject(style.Side == "Player" ? "FollowPoint" : "CenterPoint");
        center.transform.SetParent(root.transform, false);
        center.transform.localPosition = FighterCenter.RestOffset;
        center.AddComponent<FighterCenter>();
        return root;
    }

    /// <summary>The root, with its light follower body at the head: the root and its centre point move with the fighter.</summary>
    private static (GameObject root, Rigidbody2D follower) NewRoot(FighterStyle style)
    {
        var root = new GameObject(style.RootTag == "Player" ? "PlayerFighter" : "EnemyFighter") { tag = style.RootTag };
        var follower = root.AddComponent<Rigidbody2D>();
        follower.mass = 0.05f;
        follower.inertia = 0.05f;
        follower.drag = 3f;
        follower.angularDrag = 3f;
        root.layer = ProjectSettings.LayerFighterCore;
        root.AddComponent<CircleCollider2D>().radius = 0.25f;
        return (root, follower);
    }

    private static Locomotion AddLocomotion(GameObject root, FighterStyle style)
    {
        var movement = root.AddComponent<Locomotion>();
        movement.MoveSpeed = style.MoveSpeed;
        movement.Power = style.Power;
        movement.ControlLockSeconds = style.TimeLockControl;
        movement.Gravity = Gravity;
        return movement;
    }

    /// <summary>The fighter's colours, side, layer and attack habits; a person's fighter lunges on the stick alone.</summary>
    private static void AddSetup(GameObject root, FighterStyle style, Locomotion movement)
    {
        var setup = root.AddComponent<FighterSetup>();
        setup.NormalColour = style.Body;
        setup.HitColour = style.Hit;
        setup.HitColourAlt = style.HitA;
        setup.Side = style.Side;
        setup.FlashSeconds = style.FlashSeconds;
        setup.Layer = style.Layer;
        bool human = style.Control != FighterControl.Computer;
        setup.AutoAttack = style.AutoAttack;
        setup.AttackChance = style.RatioAttack;
        if (human)
        {
            // A person's fighter lunges when the stick is pushed afresh, never by itself: the lunge
            // is a dash where the stick points, its limbs not reaching out on their own.
            setup.AutoAttack = false;
            movement.PushLunges = true;
        }
    }

    /// <summary>Who steers: player one's or two's keys, a party player's, or the computer.</summary>
    private static void AddControl(GameObject root, FighterStyle style, Locomotion movement)
    {
        switch (style.Control)
        {
            case FighterControl.PlayerOne:
                root.AddComponent<PlayerOneInput>().Movement = movement;
                break;
            case FighterControl.PlayerTwo:
                root.AddComponent<PlayerTwoInput>().Movement = movement;
                break;
            case FighterControl.Party:
                root.AddComponent<PartyPlayerInput>().Movement = movement;
                break;
            default:
                var steering = root.AddComponent<EnemySteering>();
                steering.Movement = movement;
                steering.AttackRange = style.RangeAttack;
                break;
        }
    }

    /// <summary>Head, neck and torso, welded; the lower torso is the main body. Returns the upper and lower torso.</summary>
    private static (Part top, Part bottom) AddHeadAndTorso(Parts parts, GameObject root, FighterStyle style, Rigidbody2D follower, Locomotion movement)
    {
        var head = parts.Add(PartRole.Head, BodySide.Centre, Vector2.Zero, 0, 0.8f, hitName: "HEAD",
            sprite: Sprite.Circle(HeadRadius), collider: go => go.AddComponent<CircleCollider2D>().radius = HeadRadius * 0.95f);
        Wear(head.go, style.Headwear);
        if (style.Police) root.AddComponent<PoliceFighter>();
        var neck = parts.AddBox(PartRole.Neck, new Vector2(0, -0.74f), new Vector2(0.3f, 0.5f), 0.3f, "BODY");
        var top = parts.AddBox(PartRole.TorsoUpper, new Vector2(0, -1.55f), new Vector2(0.62f, 1.2f), 1.5f, "BODY");
        var bottom = parts.AddBox(PartRole.TorsoLower, new Vector2(0, -2.62f), new Vector2(0.58f, 1.1f), 1.2f, "BODY");
        parts.Weld(head, neck, new Vector2(0, -HeadRadius * 0.8f), 12f);
        parts.Weld(neck, top, new Vector2(0, -0.25f), 18f);
        parts.Weld(top, follower, Vector2.Zero, 9f);
        parts.Weld(bottom, top, new Vector2(0, 0.55f), 9f);
        // A cover over the waist, which ignores the lower torso it overlaps.
        parts.Cover(top, "Fixleg/BoxCollider_Body", bottom);
        movement.MainBody = bottom.body;
        return (top, bottom);
    }

    /// <summary>The sensor zone that the other side's limbs lunge at; it goes quiet when the fighter dies.</summary>
    private static void AddSensorZone(Part top, FighterStyle style)
    {
        var zone = new GameObject("SensorZone") { tag = style.Side == "Player" ? "SLOW_PLAYER" : "SLOWTRIGGER" };
        zone.layer = ProjectSettings.LayerZone;
        zone.transform.SetParent(top.go.transform, false);
        var zoneShape = zone.AddComponent<CircleCollider2D>();
        zoneShape.isTrigger = true;
        zoneShape.radius = ZoneRadius;
        zone.AddComponent<SensorZone>();
        top.swap.ZoneObject = zone;
    }

    /// <summary>Arms: the upper arms can be hit; the forearms are the fists and carry the weapon mounts.</summary>
    private static void AddArms(Parts parts, FighterStyle style, Part top)
    {
        foreach (int side in new[] { -1, 1 })
        {
            bool left = side < 0;
            var s = new Vector2(side, 1);
            var bodySide = left ? BodySide.Left : BodySide.Right;
            var upper = parts.AddLimb(PartRole.UpperArm, bodySide, Shoulder * s, Elbow * s, LimbThickness, 0.5f, hitName: "ARM");
            var fore = parts.AddLimb(PartRole.Forearm, bodySide, Elbow * s, Hand * s, LimbThickness, 0.5f,
                attack: style.Boxer ? AttackKind.GLOVES : AttackKind.PUNCH, label: "HAND");
            parts.Weld(upper, top, new Vector2(0, upper.length / 2), 4f);
            parts.Weld(fore, upper, new Vector2(0, fore.length / 2), 9f);
            // A cover over the elbow, which ignores the forearm it overlaps.
            parts.Cover(upper, left ? "Fixleg/BoxCollider_HandLeft" : "Fixleg/BoxCollider_HandRight", fore);
            Fist(fore, style);
            upper.swap.HasMount = true;
            upper.swap.Linked = fore.swap;
            // The weapon mount: its grip is the fist, at the far end of the forearm.
            var grip = new GameObject("PointWeapon");
            grip.transform.SetParent(fore.go.transform, false);
            grip.transform.localPosition = new Vector3(0, -fore.length / 2, 0);
            var mount = fore.go.AddComponent<WeaponMount>();
            mount.GripPoint = grip.transform;
            mount.IsLeft = left;
        }
    }

    /// <summary>Legs: thighs can be hit (never by limbs), the hinged shins are the feet. Returns the left leg, then the right.</summary>
    private static (Part thigh, Part shin)[] AddLegs(Parts parts, FighterStyle style, Part bottom)
    {
        var legs = new (Part thigh, Part shin)[2];
        foreach (int side in new[] { -1, 1 })
        {
            bool left = side < 0;
            var s = new Vector2(side, 1);
            var bodySide = left ? BodySide.Left : BodySide.Right;
            var thigh = parts.AddLimb(PartRole.Thigh, bodySide, Hip * s, Knee * s, LegThickness, 0.7f, hitName: "LEG", pointForce: true);
            float shinLength = KneeAnchor.Y * 2;
            float tilt = ShinTilt * MathUtil.Deg2Rad;
            var foot = Knee * s + new Vector2(side * MathF.Sin(tilt), -MathF.Cos(tilt)) * shinLength;
            var shin = parts.AddLimb(PartRole.Shin, bodySide, Knee * s, foot, LegThickness, 0.7f, attack: AttackKind.KICK);
            parts.Weld(thigh, bottom, new Vector2(0, thigh.length / 2), 8f);
            parts.Weld(shin, thigh, KneeAnchor, 6f);
            // The thigh does not catch on the hip or the shin it is joined to; a cover over the knee.
            parts.Ignore(thigh, bottom);
            parts.Ignore(thigh, shin);
            parts.Cover(thigh, "Fixleg/BoxCollider", shin);
            AddKnee(shin, thigh, left);
            if (style.Boxer)
            {
                thigh.swap.OutOfRules = true;
                shin.swap.OutOfRules = true;
            }
            legs[left ? 0 : 1] = (thigh, shin);
        }
        return legs;
    }

    /// <summary>The knee: a hinge with its limits, the lower leg lighter to knock back.</summary>
    private static void AddKnee(Part shin, Part thigh, bool left)
    {
        var hinge = shin.go.AddComponent<HingeJoint2D>();
        hinge.connectedBody = thigh.body;
        hinge.autoConfigureConnectedAnchor = true;
        hinge.anchor = KneeAnchor;
        hinge.limits = left ? new JointAngleLimits2D(-10, 43) : new JointAngleLimits2D(-43, 10);
        hinge.enableCollision = false;
        hinge.useLimits = true;
        shin.swap.RatioClash = 0.2f;
        shin.swap.RatioDamage = 4.0f;
    }

    /// <summary>The feet reach for weapons on the floor and hand them to the fists, the same side's first.</summary>
    private static void AddWeaponReaches(FighterBody fighterBody)
    {
        foreach (var side in new[] { BodySide.Left, BodySide.Right })
        {
            var other = side == BodySide.Left ? BodySide.Right : BodySide.Left;
            var shin = fighterBody.Get(PartRole.Shin, side)!.transform;
            var near = fighterBody.Get(PartRole.Forearm, side)!.GetComponent<WeaponMount>()!;
            var far = fighterBody.Get(PartRole.Forearm, other)!.GetComponent<WeaponMount>()!;
            // On a layer of its own, which meets only loose weapons (not bullets, sensor zones or held weapons).
            var sensor = new GameObject("WeaponReach") { layer = ProjectSettings.LayerReach };
            sensor.transform.SetParent(shin, false);
            sensor.transform.localPosition = new Vector3(0, -KneeAnchor.Y, 0);
            var reach = sensor.AddComponent<CircleCollider2D>();
            reach.isTrigger = true;
            // Around the foot: a weapon lying by it on the floor is within reach.
            reach.radius = 1.1f;
            sensor.AddComponent<WeaponReach>().Mounts = [near, far];
        }
    }

    /// <summary>The headwear's shapes on the head; they keep their colours when the fighter is hit.</summary>
    private static void Wear(GameObject head, Headwear wear)
    {
        void piece(string name, Sprite sprite, string colour, Vector2 at, float rotation = 0)
        {
            var go = new GameObject(name) { tag = "BLOCKCOLOR" };
            go.transform.SetParent(head.transform, false);
            go.transform.localPosition = new Vector3(at, 0);
            go.transform.localRotation = rotation;
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.color = Color.Hex(colour);
            r.sortingOrder = 4;
        }
        float h = HeadRadius;
        switch (wear)
        {
            case Headwear.PoliceCap:
                piece("CapCrown", Sprite.RoundedBox(1.15f, 0.45f, 0.12f), "#16244A", new Vector2(0, h * 0.78f));
                piece("CapPeak", Sprite.RoundedBox(1.4f, 0.14f, 0.07f), "#0E1833", new Vector2(0.12f, h * 0.5f));
                piece("CapBadge", Sprite.Circle(0.1f), "#F2C14E", new Vector2(0, h * 0.8f));
                break;
            case Headwear.Headband:
                piece("Headband", Sprite.RoundedBox(1.25f, 0.2f, 0.08f), "#D62828", new Vector2(0, h * 0.35f));
                piece("HeadbandTail", Sprite.RoundedBox(0.55f, 0.14f, 0.06f), "#D62828", new Vector2(-h * 1.15f, h * 0.15f), -25f);
                break;
            case Headwear.CowboyHat:
                piece("HatBrim", Sprite.RoundedBox(1.9f, 0.16f, 0.08f), "#8B5A2B", new Vector2(0, h * 0.62f));
                piece("HatCrown", Sprite.RoundedBox(0.95f, 0.55f, 0.18f), "#A0692F", new Vector2(0, h * 0.95f));
                break;
            case Headwear.Helmet:
                piece("Helmet", Sprite.RoundedBox(1.3f, 0.6f, 0.28f), "#9AA5AD", new Vector2(0, h * 0.65f));
                piece("HornLeft", Sprite.Polygon(new(0, 0.45f), new(-0.14f, -0.2f), new(0.14f, -0.2f)), "#F1E3C6", new Vector2(-0.62f, h * 1.0f), 30f);
                piece("HornRight", Sprite.Polygon(new(0, 0.45f), new(-0.14f, -0.2f), new(0.14f, -0.2f)), "#F1E3C6", new Vector2(0.62f, h * 1.0f), -30f);
                break;
        }
    }

    private static SpriteRenderer Overlay(Part part, Vector2 size)
    {
        var go = new GameObject("DamageOverlay") { tag = "BLOCKCOLOR" };
        go.transform.SetParent(part.go.transform, false);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Sprite.RoundedBox(size.X, size.Y + 0.12f, size.X * 0.3f);
        r.sortingOrder = 3;
        r.color = Color.Clear;
        return r;
    }

    private static void Fist(Part fore, FighterStyle style)
    {
        var go = new GameObject(style.Boxer ? "Glove" : "Fist");
        go.transform.SetParent(fore.go.transform, false);
        go.transform.localPosition = new Vector3(0, -fore.length / 2, 0);
        var r = go.AddComponent<SpriteRenderer>();
        if (style.Boxer)
        {
            go.tag = "BLOCKCOLOR";
            r.sprite = Sprite.Circle(0.36f);
            r.color = style.Gloves;
            r.sortingOrder = 2;
        }
        else r.sprite = Sprite.Circle(0.23f);
    }

    private sealed record Part(GameObject go, Rigidbody2D body, BodyPart swap, float length);

    /// <summary>What a part is to the hit rules: its limbs with an attack strike, the head is the head, the thighs are the legs.</summary>
    private static BodyRole BodyRoleOf(PartRole role, bool attacks) => attacks ? BodyRole.Attack : role switch
    {
        PartRole.Head => BodyRole.Head,
        PartRole.Thigh => BodyRole.Leg,
        _ => BodyRole.Other,
    };

    /// <summary>Adds the parts under the root in order.</summary>
    private sealed class Parts(GameObject root, FighterStyle style, FighterBody body)
    {
        public Part Add(PartRole role, BodySide side, Vector2 position, float rotation, float mass, Sprite sprite, Action<GameObject> collider,
            string hitName = "", AttackKind? attack = null, string? label = null, Vector2? pointForce = null, float length = 0)
        {
            var go = new GameObject(PartName(role, side));
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(position, 0);
            go.transform.localRotation = rotation;
            var rb = go.AddComponent<Rigidbody2D>();
            rb.mass = mass;
            rb.angularDrag = 0.5f;
            collider(go);
            foreach (var c in go.GetComponents<Collider2D>()) c.friction = PartFriction;
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.color = style.Body;
            var part = go.AddComponent<BodyPart>();
            part.Role = role;
            part.Side = side;
            part.HitName = hitName;
            if (label is not null) part.Label = label;
            part.BodyRole = BodyRoleOf(role, attacks: attack is not null);
            if (attack is { } kind)
            {
                part.AttackSuffix = "Attack";
                go.AddComponent<AttackSource>().TypeAttack = kind;
            }
            go.AddComponent<FixedJoint2D>();
            if (pointForce is { } at)
            {
                var p = new GameObject("PointForce");
                p.transform.SetParent(go.transform, false);
                p.transform.localPosition = new Vector3(at, 0);
            }
            body.Parts.Add(part);
            return new Part(go, rb, part, length);
        }

        public Part AddBox(PartRole role, Vector2 position, Vector2 size, float mass, string hitName)
            => Add(role, BodySide.Centre, position, 0, mass, Sprite.RoundedBox(size.X, size.Y + 0.12f, size.X * 0.3f),
                go => go.AddComponent<BoxCollider2D>().size = size, hitName: hitName, length: size.Y);

        /// <summary>A limb from its joint end to its far end; its local up points back at the joint.</summary>
        public Part AddLimb(PartRole role, BodySide side, Vector2 near, Vector2 far, float thickness, float mass,
            string hitName = "", AttackKind? attack = null, string? label = null, bool pointForce = false)
        {
            var along = near - far;
            float length = along.Length();
            float rotation = MathF.Atan2(-along.X, along.Y) * MathUtil.Rad2Deg;
            // Attack limbs push at their far end; the thighs' force points sit at the knees.
            Vector2? point = attack is not null || pointForce ? new Vector2(0, -length * 0.42f) : null;
            return Add(role, side, (near + far) / 2, rotation, mass, Sprite.Capsule(thickness, length + thickness),
                go => go.AddComponent<BoxCollider2D>().size = new Vector2(thickness * 0.85f, length),
                hitName, attack, label, point, length);
        }

        /// <summary>Welds <paramref name="part"/> to <paramref name="to"/> at a point of the part.</summary>
        public void Weld(Part part, Part to, Vector2 anchor, float frequency) => Weld(part, to.body, anchor, frequency);

        public void Weld(Part part, Rigidbody2D to, Vector2 anchor, float frequency)
        {
            var joint = part.go.GetComponent<FixedJoint2D>()!;
            joint.connectedBody = to;
            joint.anchor = anchor;
            joint.frequency = frequency;
            joint.dampingRatio = 1f;
        }

        /// <summary>The two parts' box colliders never meet.</summary>
        public void Ignore(Part a, Part b)
        {
            var ca = a.go.GetComponent<BoxCollider2D>();
            var cb = b.go.GetComponent<BoxCollider2D>();
            if (ca is not null && cb is not null) Physics2D.IgnoreCollision(ca, cb);
        }

        /// <summary>
        /// An extra collider from <paramref name="template"/> over the joint between
        /// <paramref name="part"/> and <paramref name="partner"/>, which it ignores.
        /// </summary>
        public void Cover(Part part, string template, Part partner)
        {
            var copy = Templates.Instantiate(template);
            copy.transform.SetParent(part.go.transform, false);
            copy.transform.localPosition = Vector3.Zero;
            copy.transform.localRotation = 0;
            copy.layer = LayerMask.NameToLayer(style.Layer);
            var aux = copy.GetComponent<Collider2D>();
            var theirs = partner.go.GetComponent<BoxCollider2D>();
            if (aux is not null && theirs is not null) Physics2D.IgnoreCollision(aux, theirs);
        }
    }
}
