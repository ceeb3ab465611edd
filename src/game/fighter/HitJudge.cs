namespace Ragbrawl.Game;

/// <summary>
/// The match's referee. After every physics step it hears each contact that began once (not
/// once from each side), has <see cref="HitRules"/> decide what it does, applies the outcome —
/// damage, pushes, the flash, blocks and shields — and reports it as a <see cref="Match.Hit"/>,
/// which the sounds, the effects, the floating texts and slow motion listen to.
/// </summary>
public sealed class HitJudge : GameBehaviour, IContactPairListener
{
    private IFight _match = null!;
    private bool _listening;

    protected override void OnCreate() => _match = Controller<IFight>();

    protected override void OnEnable()
    {
        if (_listening) return;
        Engine.Physics.AddPairListener(this);
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        Engine.Physics.RemovePairListener(this);
        _listening = false;
    }

    public void OnPairBegin(in ContactPair pair)
    {
        var a = Owner(pair.A);
        var b = Owner(pair.B);
        var partA = a.GetComponent<BodyPart>();
        var partB = b.GetComponent<BodyPart>();
        if (partA is null && partB is null) return;

        Vector2 p;
        if (pair.IsTrigger)
        {
            // Bullets meet parts through their triggers; anything else a trigger meets (a
            // sensor zone, a weapon's swing trigger) is not a hit.
            if (partA is not null && partB is not null) return;
            var bullet = Bullet.Flying(partA is null ? a : b);
            if (bullet is null || (partA is null ? pair.B : pair.A).isTrigger) return;
            p = bullet.transform.position.XY();
        }
        else
        {
            if (pair.PointCount == 0) return;
            p = pair.Point;
        }

        var sa = Describe(a, partA, p, AimPoint(partB, p));
        var sb = Describe(b, partB, p, AimPoint(partA, p));
        // How fast each side moved into the other: along the normal from A to B, and back.
        var n = pair.IsTrigger ? MathUtil.NormalizedOrZero(sb.Position - sa.Position) : pair.Normal;
        sa.StrikeSpeed = Vector2.Dot(VelocityBeforeStep(a, partA, p), n);
        sb.StrikeSpeed = Vector2.Dot(VelocityBeforeStep(b, partB, p), -n);
        var verdict = HitRules.JudgePair(sa, sb, p, _match.Rules.Boxer, _match.StrengthBoost, FightTuning.BlowSpeeds);
        if (partA is not null) Apply(partA, verdict.A, partB, b, p);
        if (partB is not null) Apply(partB, verdict.B, partA, a, p);
    }

    private static Vector2 VelocityBeforeStep(GameObject go, BodyPart? part, Vector2 p)
    {
        if (part is not null) return part.VelocityBeforeStep(p);
        if (WeaponOf(go) is { } weapon) return weapon.VelocityBeforeStep(p);
        return Vector2.Zero;
    }

    /// <summary>The object a collider stands for: its body's object, or its own when it has no body.</summary>
    private static GameObject Owner(Collider2D c) => c.attachedRigidbody?.gameObject ?? c.gameObject;

    /// <summary>
    /// Where a person's lunge must point to strike what it meets at <paramref name="p"/>: at the
    /// fighter that <paramref name="other"/> belongs to, wherever on it the contact lands (a fist
    /// that meets an opponent's outflung hand, or its head above the lunge's line, strikes the
    /// opponent it was aimed at); at the point itself for anything else.
    /// </summary>
    internal static Vector2 AimPoint(BodyPart? other, Vector2 p) =>
        other?.Motor is { } m && IsAlive(m) && m.MainBody is { } body ? body.position : p;

    /// <summary>One side of a contact at <paramref name="p"/> as the rules see it; a lunge of its fighter strikes only if it points at <paramref name="aim"/>.</summary>
    internal static HitParty Describe(GameObject go, BodyPart? part, Vector2 p, Vector2 aim)
        => part is not null ? DescribePart(go, part, aim) : DescribeObject(go, aim);

    /// <summary>A body part: what it is (its role, for its fighter's side), its protections and where it and its fighter stand.</summary>
    private static HitParty DescribePart(GameObject go, BodyPart part, Vector2 aim)
    {
        var motor = part.Motor;
        var fighter = IsAlive(motor) ? motor : null;
        // A person's fighter strikes only in a lunge, and only ahead of it; otherwise its parts push and are pushed.
        bool striking = part.BodyRole == BodyRole.Attack && motor is not { BetweenLunges: true };
        var position = part.transform.position.XY();
        return new HitParty
        {
            Kind = PartyKind.Part,
            IsPlayer = part.IsPlayer,
            SideName = part.SideName,
            Team = part.Health is { } owner && IsAlive(owner) ? owner.PartyTeam : 0,
            CanBeHit = part.CanBeHit,
            IsHead = part.BodyRole == BodyRole.Head,
            IsLeg = part.BodyRole == BodyRole.Leg,
            Idle = Idle(motor, aim),
            IsPlayerAttack = striking && part.SideName == PlayerSide,
            IsEnemyAttack = striking && part.SideName == EnemySide,
            Excluded = part.OutOfRules,
            Enabled = part.isActiveAndEnabled && part.Setup is not null,
            Blocked = part.IsBlocked,
            Shielded = part.IsShielded,
            DeathPushed = part.DeathPushed,
            Layer = go.layer,
            FighterId = fighter?.GetInstanceID() ?? 0,
            SeparationCooling = fighter is { SeparationCooling: true },
            RatioClash = part.RatioClash,
            RatioDamage = part.RatioDamage,
            Position = position,
            FighterPosition = fighter is not null ? fighter.transform.position.XY() : position,
            Word = part.CanBeHit ? "" : WordOf(go),
        };
    }

    // The two sides whose attacking limbs the rules tell apart outside a party.
    private const string PlayerSide = "Player", EnemySide = "Enemy";

    /// <summary>Anything else: a bullet in flight, or what its attack source says it strikes as (a hazard, a weapon, a weapon's blade).</summary>
    private static HitParty DescribeObject(GameObject go, Vector2 aim)
    {
        if (Bullet.Flying(go) is { } bullet)
        {
            // The side that fired it: its bullets do not hurt their own (the opponents' cross-fire
            // hurt each other while a player who touched nothing looked on).
            var shooter = IsAlive(bullet.Shooter) ? bullet.Shooter : null;
            return new HitParty
            {
                Kind = PartyKind.Bullet,
                Word = WordOf(go),
                SideName = shooter?.SideName ?? "",
                Team = shooter?.PartyTeam ?? 0,
            };
        }
        switch (go.GetComponent<AttackSource>()?.Strikes)
        {
            case StrikeRole.Hazard:
                return new HitParty { Kind = PartyKind.Hazard, Word = WordOf(go), SideName = "" };
            case StrikeRole.Blade when go.GetComponentInParent<MeleeWeapon>() is { Held: true } bladed:
                // The blade of a weapon in a hand (an axe's) strikes as that weapon: swung, and never
                // at the side holding it. Lying about, it strikes as nothing (its haft is the weapon).
                return DescribeWeapon(go, bladed, aim);
            case StrikeRole.Weapon when WeaponOf(go) is { } weapon:
                return DescribeWeapon(go, weapon, aim);
            default:
                return new HitParty { Word = "", SideName = "" };
        }
    }

    /// <summary>A weapon, held or lying about: only a held one has a holder's team, and its holder's lunge decides whether it strikes.</summary>
    private static HitParty DescribeWeapon(GameObject go, MeleeWeapon weapon, Vector2 aim) => new()
    {
        Kind = PartyKind.Weapon,
        SideName = "",
        Held = weapon.Held,
        WeaponBlocked = weapon.Blocked,
        OfPlayer = weapon.OfPlayer,
        Team = weapon.Held ? HolderTeam(weapon) : 0,
        Idle = weapon.Held && Idle(weapon.HolderMovement, aim),
        Word = WordOf(go),
    };

    /// <summary>The melee weapon an object is or belongs to (the look-up starts at the object itself).</summary>
    private static MeleeWeapon? WeaponOf(GameObject go) => go.GetComponentInParent<MeleeWeapon>();

    private static int HolderTeam(MeleeWeapon w) => w.Mount?.Health is { } h && IsAlive(h) ? h.PartyTeam : 0;

    // A person's fighter between its lunges, or lunging away from what it meets: its blow lands where the stick points.
    private static bool Idle(Locomotion? m, Vector2 p) => m is not null && !m.StrikesAt(p);

    private static string WordOf(GameObject attacker)
    {
        var t = attacker.GetComponent<AttackSource>() ?? attacker.GetComponentInParent<AttackSource>();
        if (t is not null) return t.Word;
        Log.Warning($"\"{attacker.name}\" attacks without an {nameof(AttackSource)}.");
        return "";
    }

    private void Apply(BodyPart self, PartVerdict v, BodyPart? otherPart, GameObject other, Vector2 p)
    {
        if (v.Rule == HitRule.None && v.Knock is null && v.Push is null) return;

        // Pushes first, as the blow lands.
        if (v.Knock is { } knock) self.Motor?.KnockBack(knock);
        if (v.Push is { } push) self.Push(push, v.PushRatio);
        if (otherPart is not null)
        {
            if (v.OtherKnock is { } ok) otherPart.Motor?.KnockBack(ok);
            if (v.OtherPush is { } op) otherPart.Push(op, v.OtherPushRatio);
        }
        if (v.WeaponPushBack is { } back && WeaponOf(other) is { } weapon)
        {
            weapon.PushAfterBlow(back);
            weapon.CountBlow();
        }
        // Who struck, read before a bullet is put away: a bullet in the pool has no shooter.
        var (attacker, byWeapon) = Striker(otherPart, other);
        if (v.RetireBullet) Bullet.Flying(other)?.Retire();

        Mark(self, v.Flash, v.Shield, v.Block);
        if (otherPart is not null)
        {
            Mark(otherPart, v.OtherFlash, v.OtherShield, v.OtherBlock);
            if (v.OtherSeparation is { } sep) otherPart.Motor?.PushFromSideMate(sep);
        }

        if (v.Damage > 0 || v.Sparks || v.Smoke || v.Word is not null)
        {
            Report(self, p, v.Rule, v.Damage, v.Felt, v.Sparks, v.Smoke, v.Word is null ? null : self.TextFor(v.Word), attacker, byWeapon);
        }
        if (otherPart is not null && v.OtherDamage > 0)
            Report(otherPart, p, v.Rule, v.OtherDamage, felt: true, sparks: false, smoke: false, text: null, self.Health, byWeapon: false);
    }

    /// <summary>The marks of a blow on a part, in this order: its flash, its shield for the rest of the step, its block.</summary>
    private static void Mark(BodyPart part, bool flash, bool shield, bool block)
    {
        if (flash) part.Flash();
        if (shield) part.ShieldThisStep();
        if (block) part.BlockHits();
    }

    /// <summary>Who struck with the other side of a contact, and whether with a weapon in hand.</summary>
    private static (FighterHealth? attacker, bool byWeapon) Striker(BodyPart? otherPart, GameObject other)
    {
        if (otherPart is not null) return (otherPart.Health, false);
        if (Bullet.Flying(other) is { } bullet) return (bullet.Shooter, bullet.Shooter is not null);
        if (WeaponOf(other) is { Held: true } weapon) return (weapon.Mount?.Health, true);
        return (null, false);
    }

    private void Report(BodyPart part, Vector2 p, HitRule rule, int damage, bool felt, bool sparks, bool smoke, string? text,
        FighterHealth? attacker, bool byWeapon)
    {
        var hit = new HitEvent(part, p, rule, damage, felt, sparks, smoke, text, attacker, byWeapon);
        // The listeners (slow motion, the sounds) hear the blow before its damage can end the fight.
        _match.ReportHit(in hit);
        if (felt && part.IsPlayer && Session.Settings.Vibration) Device.Vibrate();
        if (damage > 0) part.Health?.TakeDamage(damage);
    }
}
