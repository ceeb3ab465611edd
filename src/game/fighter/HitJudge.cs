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
        Engine.Current.Physics.AddPairListener(this);
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        Engine.Current.Physics.RemovePairListener(this);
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
        if ((go.GetComponent<MeleeWeapon>() ?? go.GetComponentInParent<MeleeWeapon>()) is { } weapon) return weapon.VelocityBeforeStep(p);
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
    {
        var s = new HitParty { Word = "", SideName = "" };
        if (part is not null)
        {
            s.Kind = PartyKind.Part;
            s.IsPlayer = part.IsPlayer;
            s.SideName = part.SideName;
            s.Team = part.Health is { } owner && IsAlive(owner) ? owner.PartyTeam : 0;
            s.CanBeHit = part.CanBeHit;
            s.IsHead = part.CompareTag("HEAD");
            s.IsLegTagged = part.CompareTag("LEG");
            // A person's fighter strikes only in a lunge, and only ahead of it; otherwise its parts push and are pushed.
            bool lunging = part.Motor is not { BetweenLunges: true };
            s.Idle = Idle(part.Motor, aim);
            s.IsPlayerAttack = lunging && part.CompareTag("PlayerAttack");
            s.IsEnemyAttack = lunging && part.CompareTag("EnemyAttack");
            s.Excluded = part.OutOfRules;
            s.Enabled = part.isActiveAndEnabled && part.Setup is not null;
            s.Blocked = part.IsBlocked;
            s.Shielded = part.IsShielded;
            s.DeathPushed = part.DeathPushed;
            s.Layer = go.layer;
            var motor = part.Motor;
            s.FighterId = IsAlive(motor) ? motor.GetInstanceID() : 0;
            s.SeparationCooling = IsAlive(motor) && motor.SeparationCooling;
            s.RatioClash = part.RatioClash;
            s.RatioDamage = part.RatioDamage;
            s.Position = part.transform.position.XY();
            s.FighterPosition = IsAlive(motor) ? motor.transform.position.XY() : s.Position;
            if (!part.CanBeHit) s.Word = WordOf(go);
            return s;
        }
        if (Bullet.Flying(go) is { } bullet)
        {
            s.Kind = PartyKind.Bullet;
            s.Word = WordOf(go);
            // The side that fired it: its bullets do not hurt their own (the opponents' cross-fire
            // hurt each other while a player who touched nothing looked on).
            if (bullet.Shooter is { } shooter && IsAlive(shooter))
            {
                s.SideName = shooter.SideName;
                s.Team = shooter.PartyTeam;
            }
        }
        else if (go.CompareTag("SPIKES") && go.GetComponentInParent<MeleeWeapon>() is { Held: true } bladed)
        {
            // The blade of a weapon in a hand (an axe's) strikes as that weapon: swung, and never
            // at the side holding it. Lying about, it is a hazard like any spikes.
            s.Kind = PartyKind.Weapon;
            s.Held = true;
            s.WeaponBlocked = bladed.Blocked;
            s.OfPlayer = bladed.OfPlayer;
            s.Team = HolderTeam(bladed);
            s.Idle = Idle(bladed.HolderMovement, aim);
            s.Word = WordOf(go);
        }
        else if (go.CompareTag("SPIKES"))
        {
            s.Kind = PartyKind.Hazard;
            s.Word = WordOf(go);
        }
        else if (go.CompareTag("Weapon_Stick") && (go.GetComponent<MeleeWeapon>() ?? go.GetComponentInParent<MeleeWeapon>()) is { } weapon)
        {
            s.Kind = PartyKind.Weapon;
            s.Held = weapon.Held;
            s.WeaponBlocked = weapon.Blocked;
            s.OfPlayer = weapon.OfPlayer;
            s.Team = weapon.Held ? HolderTeam(weapon) : 0;
            s.Idle = weapon.Held && Idle(weapon.HolderMovement, aim);
            s.Word = WordOf(go);
        }
        return s;
    }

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
        if (v.WeaponPushBack is { } back && (other.GetComponent<MeleeWeapon>() ?? other.GetComponentInParent<MeleeWeapon>()) is { } weapon)
        {
            weapon.PushAfterBlow(back);
            weapon.CountBlow();
        }
        // Who struck, read before a bullet is put away: a bullet in the pool has no shooter.
        var (attacker, byWeapon) = Striker(otherPart, other);
        if (v.RetireBullet) Bullet.Flying(other)?.Retire();

        if (v.Flash) self.Flash();
        if (v.Shield) self.ShieldThisStep();
        if (v.Block) self.BlockHits();
        if (otherPart is not null)
        {
            if (v.OtherFlash) otherPart.Flash();
            if (v.OtherShield) otherPart.ShieldThisStep();
            if (v.OtherBlock) otherPart.BlockHits();
            if (v.OtherSeparation is { } sep) otherPart.Motor?.PushFromSideMate(sep);
        }

        if (v.Damage > 0 || v.Sparks || v.Smoke || v.Word is not null)
        {
            Report(self, p, v.Rule, v.Damage, v.Felt, v.Sparks, v.Smoke, v.Word is null ? null : self.TextFor(v.Word), attacker, byWeapon);
        }
        if (otherPart is not null && v.OtherDamage > 0)
            Report(otherPart, p, v.Rule, v.OtherDamage, felt: true, sparks: false, smoke: false, text: null, self.Health, byWeapon: false);
    }

    /// <summary>Who struck with the other side of a contact, and whether with a weapon in hand.</summary>
    private static (FighterHealth? attacker, bool byWeapon) Striker(BodyPart? otherPart, GameObject other)
    {
        if (otherPart is not null) return (otherPart.Health, false);
        if (Bullet.Flying(other) is { } bullet) return (bullet.Shooter, bullet.Shooter is not null);
        var weapon = other.GetComponent<MeleeWeapon>() ?? other.GetComponentInParent<MeleeWeapon>();
        if (weapon is { Held: true }) return (weapon.Mount?.Health, true);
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
