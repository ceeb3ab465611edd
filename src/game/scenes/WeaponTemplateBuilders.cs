/*
 * Register ties each template name to a builder that assembles a fresh object tree from code. The
 * melee weapons and guns start from WeaponRoot, which adds the body, grip joint, attack and
 * MeleeWeapon, and then add colliders with Box and drawings with Piece. The axe's head and the
 * nunchaku's second link are child objects with bodies, colliders and attacks of their own, welded
 * to the root. Bullets, spikes and saw blades skip WeaponRoot and strike as hazards. Collider and
 * drawing numbers are written separately, so a change of shape has to be made in both.
 */
using static Ragbrawl.Game.WeaponTemplates;

namespace Ragbrawl.Game;

/// <summary>
/// The weapons, guns, bullets and hazards. A weapon lies along its local x axis with its grip at
/// the origin, so a loose weapon lies flat and a held one sits in the fist. Every solid collider of
/// a weapon is on its root object: the root's layer is what the grip switches between sides.
/// </summary>
[ContentRegistrar(10)]
public static class WeaponTemplateBuilders
{
    public static void Register(Engine engine)
    {
        var t = engine.Templates;
        t.Register(Stick, BuildStick);
        t.Register(Sword, BuildSword);
        t.Register(Dagger, BuildDagger);
        t.Register(Baton, BuildBaton);
        t.Register(Nunchaku, BuildNunchaku);
        t.Register(Axe, BuildAxe);
        t.Register(BoxingGlove, BuildBoxingGlove);
        t.Register(Pistol, () => BuildGun(mac10: false));
        t.Register(Mac10, () => BuildGun(mac10: true));
        // Bullet and BulletPool are also component types, so the template names are qualified to
        // keep the two apart.
        t.Register(WeaponTemplates.Bullet, BuildBullet);
        t.Register(WeaponTemplates.BulletPool, BuildBulletPool);
        t.Register(Spikes, BuildSpikes);
        t.Register(SawBlade, BuildSawBlade);
        t.Register(TriggerFixWeapon, BuildTriggerFixWeapon);
    }

    // ---------------------------------------------------------------- pieces

    private static GameObject Piece(GameObject parent, string name, Sprite sprite, Vector2 at, bool block = false, float rotation = 0f)
    {
        var go = new GameObject(name);
        // Parenting without keeping the world position makes the position and rotation set next
        // count in the parent's space.
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(at, 0);
        go.transform.localRotation = rotation;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        // The tag marks the pieces that stand apart from the weapon's main colour. Piece sets no
        // colour itself; WeaponRoot gives the normal and blocked colours to MeleeWeapon.
        if (block) go.tag = "BLOCKCOLOR";
        return go;
    }

    /// <summary>The object's attack: its word in hit texts, and what it strikes as when it meets a body part.</summary>
    private static void Attack(GameObject go, AttackKind kind, StrikeRole strikes)
    {
        var source = go.AddComponent<AttackSource>();
        source.TypeAttack = kind;
        source.Strikes = strikes;
    }

    private static BoxCollider2D Box(GameObject go, float fromX, float toX, float height, float y = 0f)
    {
        var c = go.AddComponent<BoxCollider2D>();
        // Turns two ends along x into a size and a centre: the stick's -0.4 to 4.2 becomes 4.6
        // long, centred at 1.9, just where its pole is drawn. The y given is the centre of the
        // height, not its lower edge.
        c.size = new Vector2(toX - fromX, height);
        c.offset = new Vector2((fromX + toX) / 2, y);
        return c;
    }

    /// <summary>
    /// A loose weapon: body, grip joint, kind of attack and the weapon component. Weapons weigh
    /// well under the forearm that holds them (0.5): a heavier one whipped about or stopped by a
    /// blow pulls its weld past the break force within moments of being taken.
    /// </summary>
    private static MeleeWeapon WeaponRoot(GameObject go, AttackKind kind, Color32 normal, Color32 block, float mass)
    {
        // Every weapon built through here gets this tag, guns and blades included; the AttackKind
        // is what tells them apart.
        go.tag = "Weapon_Stick";
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = mass;
        rb.angularDrag = 0.5f;
        // The grip joint is left without a connected body here, as a loose weapon has no holder
        // yet.
        var joint = go.AddComponent<FixedJoint2D>();
        joint.dampingRatio = 0.6f;
        Attack(go, kind, StrikeRole.Weapon);
        var w = go.AddComponent<MeleeWeapon>();
        w.NormalColour = normal;
        w.BlockedColour = block;
        return w;
    }

    /// <summary>The trigger at the weapon's far end that swings it at an opponent's sensor zone.</summary>
    private static void AutoAttackTrigger(GameObject weapon, float atX)
    {
        var go = new GameObject("AutoAttack");
        go.transform.SetParent(weapon.transform, false);
        // The circle reaches 0.6 beyond this point, so the stick's trigger at 3.9 extends to 4.5,
        // a little past its collider's end at 4.2.
        go.transform.localPosition = new Vector3(atX, 0, 0);
        // The sensor zones meet only the fighters' body layers.
        go.layer = LayerMask.NameToLayer("Enemy1");
        var c = go.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = 0.6f;
        go.AddComponent<WeaponAutoSwing>();
    }

    private static Sprite Blade(float length, float width)
    {
        // Along x from its base, with a pointed tip.
        float tip = MathF.Min(width * 1.6f, length * 0.3f);
        // The shape is centred on its middle, so a caller places it at half its length from the
        // base: the sword's blade at 2.05 runs from 0.5 to 3.6, where its collider ends.
        return Sprite.Polygon(
            new Vector2(-length / 2, -width / 2), new Vector2(length / 2 - tip, -width / 2),
            new Vector2(length / 2, 0), new Vector2(length / 2 - tip, width / 2), new Vector2(-length / 2, width / 2));
    }

    // ---------------------------------------------------------------- melee weapons

    private static GameObject BuildStick()
    {
        var go = new GameObject("Stick");
        WeaponRoot(go, AttackKind.STICK, new Color32(150, 98, 48, 255), new Color32(70, 42, 22, 255), 0.24f);
        Box(go, -0.4f, 4.2f, 0.24f);
        Piece(go, "Pole", Sprite.Capsule(4.6f, 0.24f), new Vector2(1.9f, 0));
        Piece(go, "Grip", Sprite.Box(0.9f, 0.3f), new Vector2(0.05f, 0), block: true);
        Piece(go, "Cap", Sprite.Box(0.25f, 0.3f), new Vector2(4.0f, 0), block: true);
        AutoAttackTrigger(go, 3.9f);
        return go;
    }

    private static GameObject BuildSword()
    {
        var go = new GameObject("Sword");
        WeaponRoot(go, AttackKind.SWORD, new Color32(138, 148, 166, 255), new Color32(48, 36, 32, 255), 0.24f);
        Box(go, -0.4f, 3.6f, 0.24f);
        // The guard is solid too, a second box across the blade on the same root object.
        Box(go, 0.33f, 0.47f, 0.8f);
        Piece(go, "Blade", Blade(3.1f, 0.3f), new Vector2(2.05f, 0));
        Piece(go, "Hilt", Sprite.RoundedBox(0.8f, 0.18f, 0.06f), new Vector2(0f, 0), block: true);
        Piece(go, "Guard", Sprite.RoundedBox(0.16f, 0.8f, 0.06f), new Vector2(0.4f, 0), block: true);
        Piece(go, "Pommel", Sprite.Circle(0.13f), new Vector2(-0.42f, 0), block: true);
        AutoAttackTrigger(go, 3.2f);
        return go;
    }

    private static GameObject BuildDagger()
    {
        var go = new GameObject("Dagger");
        var w = WeaponRoot(go, AttackKind.DAGGER, new Color32(128, 138, 156, 255), new Color32(40, 30, 28, 255), 0.14f);
        // The flag sets the dagger apart for MeleeWeapon. It also gets no AutoAttackTrigger, so
        // nothing built here swings it by itself.
        w.IsDagger = true;
        Box(go, -0.3f, 1.75f, 0.26f);
        Box(go, 0.26f, 0.4f, 0.56f);
        Piece(go, "Blade", Blade(1.4f, 0.28f), new Vector2(1.05f, 0));
        Piece(go, "Hilt", Sprite.RoundedBox(0.62f, 0.18f, 0.05f), new Vector2(0f, 0), block: true);
        Piece(go, "Guard", Sprite.RoundedBox(0.14f, 0.56f, 0.04f), new Vector2(0.33f, 0), block: true);
        return go;
    }

    private static GameObject BuildBaton()
    {
        // A side-handle baton: the grip is the short handle, the shaft runs along the forearm.
        var go = new GameObject("Baton");
        var w = WeaponRoot(go, AttackKind.BATON, new Color32(28, 28, 32, 255), new Color32(95, 95, 104, 255), 0.2f);
        w.IsBaton = true;
        // The shaft lies 0.55 above the grip's axis and reaches 0.7 behind the hand, so y is given
        // here, where the other melee weapons leave it at zero.
        Box(go, -0.7f, 2.3f, 0.26f, 0.55f);
        // The handle's box spans y from -0.075 to 0.475 and the shaft's starts at 0.42, so the two
        // overlap and leave no gap between them.
        Box(go, -0.11f, 0.11f, 0.55f, 0.2f);
        Piece(go, "Shaft", Sprite.Capsule(3.0f, 0.26f), new Vector2(0.8f, 0.55f));
        Piece(go, "Handle", Sprite.RoundedBox(0.22f, 0.6f, 0.08f), new Vector2(0f, 0.2f), block: true);
        Piece(go, "Knob", Sprite.Circle(0.15f), new Vector2(0f, -0.08f), block: true);
        // The trigger sits on the grip's axis, not the shaft's; its radius of 0.6 still takes in
        // the shaft's middle at 0.55.
        AutoAttackTrigger(go, 2.1f);
        return go;
    }

    private static GameObject BuildNunchaku()
    {
        var wood = new Color32(232, 188, 44, 255);
        var band = new Color32(30, 26, 24, 255);
        var go = new GameObject("Nunchaku");
        var parent = WeaponRoot(go, AttackKind.NUNCHAKU, wood, band, 0.14f);
        parent.IsNunchaku = true;
        Box(go, -0.25f, 1.3f, 0.22f);
        Piece(go, "Link", Sprite.Capsule(1.55f, 0.22f), new Vector2(0.52f, 0));
        Piece(go, "Band", Sprite.Box(0.14f, 0.24f), new Vector2(1.15f, 0), block: true);

        // The second link hangs on a soft weld, so it swings like a chain.
        var chil = new GameObject("NunchakuLink");
        chil.transform.SetParent(go.transform, false);
        // The first link's collider ends at 1.3 and this one starts at 1.65. The gap of 0.35
        // leaves the links room to fold, and the chain drawn below covers it.
        chil.transform.localPosition = new Vector3(1.65f, 0, 0);
        chil.tag = "Weapon_Stick";
        var rb = chil.AddComponent<Rigidbody2D>();
        rb.mass = 0.14f;
        rb.angularDrag = 0.5f;
        var joint = chil.AddComponent<FixedJoint2D>();
        // This joint ties the link to the first link's body, which WeaponRoot must already have
        // added. That is why the link is put together by hand: WeaponRoot's joint is meant for the
        // fist.
        joint.connectedBody = go.GetComponent<Rigidbody2D>();
        joint.frequency = 2.5f;
        joint.dampingRatio = 0.15f;
        Attack(chil, AttackKind.NUNCHAKU, StrikeRole.Weapon);
        var child = chil.AddComponent<MeleeWeapon>();
        child.NormalColour = wood;
        child.BlockedColour = band;
        child.IsNunchakuLink = true;
        // The links point at each other, so code that holds either MeleeWeapon can reach the other
        // half. Both references have to be kept in step.
        child.ParentLink = parent;
        parent.ChildLink = child;
        Box(chil, 0f, 1.55f, 0.22f);
        Piece(chil, "Link", Sprite.Capsule(1.55f, 0.22f), new Vector2(0.78f, 0));
        Piece(chil, "Band", Sprite.Box(0.14f, 0.24f), new Vector2(0.15f, 0), block: true);
        // In the first link's space this runs from 1.27 to 1.69, just overlapping both links at
        // rest.
        Piece(chil, "Chain", Sprite.Capsule(0.42f, 0.07f), new Vector2(-0.17f, 0), block: true);
        return go;
    }

    private static GameObject BuildAxe()
    {
        var go = new GameObject("Axe");
        WeaponRoot(go, AttackKind.AXE, new Color32(128, 84, 44, 255), new Color32(120, 128, 142, 255), 0.28f);
        Box(go, -0.35f, 2.75f, 0.22f);
        Piece(go, "Haft", Sprite.Capsule(3.1f, 0.22f), new Vector2(1.2f, 0));

        // The head has a body of its own, so whatever it strikes sees the blade, not the haft.
        var head = new GameObject("AxeCollider");
        head.transform.SetParent(go.transform, false);
        head.transform.localPosition = new Vector3(2.45f, 0, 0);
        // The head has its own layer and collider, so switching the root's layer does not by
        // itself change what the head meets.
        head.layer = LayerMask.NameToLayer("Axe");
        var hb = head.AddComponent<Rigidbody2D>();
        // With the haft's 0.28 this makes 0.44 in all, still under the forearm's 0.5. Weight added
        // to either part counts against that limit.
        hb.mass = 0.16f;
        var weld = head.AddComponent<FixedJoint2D>();
        weld.connectedBody = go.GetComponent<Rigidbody2D>();
        var hc = head.AddComponent<BoxCollider2D>();
        hc.size = new Vector2(0.9f, 1.3f);
        // The box hangs below the haft, from y = 0.2 down to -1.1, where the drawn bit has its
        // lowest points.
        hc.offset = new Vector2(0, -0.45f);
        // The head strikes as a Blade while the haft, through WeaponRoot, strikes as a Weapon;
        // both report AXE.
        Attack(head, AttackKind.AXE, StrikeRole.Blade);
        head.AddComponent<AxeBlade>();
        var bit = new GameObject("Bit");
        bit.transform.SetParent(head.transform, false);
        bit.tag = "BLOCKCOLOR";
        bit.AddComponent<SpriteRenderer>().sprite = Sprite.Polygon(
            new Vector2(-0.22f, 0.28f), new Vector2(0.22f, 0.28f), new Vector2(0.3f, -0.05f),
            new Vector2(0.55f, -1.1f), new Vector2(0f, -0.98f), new Vector2(-0.55f, -1.1f), new Vector2(-0.3f, -0.05f));
        Piece(head, "Edge", Sprite.Capsule(1.05f, 0.1f), new Vector2(0, -1.06f), block: true);
        AutoAttackTrigger(go, 2.45f);
        return go;
    }

    // ---------------------------------------------------------------- boxing

    /// <summary>A boxing glove for a fist.</summary>
    private static GameObject BuildBoxingGlove()
    {
        var go = new GameObject("BoxingGlove");
        go.tag = "BLOCKCOLOR";
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.RoundedBox(0.75f, 0.62f, 0.28f);
        sr.color = Color.FromBytes(205, 30, 36);
        // Drawn above renderers left at the default order, such as a weapon's pieces.
        sr.sortingOrder = 3;
        var cuff = new GameObject("Cuff");
        cuff.transform.SetParent(go.transform, false);
        cuff.transform.localPosition = new Vector3(0, 0.33f, 0);
        cuff.tag = "BLOCKCOLOR";
        var cr = cuff.AddComponent<SpriteRenderer>();
        cr.sprite = Sprite.RoundedBox(0.6f, 0.16f, 0.05f);
        cr.color = Color.FromBytes(245, 245, 245);
        cr.sortingOrder = 3;
        // The glove has no body or collider, so it cannot hit anything by itself.
        // BoxingGloves.PutOn parents it to a fist and marks the fist's own AttackSource as GLOVES.
        go.AddComponent<AttackSource>().TypeAttack = AttackKind.GLOVES;
        return go;
    }

    // ---------------------------------------------------------------- guns

    private static GameObject BuildGun(bool mac10)
    {
        var go = new GameObject(mac10 ? "MAC10" : "Pistol");
        var body = mac10 ? new Color32(62, 68, 52, 255) : new Color32(40, 40, 46, 255);
        var flash = mac10 ? new Color32(255, 150, 40, 255) : new Color32(255, 206, 60, 255);
        // The flash colour goes in as the blocked colour, because the muzzle flash is the gun's
        // only piece tagged for it.
        WeaponRoot(go, mac10 ? AttackKind.MAC10 : AttackKind.PISTOL, body, flash, mac10 ? 0.24f : 0.18f);
        // Drawn a size larger than life so that a gun reads in a fist at fight distance.
        const float k = 1.45f;
        // P and Solid apply the scale, so gun coordinates are written unscaled. Sizes passed
        // straight to a Sprite must be multiplied by k by hand; only the corner radii are left as
        // they are.
        Vector2 P(float x, float y) => new(x * k, y * k);
        void Solid(float fromX, float toX, float h, float y) => Box(go, fromX * k, toX * k, h * k, y * k);
        float muzzleX, barrelY;
        if (mac10)
        {
            // Only the receiver and grip are solid. The barrel and magazine are just drawn, so
            // they pass through things.
            Solid(-0.35f, 1.0f, 0.55f, 0.3f);
            Solid(-0.12f, 0.12f, 0.5f, -0.2f);
            Piece(go, "Receiver", Sprite.Box(1.35f * k, 0.55f * k), P(0.33f, 0.3f));
            Piece(go, "Barrel", Sprite.Box(0.4f * k, 0.16f * k), P(1.2f, 0.38f));
            Piece(go, "Grip", Sprite.Box(0.24f * k, 0.5f * k), P(0f, -0.2f));
            Piece(go, "Magazine", Sprite.Box(0.2f * k, 0.6f * k), P(0.5f, -0.25f));
            // The barrel is 0.4 long and centred at 1.2, so it ends at 1.4. The flash and the
            // markers below are measured from here, so a longer barrel needs a new value.
            muzzleX = 1.4f;
            barrelY = 0.38f;
        }
        else
        {
            Solid(-0.25f, 1.05f, 0.28f, 0.3f);
            Solid(-0.12f, 0.12f, 0.45f, 0f);
            Piece(go, "Slide", Sprite.RoundedBox(1.3f * k, 0.28f * k, 0.05f), P(0.4f, 0.3f));
            // The drawn grip leans by 12 degrees, while its collider above stays upright.
            Piece(go, "Grip", Sprite.RoundedBox(0.26f * k, 0.5f * k, 0.06f), P(-0.02f, 0.02f), rotation: 12f);
            muzzleX = 1.05f;
            barrelY = 0.3f;
        }
        // The flash's rear point lies 0.1 behind its own origin, so placing it 0.1 past the muzzle
        // makes it start right at the barrel's end.
        var muzzle = Piece(go, "MuzzleFlash", Sprite.Polygon(
            P(-0.1f, 0), P(0.2f, 0.3f), P(0.28f, 0.08f), P(0.7f, 0),
            P(0.28f, -0.08f), P(0.2f, -0.3f)), P(muzzleX + 0.1f, barrelY), block: true);

        var gun = go.AddComponent<Gun>();
        gun.Burst = mac10;
        // Finds the component that WeaponRoot added, so that call has to come first.
        gun.Weapon = go.GetComponent<MeleeWeapon>();
        gun.MuzzleFlash = muzzle.GetComponent<SpriteRenderer>();
        // The three markers share the barrel's height, so a line through them runs along the
        // barrel. On the pistol they lie at x = 1.96, 3.41 and -1.45 after scaling. As children of
        // the gun they turn and move with it.
        gun.Muzzle = Marker(go, "Muzzle", P(muzzleX + 0.3f, barrelY));
        gun.BarrelEnd = Marker(go, "BarrelEnd", P(muzzleX + 1.3f, barrelY));
        gun.Stock = Marker(go, "Stock", P(-1f, barrelY));
        return go;
    }

    private static Transform Marker(GameObject parent, string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(at, 0);
        return go.transform;
    }

    private static GameObject BuildBullet()
    {
        var go = new GameObject("Bullet");
        // The tag is shared with the spikes and the saw blade; the attack kind BULLET tells a shot
        // from those.
        go.tag = "SPIKES";
        go.layer = LayerMask.NameToLayer("Bullet");
        // A trigger on a body that nothing shoves: no gravity, no turning, no solid collider. The
        // body is dynamic because the static platforms meet only dynamic bodies.
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = 0.05f;
        rb.gravityScale = 0f;
        rb.freezeRotation = true;
        var sensor = go.AddComponent<BoxCollider2D>();
        sensor.size = new Vector2(0.48f, 0.22f);
        sensor.isTrigger = true;
        Attack(go, AttackKind.BULLET, StrikeRole.Hazard);
        go.AddComponent<Bullet>().Speed = 18f;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Capsule(0.5f, 0.18f);
        sr.color = Color.FromBytes(255, 170, 30);
        sr.sortingOrder = 4;
        return go;
    }

    private static GameObject BuildBulletPool()
    {
        var go = new GameObject("BulletPool");
        var ad = go.AddComponent<AudioSource>();
        ad.clip = SoundBank.Gunshot;
        var pool = go.AddComponent<BulletPool>();
        // The pool needs the Bullet template registered by the time this builder runs; Register
        // sees to both.
        pool.BulletTemplate = Templates.Get(WeaponTemplates.Bullet);
        pool.Size = 20;
        pool.Gunshot = ad;
        // The scene's guns find their bullets through the scene.
        go.Engine.Scenes.Current.Register(pool);
        return go;
    }

    // ---------------------------------------------------------------- hazards

    private static GameObject BuildSpikes()
    {
        const int teeth = 8;
        const float width = 3.2f, height = 0.7f;
        var go = new GameObject("Spikes");
        go.tag = "SPIKES";
        // One box covers the whole strip. The teeth are only drawings, so the gaps between them
        // hurt as much as the points.
        var c = go.AddComponent<BoxCollider2D>();
        c.size = new Vector2(width, height);
        Attack(go, AttackKind.SPIKES, StrikeRole.Hazard);
        var b = new GameObject("Base");
        b.transform.SetParent(go.transform, false);
        // Half of the base's 0.16 height is added back, so its lower edge sits flush with the
        // collider's at -0.35.
        b.transform.localPosition = new Vector3(0, -height / 2 + 0.08f, 0);
        var br = b.AddComponent<SpriteRenderer>();
        br.sprite = Sprite.Box(width, 0.16f);
        br.color = Color.FromBytes(60, 60, 66);
        br.sortingOrder = -1;
        float w = width / teeth;
        for (int i = 0; i < teeth; i++)
        {
            var tooth = new GameObject("Spike");
            tooth.transform.SetParent(go.transform, false);
            // The half step centres each tooth in its share of the width: with w = 0.4 they run
            // from -1.4 to 1.4. Raised by 0.04, a tooth spans -0.27 to 0.35, so its point meets
            // the collider's top and its foot is hidden behind the base.
            tooth.transform.localPosition = new Vector3(-width / 2 + w * (i + 0.5f), 0.04f, 0);
            var sr = tooth.AddComponent<SpriteRenderer>();
            sr.sprite = Sprite.Polygon(new Vector2(-w / 2, -height / 2 + 0.04f), new Vector2(w / 2, -height / 2 + 0.04f), new Vector2(0, height / 2 - 0.04f));
            sr.color = i % 2 == 0 ? Color.FromBytes(214, 38, 38) : Color.FromBytes(245, 245, 245);
            sr.sortingOrder = -2;
        }
        return go;
    }

    private static GameObject BuildSawBlade()
    {
        const int teeth = 14;
        const float radius = 1.2f;
        var go = new GameObject("SawBlade");
        go.tag = "SPIKES";
        var rb = go.AddComponent<Rigidbody2D>();
        // A kinematic body is not moved by gravity or blows, so the blade stays in place and keeps
        // its spin.
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.angularVelocity = -300f;
        go.AddComponent<CircleCollider2D>().radius = radius;
        Attack(go, AttackKind.SPIKES, StrikeRole.Hazard);
        var ads = go.AddComponent<AudioSource>();
        ads.clip = SoundBank.Saw;
        go.AddComponent<SawBladeSound>().Sound = ads;

        // Two points for each tooth, a notch and a tip, taken in order round the circle.
        var pts = new Vector2[teeth * 2];
        for (int i = 0; i < teeth; i++)
        {
            // A tooth takes up about 25.7 degrees. Its tip comes 55% of the way along, about 14.1
            // degrees after the notch, so the teeth lean slightly instead of standing symmetric.
            float a0 = MathF.Tau * i / teeth, a1 = MathF.Tau * (i + 0.55f) / teeth;
            // Notches lie at 0.984 and tips at 1.32, on either side of the collider's 1.2, so the
            // round collider is a middle value and the tips reach past it.
            pts[2 * i] = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * (radius * 0.82f);
            pts[2 * i + 1] = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * (radius + 0.12f);
        }
        var disc = go.AddComponent<SpriteRenderer>();
        disc.sprite = Sprite.Polygon(pts);
        disc.color = Color.FromBytes(196, 200, 210);
        disc.sortingOrder = -3;
        var hub = new GameObject("Hub");
        hub.transform.SetParent(go.transform, false);
        var hr = hub.AddComponent<SpriteRenderer>();
        hr.sprite = Sprite.Circle(0.32f);
        hr.color = Color.FromBytes(70, 72, 80);
        hr.sortingOrder = -2;
        // The bar across the middle turns with the disc and makes its spin easy to see.
        var slot = new GameObject("Slot");
        slot.transform.SetParent(go.transform, false);
        var sl = slot.AddComponent<SpriteRenderer>();
        sl.sprite = Sprite.Box(radius * 1.3f, 0.12f);
        sl.color = Color.FromBytes(150, 154, 164);
        sl.sortingOrder = -2;
        return go;
    }

    /// <summary>The flash at the grip that shows a weapon has just been taken.</summary>
    private static GameObject BuildTriggerFixWeapon()
    {
        // In spite of its name this has no collider or trigger, only a pale, partly clear disc.
        // Its order of 6 draws it over the weapons, gloves and bullets built here.
        var go = new GameObject("TriggerFixWeapon");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Circle(0.4f);
        sr.color = new Color(1f, 1f, 0.75f, 0.7f);
        sr.sortingOrder = 6;
        return go;
    }
}
