/*
 * Builds contacts between two parties by hand, passes them to HitRules and checks the verdicts.
 * Small builders derive the parties from one another with "with" expressions, and At gives each a
 * place just before it is judged. The table test squeezes a verdict into an Outcome through Seen
 * and compares by value, while later tests read the vectors, ratios and Other fields directly.
 * Tests of JudgePair look at both verdicts of a contact, and Effects adds them up for each side.
 * The shared fields are readonly and parties are built anew on each use, so the tests may run in
 * any order.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Fighter;

/// <summary>
/// The hit rules as a pure function, case by case: the judged part ("self") sits at the origin,
/// the other side two units to the right, and they meet half way.
/// </summary>
public class HitRuleTableTests
{
    /// <summary>
    /// One unit from either side, so "away from the contact" is a unit vector: (0,0) - (1,0) =
    /// (-1,0) for self and (2,0) - (1,0) = (1,0) for the other. The checks against -UnitX and UnitX
    /// below rely on these three points; moving one means working them out again.
    /// </summary>
    private static readonly Vector2 Contact = new(1, 0);
    private static readonly Vector2 SelfAt = Vector2.Zero, OtherAt = new(2, 0);

    /// <summary>
    /// The order matters, because Of turns the number into ids: layers 20, 21, 22 and fighters 1,
    /// 2, 3. Enemy and OtherEnemy share the side name "Enemy" but not the fighter id, which lets
    /// the cases tell two fighters of one side from two parts of one fighter.
    /// </summary>
    public enum Who { Player, Enemy, OtherEnemy }

    // ---- the parties ----

    private static HitParty Of(Who who) => new()
    {
        Kind = PartyKind.Part,
        Word = "",
        IsPlayer = who == Who.Player,
        SideName = who == Who.Player ? "Player" : "Enemy",
        Enabled = true,
        Layer = 20 + (int)who,
        FighterId = 1 + (int)who,
        RatioClash = 0.6f,
        RatioDamage = 7f,
    };

    /// <summary>
    /// CanBeHit is set here and inherited by Head and Leg, but Fist and Shin start from Of and go
    /// without it. That is why a weapon deals 2 to a body and only raises smoke on a fist, while
    /// spikes hurt both.
    /// </summary>
    private static HitParty Body(Who who) => Of(who) with { CanBeHit = true };
    private static HitParty Head(Who who) => Body(who) with { IsHead = true };
    /// <summary>
    /// A leg is open to weapons (2) and hazards (1) but takes nothing from a fist or shin, so the
    /// flag singles it out for the blow rule.
    /// </summary>
    private static HitParty Leg(Who who) => Body(who) with { IsLeg = true };

    /// <summary>
    /// One attack flag is set, chosen by side, so OtherEnemy's fist is an enemy attack too. The
    /// word travels into the verdict of the part that is struck.
    /// </summary>
    private static HitParty Fist(Who who) => Of(who) with
    {
        IsPlayerAttack = who == Who.Player,
        IsEnemyAttack = who != Who.Player,
        Word = "PUNCH",
    };

    /// <summary>
    /// Both ratios differ from the fist's 0.6 and 7, so a test that pairs a shin with a fist or
    /// body can tell whose ratio ended up in the verdict.
    /// </summary>
    private static HitParty Shin(Who who) => Fist(who) with { Word = "KICK", RatioClash = 0.2f, RatioDamage = 4f };

    /// <summary>
    /// The empty side name belongs to neither side, so spikes hurt player and opponents alike. No
    /// ratio is given, as the push is scaled by the struck part's own.
    /// </summary>
    private static HitParty Spikes => new() { Kind = PartyKind.Hazard, Word = "SPIKES", SideName = "" };
    /// <summary>
    /// Without a side it hits anyone; cases add a SideName with "with" to show that a bullet passes
    /// through parts of the side that fired it.
    /// </summary>
    private static HitParty Bullet => new() { Kind = PartyKind.Bullet, Word = "BULLET", SideName = "" };

    /// <summary>
    /// A weapon's side is told by OfPlayer, not by SideName, which stays empty. To land, it must be
    /// held, not resting, and belong to the other side than the part; the defaults leave only the
    /// side to choose.
    /// </summary>
    private static HitParty Weapon(bool ofPlayer, string word = "SWORD", bool held = true, bool resting = false)
        => new() { Kind = PartyKind.Weapon, Word = word, SideName = "", OfPlayer = ofPlayer, Held = held, WeaponBlocked = resting };

    /// <summary>
    /// The fighter stands two units off its part along Y, so a knock measured from the fighter
    /// would not pass for one measured from the part: for self (0,2) - (1,0) = (-1,2) against
    /// (-1,0).
    /// </summary>
    private static HitParty At(HitParty party, Vector2 at) => party with { Position = at, FighterPosition = at + new Vector2(0, 2) };

    // ---- what is seen of a verdict ----

    public sealed record Outcome(HitRule Rule, int Damage = 0, bool Felt = false, string? Word = null,
        bool Knocked = false, bool Blocked = false, bool Shielded = false, bool Sparks = false, bool Smoke = false);

    /// <summary>
    /// Vectors are reduced to whether they exist, and Flash and the Other fields are left out. A
    /// table row therefore says nothing of directions, ratios or the other party; those have tests
    /// of their own.
    /// </summary>
    private static Outcome Seen(in PartVerdict v)
        => new(v.Rule, v.Damage, v.Felt, v.Word, v.Knock is not null, v.Block, v.Shield, v.Sparks, v.Smoke);

    /// <summary>
    /// Outcome is a record, so comparison is by value and a separately built Outcome with the same
    /// fields is equal to this one.
    /// </summary>
    private static readonly Outcome Nothing = new(HitRule.None);

    /// <summary>A damaging hit: flashed, knocked back, blocked and shielded, with sparks and the attack word.</summary>
    private static Outcome Hurt(HitRule rule, int damage, string word, bool felt = true)
        => new(rule, damage, felt, word, Knocked: true, Blocked: true, Shielded: true, Sparks: true);

    /// <summary>
    /// Self is the part being judged and Other what it meets, so swapping them asks a different
    /// question. The type is public because the public Cases property exposes it.
    /// </summary>
    public sealed record Case(string Name, HitParty Self, HitParty Other, Outcome Expect, bool Boxer = false, bool Strength = false)
    {
        /// <summary>
        /// A record would otherwise print its whole contents; this way a case shows up under its
        /// short name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// No speed gate is passed, so StrikeSpeed has no say in the table and a mere touch counts as a
    /// blow.
    /// </summary>
    private static PartVerdict Judge(Case c)
        => HitRules.Judge(At(c.Self, SelfAt), At(c.Other, OtherAt), Contact, c.Boxer, c.Strength);

    /// <summary>
    /// Each row pins one contact seen from one side, so the mirrored row may expect Nothing: the
    /// player's fist against an opponent's is a Clash, the opponent's against the player's is not.
    /// Damage is the base value, doubled by Strength only when the player's blow or weapon lands on
    /// an opponent: a kick to the head is 2 x 2 = 4, but spikes on that head stay at 2. A new rule
    /// needs rows for both sides and for the shielded and blocked part.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        // Hazards hurt every part: 2 on the head, 1 elsewhere; on an opponent not felt and never doubled.
        new("spikes on an opponent's body", Body(Who.Enemy), Spikes, Hurt(HitRule.Hazard, 1, "SPIKES", felt: false)),
        new("spikes on an opponent's head, booster on", Head(Who.Enemy), Spikes, Hurt(HitRule.Hazard, 2, "SPIKES", felt: false), Strength: true),
        new("spikes on an opponent's fist", Fist(Who.Enemy), Spikes, Hurt(HitRule.Hazard, 1, "SPIKES", felt: false)),
        new("spikes on the player's body, booster on", Body(Who.Player), Spikes, Hurt(HitRule.Hazard, 1, "SPIKES"), Strength: true),
        new("spikes on the player's head", Head(Who.Player), Spikes, Hurt(HitRule.Hazard, 2, "SPIKES")),
        new("a bullet on an opponent's head, booster on", Head(Who.Enemy), Bullet, Hurt(HitRule.Hazard, 2, "BULLET", felt: false), Strength: true),
        new("a bullet on the player's leg", Leg(Who.Player), Bullet, Hurt(HitRule.Hazard, 1, "BULLET")),
        new("an opponent's bullet on the player", Body(Who.Player), Bullet with { SideName = "Enemy" }, Hurt(HitRule.Hazard, 1, "BULLET")),
        new("an opponent's bullet on another opponent: it flies on", Body(Who.Enemy), Bullet with { SideName = "Enemy" }, Nothing),
        new("the player's bullet on the player: it flies on", Head(Who.Player), Bullet with { SideName = "Player" }, Nothing),
        new("spikes on a shielded part: only pushed", Body(Who.Enemy) with { Shielded = true }, Spikes, new(HitRule.Hazard, Knocked: true)),
        new("spikes on a blocked part", Body(Who.Enemy) with { Blocked = true }, Spikes, Nothing),
        new("spikes on a part out of the fight", Body(Who.Enemy) with { Enabled = false }, Spikes, Nothing),

        // A held weapon of the other side deals 2 on any part that can be hit, whatever the weapon.
        new("the player's sword on an opponent's body", Body(Who.Enemy), Weapon(ofPlayer: true), Hurt(HitRule.Weapon, 2, "SWORD")),
        new("the player's axe on an opponent's head", Head(Who.Enemy), Weapon(ofPlayer: true, "AXE"), Hurt(HitRule.Weapon, 2, "AXE")),
        new("the player's baton on an opponent's leg", Leg(Who.Enemy), Weapon(ofPlayer: true, "BATON"), Hurt(HitRule.Weapon, 2, "BATON")),
        new("an opponent's sword on the player's head", Head(Who.Player), Weapon(ofPlayer: false), Hurt(HitRule.Weapon, 2, "SWORD")),
        new("the player's sword on an opponent, booster on", Body(Who.Enemy), Weapon(ofPlayer: true), Hurt(HitRule.Weapon, 4, "SWORD"), Strength: true),
        new("an opponent's sword on the player, booster on", Body(Who.Player), Weapon(ofPlayer: false), Hurt(HitRule.Weapon, 2, "SWORD"), Strength: true),
        new("a weapon on a fist: smoke", Fist(Who.Enemy), Weapon(ofPlayer: true), new(HitRule.Weapon, Knocked: true, Blocked: true, Smoke: true)),
        new("a weapon on a shielded part", Body(Who.Enemy) with { Shielded = true }, Weapon(ofPlayer: true), new(HitRule.Weapon, Knocked: true, Blocked: true)),
        new("a weapon of the part's own side", Body(Who.Enemy), Weapon(ofPlayer: false), Nothing),
        new("a loose weapon", Body(Who.Enemy), Weapon(ofPlayer: true, held: false), Nothing),
        new("a weapon resting from its last blow", Body(Who.Enemy), Weapon(ofPlayer: true, resting: true), Nothing),

        // The player's attacking limb meets an opponent's: both pushed apart, nobody hurt, not in boxer matches.
        new("the player's fist meets an opponent's", Fist(Who.Player), Fist(Who.Enemy), new(HitRule.Clash, Knocked: true, Blocked: true, Shielded: true, Smoke: true)),
        new("the player's shin meets an opponent's fist", Shin(Who.Player), Fist(Who.Enemy), new(HitRule.Clash, Knocked: true, Blocked: true, Shielded: true, Smoke: true)),
        new("boxers' fists meet", Fist(Who.Player), Fist(Who.Enemy), Nothing, Boxer: true),
        new("an opponent's fist meets the player's", Fist(Who.Enemy), Fist(Who.Player), Nothing),
        new("a boxer's leg meets an opponent's fist", Shin(Who.Player) with { Excluded = true }, Fist(Who.Enemy), Nothing),
        new("the player's fist meets a blocked one", Fist(Who.Player), Fist(Who.Enemy) with { Blocked = true }, Nothing),
        new("the player's fist between lunges meets an opponent's: no parry", Fist(Who.Player) with { Idle = true }, Fist(Who.Enemy), Nothing),

        // A blow of the other side's attacking limb: 2 on the head, 1 elsewhere, doubled on opponents by the booster.
        new("the player's fist on an opponent's body", Body(Who.Enemy), Fist(Who.Player), Hurt(HitRule.Blow, 1, "PUNCH")),
        new("the player's fist on an opponent's head", Head(Who.Enemy), Fist(Who.Player), Hurt(HitRule.Blow, 2, "PUNCH")),
        new("the player's kick on an opponent's head, booster on", Head(Who.Enemy), Shin(Who.Player), Hurt(HitRule.Blow, 4, "KICK"), Strength: true),
        new("an opponent's fist on the player's body", Body(Who.Player), Fist(Who.Enemy), Hurt(HitRule.Blow, 1, "PUNCH")),
        new("an opponent's kick on the player's head, booster on", Head(Who.Player), Shin(Who.Enemy), Hurt(HitRule.Blow, 2, "KICK"), Strength: true),
        new("a blow in a boxer match", Body(Who.Enemy), Fist(Who.Player), Hurt(HitRule.Blow, 1, "PUNCH"), Boxer: true),
        new("a blow on a shielded part: pushed, no damage", Body(Who.Enemy) with { Shielded = true }, Fist(Who.Player), new(HitRule.Blow, Knocked: true)),
        new("a blow on a leg", Leg(Who.Enemy), Fist(Who.Player), Nothing),
        new("a kick on the player's leg", Leg(Who.Player), Shin(Who.Enemy), Nothing),
        new("a blow of a blocked fist", Body(Who.Enemy), Fist(Who.Player) with { Blocked = true }, Nothing),
        new("a blow of a fist out of the fight", Body(Who.Enemy), Fist(Who.Player) with { Enabled = false }, Nothing),
        new("a blow of a boxer's leg", Body(Who.Enemy), Shin(Who.Player) with { Excluded = true }, Nothing),
        new("a fist of the part's own fighter", Body(Who.Enemy), Fist(Who.Enemy), Nothing),

        // The player's head meets an opponent's: both hurt, judged on the player's head only.
        new("the player's head meets an opponent's", Head(Who.Player), Head(Who.Enemy), Hurt(HitRule.HeadToHead, 2, HitRules.Bounce)),
        new("the player's shielded head meets an opponent's", Head(Who.Player) with { Shielded = true }, Head(Who.Enemy), new(HitRule.HeadToHead, Knocked: true, Blocked: true)),
        new("an opponent's head meets the player's", Head(Who.Enemy), Head(Who.Player), Nothing),
        new("the player's head meets a blocked head", Head(Who.Player), Head(Who.Enemy) with { Blocked = true }, Nothing),

        // Bodies of opponents collide: both fighters pushed apart; only a head-butt hurts, the body.
        new("the player's body meets an opponent's", Body(Who.Player), Body(Who.Enemy), new(HitRule.BodyToBody, Knocked: true, Blocked: true)),
        new("an opponent's body meets the player's leg", Body(Who.Enemy), Leg(Who.Player), new(HitRule.BodyToBody, Knocked: true, Blocked: true)),
        new("an opponent's head butts the player's body", Body(Who.Player), Head(Who.Enemy), Hurt(HitRule.BodyToBody, 1, HitRules.Butt)),
        new("the player's head butts an opponent's body, booster on", Body(Who.Enemy), Head(Who.Player), Hurt(HitRule.BodyToBody, 2, HitRules.Butt), Strength: true),
        new("a head-butt on a shielded body", Body(Who.Player) with { Shielded = true }, Head(Who.Enemy), new(HitRule.BodyToBody, Knocked: true, Blocked: true)),
        new("a head meets an opponent's body", Head(Who.Player), Body(Who.Enemy), Nothing),
        new("a body meets a boxer's leg", Body(Who.Player), Leg(Who.Enemy) with { Excluded = true }, Nothing),
        new("a body meets a blocked body", Body(Who.Player), Body(Who.Enemy) with { Blocked = true }, Nothing),

        // Two fighters of one side bump: the other one is pushed off.
        new("two opponents bump", Body(Who.Enemy), Body(Who.OtherEnemy), new(HitRule.SameSide)),
        new("an opponent's fist on another opponent", Body(Who.Enemy), Fist(Who.OtherEnemy), new(HitRule.SameSide)),
        new("two parts of one fighter", Body(Who.Enemy), Body(Who.Enemy), Nothing),
        new("the other one's push is cooling down", Body(Who.Enemy), Body(Who.OtherEnemy) with { SeparationCooling = true }, Nothing),
        new("a fallen fighter bumps one of its side", Body(Who.Enemy) with { DeathPushed = true }, Body(Who.OtherEnemy), Nothing),

        // Anything else is no hit.
        new("a platform", Body(Who.Enemy), new HitParty { Kind = PartyKind.Other, Word = "", SideName = "" }, Nothing),
    };

    /// <summary>
    /// Runs once per row. Where a contact could fit several rules, the expected Rule shows which
    /// one wins, so changing the order of the rules shows up here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_contact_is_judged_by_the_first_rule_that_applies(Case c)
    {
        var v = Judge(c);
        Assert.Equal(c.Expect, Seen(v));
        // A part flashes exactly when it is hurt.
        Assert.Equal(v.Damage > 0, v.Flash);
        // Seen hides some fields, so a contact that is no hit is also compared whole: nothing may
        // be left behind for the other party either, such as a push or a block.
        if (c.Expect == Nothing) Assert.Equal(default, v);
    }

    /// <summary>
    /// The rows sit on both sides of the player's limit of 4: exactly 4 counts, 3.9 does not, and a
    /// negative speed means the striker is moving away.
    /// </summary>
    public static TheoryData<string, HitParty, HitParty, float, int> StruckOrTouched => new()
    {
        // name, judged part, striker (at its speed into the part), speed, damage
        { "the player's fist swung into an enemy", Body(Who.Enemy), Fist(Who.Player), 4f, 1 },
        { "the player's fist touching an enemy", Body(Who.Enemy), Fist(Who.Player), 3.9f, 0 },
        { "the player's fist moving away from an enemy", Body(Who.Enemy), Fist(Who.Player), -6f, 0 },
        { "the player's sword swung", Body(Who.Enemy), Weapon(ofPlayer: true), 4f, 2 },
        { "the player's sword resting against an enemy", Body(Who.Enemy), Weapon(ofPlayer: true), 1f, 0 },
        { "the player's head butting an enemy", Body(Who.Enemy), Head(Who.Player), 5f, 1 },
        { "the player's head leaning on an enemy", Body(Who.Enemy), Head(Who.Player), 0.5f, 0 },
        // The opponents' blows count at any speed: they land in strikes the player sees coming.
        { "an enemy's fist touching the player", Body(Who.Player), Fist(Who.Enemy), 0f, 1 },
        { "an enemy's sword resting on the player", Body(Who.Player), Weapon(ofPlayer: false), 0f, 2 },
        // Spikes and bullets hurt whatever their speed.
        { "spikes at rest", Body(Who.Enemy), Spikes, 0f, 1 },
    };

    /// <summary>
    /// The speed is put on the striker, not on the judged part. With an enemy limit of 0, an
    /// opponent's fist at speed 0 still deals 1, while the player's sword at 1 deals nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(StruckOrTouched))]
    public void A_blow_of_the_players_side_must_be_struck_at_speed_an_opponents_need_not(string name, HitParty self, HitParty striker, float speed, int damage)
    {
        var gate = new BlowSpeeds(Player: 4f, Enemy: 0f);
        var v = HitRules.Judge(At(self, SelfAt), At(striker with { StrikeSpeed = speed }, OtherAt), Contact, false, false, gate);
        // A plain condition with a message is used so that a failure names the row and the rule
        // that was applied.
        Assert.True(damage == v.Damage, $"{name}: {v.Damage} damage ({v.Rule})");
        // Without a gate every touch counts, as the rules always did.
        if (speed >= 0) Assert.True(HitRules.Judge(At(self, SelfAt), At(striker with { StrikeSpeed = speed }, OtherAt), Contact, false, false).Damage > 0, name);
    }

    /// <summary>
    /// Covers fist, weapon and head as strikers, and ends with a fist of the enemy side, whose
    /// speed limit is 0, to show that Idle stops a blow that the limit alone would let through.
    /// </summary>
    public static TheoryData<string, HitParty, HitParty> StrikersBetweenLunges => new()
    {
        { "the player's fist", Body(Who.Enemy), Fist(Who.Player) },
        { "the player's sword", Body(Who.Enemy), Weapon(ofPlayer: true) },
        { "the player's head butting a body", Body(Who.Enemy), Head(Who.Player) },
        { "the second player's fist", Body(Who.Player), Fist(Who.Enemy) },
    };

    [Theory]
    [MemberData(nameof(StrikersBetweenLunges))]
    public void A_person_strikes_only_in_a_lunge_however_fast_a_knock_back_throws_them(string name, HitParty self, HitParty striker)
    {
        var gate = new BlowSpeeds(Player: 4f, Enemy: 0f);
        // A speed of 20 is far above the limit of 4, so if no damage comes out, only Idle can be
        // the cause.
        var idle = HitRules.Judge(At(self, SelfAt), At(striker with { StrikeSpeed = 20f, Idle = true }, OtherAt), Contact, false, false, gate);
        Assert.True(idle.Damage == 0, $"{name} between lunges dealt {idle.Damage} ({idle.Rule})");
        // The same contact without Idle must hurt; otherwise the check above could pass for a pair
        // that never deals damage at all.
        var lunging = HitRules.Judge(At(self, SelfAt), At(striker with { StrikeSpeed = 20f }, OtherAt), Contact, false, false, gate);
        Assert.True(lunging.Damage > 0, $"{name} in a lunge dealt nothing ({lunging.Rule})");
    }

    [Fact]
    public void Heads_that_meet_hurt_both_only_when_the_players_is_in_a_lunge()
    {
        var gate = new BlowSpeeds(Player: 4f, Enemy: 0f);
        // Together the heads close at 5 + 5 = 10, well over the limit, so speed cannot be what
        // spares them. The player's head comes first, which puts the verdict of interest in A.
        var idle = HitRules.JudgePair(At(Head(Who.Player) with { StrikeSpeed = 5f, Idle = true }, SelfAt), At(Head(Who.Enemy) with { StrikeSpeed = 5f }, OtherAt), Contact, false, false, gate);
        // Another rule may still claim the contact; what counts is that it is not HeadToHead and
        // hurts neither head.
        Assert.NotEqual(HitRule.HeadToHead, idle.A.Rule);
        Assert.Equal(0, idle.A.Damage + idle.A.OtherDamage);
    }

    [Fact]
    public void Heads_that_meet_hurt_both_only_when_they_close_fast_enough_together()
    {
        var gate = new BlowSpeeds(Player: 4f, Enemy: 0f);
        // Neither head reaches 4 alone, but 2.5 + 2 = 4.5 does, which shows that the two speeds
        // are added. Both take 2, and A carries the opponent's share in OtherDamage.
        var hard = HitRules.JudgePair(At(Head(Who.Player) with { StrikeSpeed = 2.5f }, SelfAt), At(Head(Who.Enemy) with { StrikeSpeed = 2f }, OtherAt), Contact, false, false, gate);
        Assert.Equal((HitRule.HeadToHead, 2, 2), (hard.A.Rule, hard.A.Damage, hard.A.OtherDamage));
        // Here 2 + 1 = 3 stays under the limit. All four damage fields are summed so that the hurt
        // cannot slip in through B.
        var soft = HitRules.JudgePair(At(Head(Who.Player) with { StrikeSpeed = 2f }, SelfAt), At(Head(Who.Enemy) with { StrikeSpeed = 1f }, OtherAt), Contact, false, false, gate);
        Assert.Equal(0, soft.A.Damage + soft.A.OtherDamage + soft.B.Damage + soft.B.OtherDamage);
    }

    [Fact]
    public void A_blow_pushes_the_part_away_from_the_contact_and_the_striker_back()
    {
        // The struck body gets ratio 4 while the fist keeps 7, so the PushRatio below can only
        // have come from the struck part.
        var v = HitRules.Judge(At(Body(Who.Enemy) with { RatioDamage = 4f }, SelfAt), At(Fist(Who.Player), OtherAt), Contact, false, false);
        Assert.Equal(HitRule.Blow, v.Rule);
        // Measured from the part at (0,0), not from its fighter at (0,2), which would give a Y of
        // 2.
        Assert.Equal(-Vector2.UnitX, v.Knock);
        Assert.Equal(-Vector2.UnitX, v.Push);
        Assert.Equal(4f, v.PushRatio); // the struck part's knock-back ratio
        // The striker's recoil is carried in the struck part's verdict, so whoever applies a
        // verdict must act on both halves of it.
        Assert.Equal(Vector2.UnitX, v.OtherKnock);
        Assert.Equal(Vector2.UnitX, v.OtherPush);
        Assert.True(v.OtherBlock);
        Assert.Equal(0, v.OtherDamage);
    }

    [Fact]
    public void A_weapon_that_lands_is_pushed_back_along_the_blow_and_counts_it_whether_or_not_it_hurts()
    {
        // Three ways for a weapon to land: hurting a body, raising smoke on a fist, and meeting a
        // shielded part. The push must be the same for all three.
        foreach (var self in new[] { Body(Who.Enemy), Fist(Who.Enemy), Body(Who.Enemy) with { Shielded = true } })
        {
            var v = HitRules.Judge(At(self, SelfAt), At(Weapon(ofPlayer: true), OtherAt), Contact, false, false);
            Assert.Equal(Vector2.UnitX, v.WeaponPushBack);
            Assert.Equal(-Vector2.UnitX, v.Push);
            // Weapon sets no ratio, so this 7 is the RatioDamage that Of gives the part.
            Assert.Equal(7f, v.PushRatio);
        }
        // A resting weapon has not landed, so null here means there is no blow to count.
        var resting = HitRules.Judge(At(Body(Who.Enemy), SelfAt), At(Weapon(ofPlayer: true, resting: true), OtherAt), Contact, false, false);
        Assert.Null(resting.WeaponPushBack);
    }

    [Fact]
    public void A_hazard_pushes_by_the_parts_own_ratio_and_only_a_bullet_is_retired()
    {
        // A shin is used because its ratio of 4 differs from the 7 of a body, as in the bullet
        // check that follows.
        var spiked = HitRules.Judge(At(Shin(Who.Enemy), SelfAt), At(Spikes, OtherAt), Contact, false, false);
        Assert.Equal((-Vector2.UnitX, 4f, false), (spiked.Push!.Value, spiked.PushRatio, spiked.RetireBullet));
        var shot = HitRules.Judge(At(Body(Who.Player), SelfAt), At(Bullet, OtherAt), Contact, false, false);
        Assert.Equal((-Vector2.UnitX, 7f, true), (shot.Push!.Value, shot.PushRatio, shot.RetireBullet));
        // A bullet that meets a shielded part flies on.
        var spent = HitRules.Judge(At(Body(Who.Player) with { Shielded = true }, SelfAt), At(Bullet, OtherAt), Contact, false, false);
        Assert.False(spent.RetireBullet);
    }

    [Fact]
    public void A_clash_pushes_both_limbs_apart_by_the_light_clash_ratio()
    {
        // The shin brings a ratio of 0.2 and the fist 0.6, yet both sides are pushed by 0.2: one
        // ratio serves the whole clash.
        var v = HitRules.Judge(At(Shin(Who.Player), SelfAt), At(Fist(Who.Enemy), OtherAt), Contact, false, false);
        Assert.Equal(HitRule.Clash, v.Rule);
        Assert.Equal((-Vector2.UnitX, 0.2f), (v.Push!.Value, v.PushRatio));
        Assert.Equal((Vector2.UnitX, 0.2f), (v.OtherPush!.Value, v.OtherPushRatio));
        Assert.Equal(Vector2.UnitX, v.OtherKnock);
        Assert.True(v.OtherBlock);
    }

    [Fact]
    public void Bodies_that_collide_knock_both_fighters_away_from_the_contact_from_where_they_stand()
    {
        // Both fighters are placed away from the default offset, so that the knocks can be traced
        // to them and not to the parts that touch.
        var self = At(Body(Who.Player), SelfAt) with { FighterPosition = new Vector2(-1, 3) };
        var other = At(Body(Who.Enemy), OtherAt) with { FighterPosition = new Vector2(4, -1) };
        var v = HitRules.Judge(self, other, Contact, false, false);
        // Fighter minus contact, with its length kept: (-1,3) - (1,0) = (-2,3), and for the other
        // (4,-1) - (1,0) = (3,-1).
        Assert.Equal(new Vector2(-2, 3), v.Knock);
        Assert.Equal(new Vector2(3, -1), v.OtherKnock);
        // The collision moves whole fighters, so neither touching part gets a push of its own.
        Assert.Null(v.Push);
        Assert.Null(v.OtherPush);
    }

    [Fact]
    public void Two_of_one_side_bumping_push_the_other_one_off_without_a_knock_back()
    {
        var v = HitRules.Judge(At(Body(Who.Enemy), SelfAt), At(Body(Who.OtherEnemy), OtherAt), Contact, false, false);
        // Only the other fighter is moved; the judged one has no knock and no block, so the bump
        // does not keep it from being judged again.
        Assert.Equal(Vector2.UnitX, v.OtherSeparation);
        Assert.Null(v.Knock);
        Assert.Null(v.OtherKnock);
        Assert.False(v.Block || v.OtherBlock);
    }

    // ---- both sides of a contact ----

    private static PairVerdict Pair(HitParty a, HitParty b, bool boxer = false, bool strength = false)
        => HitRules.JudgePair(At(a, SelfAt), At(b, OtherAt), Contact, boxer, strength);

    [Fact]
    public void A_blow_judged_on_the_struck_part_blocks_the_strikers_judgement()
    {
        var pair = Pair(Body(Who.Enemy), Fist(Who.Player));
        Assert.Equal(Hurt(HitRule.Blow, 1, "PUNCH"), Seen(pair.A));
        // The fist gets no verdict of its own, as its recoil and block belong to the verdict on
        // the struck body. Filling in both would apply the blow twice.
        Assert.Equal(default, pair.B);

        // A part that is hurt this frame is shielded; a blocked one is not judged at all.
        var blocked = Pair(Body(Who.Enemy) with { Blocked = true }, Fist(Who.Player));
        Assert.Equal(default, blocked.A);
        Assert.Equal(default, blocked.B);
    }

    /// <summary>
    /// Exactly one of the two verdicts may hold the clash, since it already describes the push on
    /// both limbs; the other stays empty whatever the order.
    /// </summary>
    [Fact]
    public void A_clash_is_judged_on_the_players_limb_whichever_side_comes_first()
    {
        var enemyFirst = Pair(Fist(Who.Enemy), Fist(Who.Player));
        Assert.Equal(default, enemyFirst.A);
        Assert.Equal(HitRule.Clash, enemyFirst.B.Rule);

        var playerFirst = Pair(Fist(Who.Player), Fist(Who.Enemy));
        Assert.Equal(HitRule.Clash, playerFirst.A.Rule);
        Assert.Equal(default, playerFirst.B);
    }

    [Theory]
    [InlineData(false, 2, 2)]
    [InlineData(true, 2, 4)] // the booster doubles the opponent's share only
    public void Heads_meeting_are_judged_on_the_players_head_which_hurts_both(bool strength, int playerDamage, int enemyDamage)
    {
        // The opponent comes first, so the player's head is B and B's Other fields speak of the
        // opponent. With the booster, the opponent's 2 becomes 4 and the player still takes 2.
        var pair = Pair(Head(Who.Enemy), Head(Who.Player), strength: strength);
        Assert.Equal(default, pair.A);
        Assert.Equal(HitRule.HeadToHead, pair.B.Rule);
        Assert.Equal((playerDamage, enemyDamage), (pair.B.Damage, pair.B.OtherDamage));
        Assert.True(pair.B.OtherFlash && pair.B.OtherShield && pair.B.OtherBlock);
        Assert.Equal(-Vector2.UnitX, pair.B.OtherPush); // the enemy head, at the origin, pushed away from the contact

        // An opponent's head already hurt this frame takes no more, but is still pushed.
        var shielded = Pair(Head(Who.Enemy) with { Shielded = true }, Head(Who.Player));
        Assert.Equal((2, 0, false), (shielded.B.Damage, shielded.B.OtherDamage, shielded.B.OtherFlash));
        Assert.NotNull(shielded.B.OtherPush);
    }

    /// <summary>What one side of a contact comes away with, from both verdicts.</summary>
    private readonly record struct Effect(int Damage, bool Knocked, bool Separated);

    /// <summary>
    /// What happens to a side is split over two verdicts: its own fields and the Other fields of
    /// the opposite one. For two heads with the player first, A holds Damage 2 and OtherDamage 2,
    /// which gives 2 for each side. A separation is read from the opposite verdict alone.
    /// </summary>
    private static (Effect first, Effect second) Effects(PairVerdict v)
        => (new(v.A.Damage + v.B.OtherDamage, v.A.Knock is not null || v.B.OtherKnock is not null, v.B.OtherSeparation is not null),
            new(v.B.Damage + v.A.OtherDamage, v.B.Knock is not null || v.A.OtherKnock is not null, v.A.OtherSeparation is not null));

    /// <summary>
    /// The two numbers are the damage to the first and to the second party, in the order in which
    /// the row lists them.
    /// </summary>
    public static TheoryData<string, HitParty, HitParty, int, int> Pairs => new()
    {
        { "a punch on a body", Fist(Who.Player), Body(Who.Enemy), 0, 1 },
        { "a kick on a head", Shin(Who.Enemy), Head(Who.Player), 0, 2 },
        { "two fists", Fist(Who.Player), Fist(Who.Enemy), 0, 0 },
        { "two heads", Head(Who.Player), Head(Who.Enemy), 2, 2 },
        { "a head-butt", Head(Who.Enemy), Body(Who.Player), 0, 1 },
        { "two bodies", Body(Who.Enemy), Body(Who.Player), 0, 0 },
        { "two of one side", Body(Who.Enemy), Body(Who.OtherEnemy), 0, 0 },
        { "spikes", Spikes, Head(Who.Enemy), 0, 2 },
        { "a sword", Weapon(ofPlayer: false), Body(Who.Player), 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_contact_comes_out_the_same_whichever_side_the_physics_reports_first(string what, HitParty a, HitParty b, int damageA, int damageB)
    {
        var (a1, b1) = Effects(Pair(a, b));
        // The parties swap both order and place, so the result is unpacked as b2 first to keep the
        // letters with their party. The directions turn round with the places, which is why Effect
        // records only whether there was a knock and not where it points.
        var (b2, a2) = Effects(HitRules.JudgePair(At(b, SelfAt), At(a, OtherAt), Contact, false, false));
        Assert.Equal((damageA, damageB), (a1.Damage, b1.Damage));
        Assert.True((a1, b1) == (a2, b2), $"{what}: {a1}, {b1} one way, {a2}, {b2} the other");
    }

    [Fact]
    public void Something_that_is_not_a_part_is_never_judged()
    {
        // Neither spikes nor a sword is a Part, so there is nobody to hurt and both verdicts stay
        // empty.
        var pair = Pair(Spikes, Weapon(ofPlayer: true));
        Assert.Equal(default, pair.A);
        Assert.Equal(default, pair.B);
        var hazardFirst = Pair(Spikes, Body(Who.Player));
        // The hazard's own side stays empty in a real hit too; the whole result lies with the
        // part, here in B because it came second.
        Assert.Equal(default, hazardFirst.A);
        Assert.Equal(Hurt(HitRule.Hazard, 1, "SPIKES"), Seen(hazardFirst.B));
    }
}
