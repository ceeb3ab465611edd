namespace Ragbrawl.Game;

/// <summary>
/// The hit rules: what a contact between a body part and something else does. A pure function
/// of the two sides, so it can be judged and tested without a scene. The rules are tried in
/// order and the first that applies decides; a part shielded this frame takes no further damage
/// but is still pushed, and some rules then fall through to the next.
/// </summary>
public static class HitRules
{
    public const string Bounce = "BOUNCE";
    public const string Butt = "BUTT";

    /// <summary>
    /// Judges a contact once: side A by the rules, then side B by the rules on what A's verdict
    /// left (its blocks, shields and pushes). Either side may be something other than a part;
    /// only parts are judged.
    /// </summary>
    /// <param name="blowSpeed">
    /// How fast a limb, a head or a weapon must be moving into what it meets for the contact to
    /// be a blow, for the player's side and for the opponents'; a slower touch deals nothing.
    /// 0 counts every touch.
    /// </param>
    public static PairVerdict JudgePair(HitParty a, HitParty b, Vector2 point, bool boxer, bool strengthBoost, BlowSpeeds blowSpeed = default)
    {
        var first = a.Kind == PartyKind.Part ? Judge(in a, in b, point, boxer, strengthBoost, blowSpeed) : default;
        Carry(in first, ref a, ref b);
        var second = b.Kind == PartyKind.Part ? Judge(in b, in a, point, boxer, strengthBoost, blowSpeed) : default;
        return new PairVerdict(first, second);
    }

    // What a verdict changes that the other side's judgement reads.
    private static void Carry(in PartVerdict v, ref HitParty self, ref HitParty other)
    {
        if (v.Block) self.Blocked = true;
        if (v.Shield) self.Shielded = true;
        if (v.OtherBlock) other.Blocked = true;
        if (v.OtherShield) other.Shielded = true;
        if (v.OtherSeparation is not null) other.SeparationCooling = true;
    }

    /// <summary>Both sides belong to a party's fighters: they are opponents when their teams differ, whatever their sides.</summary>
    public static bool InParty(in HitParty a, in HitParty b) => a.Team != 0 && b.Team != 0;

    /// <summary>An attacking limb of a fighter of another party team.</summary>
    private static bool PartyAttack(in HitParty self, in HitParty other) => other.Team != self.Team && (other.IsPlayerAttack || other.IsEnemyAttack);

    /// <summary>The damage a part's fighter takes for <paramref name="value"/>: doubled on the opponents while the strength booster is active.</summary>
    public static int Felt(int value, bool isPlayer, bool strengthBoost) => !isPlayer && strengthBoost ? value * 2 : value;

    /// <summary>Judges the contact as <paramref name="self"/> meets <paramref name="other"/> at <paramref name="p"/>.</summary>
    public static PartVerdict Judge(in HitParty self, in HitParty other, Vector2 p, bool boxer, bool strengthBoost, BlowSpeeds blowSpeed = default)
    {
        var v = new PartVerdict();
        if (!self.Enabled || self.Blocked) return v;
        var away = self.Position - p;
        var toward = p - self.Position;

        if (BulletFliesOn(in self, in other)) return v;
        if (Hazard(in self, in other, away, ref v)) return v;
        if (Weapon(in self, in other, away, toward, strengthBoost, blowSpeed, ref v)) return v;
        if (other.Kind != PartyKind.Part) return v;
        bool party = InParty(in self, in other);
        if (Clash(in self, in other, p, away, boxer, party, ref v)) return v;
        if (Blow(in self, in other, away, toward, party, strengthBoost, blowSpeed, ref v)) return v;
        if (HeadToHead(in self, in other, away, toward, party, strengthBoost, blowSpeed, ref v)) return v;
        if (BodyToBody(in self, in other, p, party, strengthBoost, blowSpeed, ref v)) return v;
        SameSide(in self, in other, toward, party, ref v);
        return v;
    }

    // Each rule below fills the verdict when it applies and says whether the judging ends there.
    // Rules 1 and 4 fill it for a shielded part too and let the later rules go on from it.

    /// <summary>1. A bullet flies on through the side that fired it (in a party, through its shooter's team-mates).</summary>
    private static bool BulletFliesOn(in HitParty self, in HitParty other)
        => other.Kind == PartyKind.Bullet && (InParty(in self, in other)
            ? other.Team == self.Team
            : other.SideName is { Length: > 0 } && other.SideName == self.SideName);

    /// <summary>1. Spikes, blades and bullets hurt every part.</summary>
    private static bool Hazard(in HitParty self, in HitParty other, Vector2 away, ref PartVerdict v)
    {
        if (other.Kind is not (PartyKind.Hazard or PartyKind.Bullet)) return false;
        v.Rule = HitRule.Hazard;
        v.Knock = away;
        v.Push = away;
        v.PushRatio = self.RatioDamage;
        if (self.Shielded) return false;
        int d = self.IsHead ? FightTuning.HeadDamage : 1;
        v.Flash = true;
        // The player feels it as any hit; an opponent's health just drops (no slow
        // motion, no sound, and the strength booster does not double it).
        v.Damage = d;
        v.Felt = self.IsPlayer;
        v.Sparks = true;
        v.Word = other.Word;
        v.RetireBullet = other.Kind == PartyKind.Bullet;
        v.Shield = true;
        v.Block = true;
        return true;
    }

    /// <summary>2. A held weapon of the other side (in a party: another team), swung, not resting from its last blow.</summary>
    private static bool Weapon(in HitParty self, in HitParty other, Vector2 away, Vector2 toward, bool strengthBoost, BlowSpeeds blowSpeed, ref PartVerdict v)
    {
        bool weaponOfOpponent = InParty(in self, in other) ? other.Team != self.Team : other.OfPlayer != self.IsPlayer;
        if (!(other.Kind == PartyKind.Weapon && other.Held && !other.WeaponBlocked && weaponOfOpponent
            && !other.Idle && other.StrikeSpeed >= blowSpeed.Of(in other))) return false;
        v.Rule = HitRule.Weapon;
        if (self.CanBeHit)
        {
            if (!self.Shielded)
            {
                v.Flash = true;
                v.Damage = Felt(FightTuning.WeaponDamage, self.IsPlayer, strengthBoost);
                v.Felt = true;
                v.Shield = true;
                v.Word = other.Word;
                v.Sparks = true;
            }
        }
        else v.Smoke = true;
        v.Knock = away;
        v.Push = away;
        v.PushRatio = self.RatioDamage;
        v.WeaponPushBack = toward;
        v.Block = true;
        return true;
    }

    /// <summary>
    /// 3. The player's attacking limb, striking, meets an opponent's: both pushed apart, nobody
    /// hurt. A limb that does not strike (between lunges, or flung out away from the lunge)
    /// parries nothing: a fighter standing still is not shielded by its own arms.
    /// </summary>
    private static bool Clash(in HitParty self, in HitParty other, Vector2 p, Vector2 away, bool boxer, bool party, ref PartVerdict v)
    {
        if (!(self.IsPlayer && !boxer && !self.CanBeHit && !self.Excluded && !self.Idle && (party ? PartyAttack(in self, in other) : other.IsEnemyAttack)
            && !other.Excluded && other.Enabled && !other.Blocked)) return false;
        v.Rule = HitRule.Clash;
        var otherAway = other.Position - p;
        v.OtherPush = otherAway;
        v.OtherPushRatio = self.RatioClash;
        v.OtherKnock = otherAway;
        v.Smoke = true;
        v.Knock = away;
        v.Push = away;
        v.PushRatio = self.RatioClash;
        v.Shield = true;
        v.Block = true;
        v.OtherBlock = true;
        return true;
    }

    /// <summary>
    /// 4. A blow of an attacking limb of the other side on a part that can be hit (never a leg):
    /// the limb swung into it, not the part walking into a limb held still.
    /// </summary>
    private static bool Blow(in HitParty self, in HitParty other, Vector2 away, Vector2 toward, bool party, bool strengthBoost, BlowSpeeds blowSpeed, ref PartVerdict v)
    {
        bool struckByOpponent = party ? PartyAttack(in self, in other) : self.IsPlayer ? other.IsEnemyAttack : other.IsPlayerAttack;
        if (!(self.CanBeHit && struckByOpponent && other.Enabled && !other.Excluded && !self.IsLeg && !other.Blocked
            && !other.Idle && other.StrikeSpeed >= blowSpeed.Of(in other))) return false;
        v.Rule = HitRule.Blow;
        v.Knock = away;
        v.Push = away;
        v.PushRatio = self.RatioDamage;
        v.OtherKnock = toward;
        v.OtherPush = toward;
        v.OtherPushRatio = self.RatioDamage;
        if (self.Shielded) return false;
        v.Flash = true;
        v.Damage = Felt(self.IsHead ? FightTuning.HeadDamage : 1, self.IsPlayer, strengthBoost);
        v.Felt = true;
        v.Sparks = true;
        v.Word = other.Word;
        v.Shield = true;
        v.Block = true;
        v.OtherBlock = true;
        return true;
    }

    /// <summary>5. The player's head meets an opponent's head, hard: both hurt.</summary>
    private static bool HeadToHead(in HitParty self, in HitParty other, Vector2 away, Vector2 toward, bool party, bool strengthBoost, BlowSpeeds blowSpeed, ref PartVerdict v)
    {
        if (!(self.IsHead && self.IsPlayer && !self.Excluded && !self.Idle && other.IsHead && other.Enabled && !other.Blocked && (!party || other.Team != self.Team)
            && self.StrikeSpeed + other.StrikeSpeed >= blowSpeed.Player)) return false;
        v.Rule = HitRule.HeadToHead;
        v.OtherPush = toward;
        v.OtherPushRatio = self.RatioDamage;
        if (!other.Shielded)
        {
            v.OtherFlash = true;
            v.OtherDamage = Felt(FightTuning.HeadDamage, other.IsPlayer, strengthBoost);
            v.OtherShield = true;
        }
        v.Knock = away;
        v.Push = away;
        v.PushRatio = self.RatioDamage;
        if (!self.Shielded)
        {
            v.Flash = true;
            v.Damage = Felt(FightTuning.HeadDamage, self.IsPlayer, strengthBoost);
            v.Felt = true;
            v.Word = Bounce;
            v.Sparks = true;
            v.Shield = true;
        }
        v.Block = true;
        v.OtherBlock = true;
        return true;
    }

    /// <summary>6. Bodies of opponents collide: both fighters pushed apart; a head-butt hurts the body.</summary>
    private static bool BodyToBody(in HitParty self, in HitParty other, Vector2 p, bool party, bool strengthBoost, BlowSpeeds blowSpeed, ref PartVerdict v)
    {
        bool opponents = party ? other.Team != self.Team : other.Layer != self.Layer && other.SideName != self.SideName;
        if (!(self.CanBeHit && !self.Excluded && !self.IsHead && opponents && other.CanBeHit && !other.Excluded && other.Enabled && !other.Blocked && other.HasFighter)) return false;
        v.Rule = HitRule.BodyToBody;
        if (other.IsHead && !self.Shielded && !other.Idle && other.StrikeSpeed >= blowSpeed.Of(in other))
        {
            v.Flash = true;
            v.Damage = Felt(1, self.IsPlayer, strengthBoost);
            v.Felt = true;
            v.Sparks = true;
            v.Word = Butt;
            v.Shield = true;
        }
        v.Knock = self.FighterPosition - p;
        v.OtherKnock = other.FighterPosition - p;
        v.Block = true;
        v.OtherBlock = true;
        return true;
    }

    /// <summary>7. Two fighters of one side bump: the other one is pushed away (and switches direction).</summary>
    private static void SameSide(in HitParty self, in HitParty other, Vector2 toward, bool party, ref PartVerdict v)
    {
        if (self.DeathPushed || !other.HasFighter || other.SeparationCooling) return;
        if (other.FighterId == self.FighterId || (party ? other.Team != self.Team : other.IsPlayer != self.IsPlayer)) return;
        v.Rule = HitRule.SameSide;
        v.OtherSeparation = toward;
    }
}

/// <summary>How fast the player's side and the opponents' must strike for a blow (units per second; 0 counts every touch).</summary>
public readonly record struct BlowSpeeds(float Player, float Enemy)
{
    /// <summary>The speed the striking side <paramref name="striker"/> must reach.</summary>
    public float Of(in HitParty striker) => (striker.Kind == PartyKind.Weapon ? striker.OfPlayer : striker.IsPlayer) ? Player : Enemy;
}
