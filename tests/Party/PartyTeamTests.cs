/*
 * Checks team rules at two levels. The table feeds hand-built HitParty pairs to HitRules.Judge and
 * compares the rule and the damage, with no engine running. The other tests play whole parties
 * headless through MatchReport.Run, one listening to every Match for hits that hurt, the other
 * reading the final report. The small factories below build the table's sides and differ only in
 * what a hit needs to be told apart.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Party;

/// <summary>
/// Teams in the hit rules: every party fighter is on the player's side and layer kind, told
/// apart by its team; team-mates do each other no damage, anyone of another team is an opponent.
/// </summary>
public class PartyTeamTests
{
    /// <summary>
    /// Halfway between a body at the origin and an attacker placed at x = 2.
    /// </summary>
    private static readonly Vector2 Contact = new(1, 0);

    /// <summary>
    /// IsPlayer and SideName are the same for every fighter, so only the team can separate friend
    /// from foe. The fighter index sets the layer and the id, and ids start at 1.
    /// </summary>
    private static HitParty Part(int team, int fighter) => new()
    {
        Kind = PartyKind.Part, Word = "", IsPlayer = true, SideName = "Player", Enabled = true,
        Layer = PartyLayers.Body(fighter), FighterId = 1 + fighter, Team = team, RatioClash = 0.6f, RatioDamage = 7f,
        Position = Vector2.Zero, FighterPosition = new Vector2(0, 2),
    };

    private static HitParty Body(int team, int fighter) => Part(team, fighter) with { CanBeHit = true };

    private static HitParty Fist(int team, int fighter) => Part(team, fighter) with { IsPlayerAttack = true, Word = "PUNCH", Position = new(2, 0), FighterPosition = new(2, 2) };

    private static HitParty Sword(int team) => new() { Kind = PartyKind.Weapon, Word = "SWORD", SideName = "", OfPlayer = true, Held = true, Team = team, Position = new(2, 0) };

    private static HitParty Bullet(int team) => new() { Kind = PartyKind.Bullet, Word = "BULLET", SideName = "Player", Team = team, Position = new(2, 0) };

    /// <summary>
    /// Self is the one being struck. A team-mate's fist or body gives SameSide, a contact without
    /// damage, while a team-mate's sword or bullet gives None. In a free-for-all the teams simply
    /// all differ, so the same rules serve both modes.
    /// </summary>
    public static TheoryData<string, HitParty, HitParty, HitRule, int> Cases => new()
    {
        // self, other → rule, damage to self
        { "another team's fist on a body", Body(1, 0), Fist(2, 1), HitRule.Blow, 1 },
        { "a team-mate's fist on a body: a bump, no blow", Body(1, 0), Fist(1, 1), HitRule.SameSide, 0 },
        { "another team's sword", Body(1, 0), Sword(2), HitRule.Weapon, 2 },
        { "a team-mate's sword", Body(1, 0), Sword(1), HitRule.None, 0 },
        { "another team's bullet", Body(2, 0), Bullet(1), HitRule.Hazard, 1 },
        { "a team-mate's bullet flies on", Body(1, 0), Bullet(1), HitRule.None, 0 },
        { "bodies of two teams collide", Body(1, 0), Body(2, 1), HitRule.BodyToBody, 0 },
        { "team-mates bump apart", Body(1, 0), Body(1, 1), HitRule.SameSide, 0 },
        { "a free-for-all: everyone's fist hurts everyone", Body(3, 2), Fist(4, 3), HitRule.Blow, 1 },
        { "a party fighter's own bullet", Body(3, 2), Bullet(3), HitRule.None, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Team_mates_do_no_damage_and_other_teams_are_opponents(string name, HitParty self, HitParty other, HitRule rule, int damage)
    {
        var v = HitRules.Judge(self, other, Contact, boxer: false, strengthBoost: false);
        // Both values are checked in one assertion so that a failure names the case and shows the
        // rule and the damage together.
        Assert.True(rule == v.Rule && damage == v.Damage, $"{name}: {v.Rule} with {v.Damage} damage");
    }

    [Theory]
    [InlineData(PartyWeapons.Melee)]
    [InlineData(PartyWeapons.Guns)]
    public void In_a_teams_party_with_weapons_every_blow_that_hurts_comes_from_the_other_team(PartyWeapons weapons)
    {
        var engine = TestWorld.Create();
        var setup = PartyScenes.Default(4);
        setup.Teams = true;
        setup.Weapons = weapons;
        setup.ResetScores();
        TestWorld.Session.Party = setup;
        var hurt = new List<(int by, int on)>();
        int weaponBlows = 0;
        // Subscribed before the run because each round loads a new scene with its own Match;
        // scenes without one are passed over.
        engine.Scenes.SceneLoaded += scene =>
        {
            if (scene.TryGet<Ragbrawl.Game.Match>() is not { } match) return;
            match.Hit += (in HitEvent hit) =>
            {
                // Hits without a known attacker are left out, and so are hits on oneself, which
                // would pair a team with itself and fail the check below.
                if (hit.Fighter is not { } on || hit.Attacker is not { } by || ReferenceEquals(on, by)) return;
                if (hit.Damage > 0) hurt.Add((by.PartyTeam, on.PartyTeam));
                if (hit.Damage > 0 && hit.ByWeapon) weaponBlows++;
            };
        };
        MatchReport.Run(engine, PartyScenes.Fight, 400f, PlayerKinds.Default, seed: 2);

        // Assert.All passes on an empty list, so this makes sure that there were blows to check.
        Assert.NotEmpty(hurt);
        Assert.All(hurt, h => Assert.NotEqual(h.by, h.on));
        // The weapons laid out were taken up and used (guns need the scene's bullets to fire).
        Assert.True(weaponBlows > 0, "no blow of a weapon hurt anyone");
    }

    [Fact]
    public void A_headless_party_plays_to_the_first_to_three_and_reports_each_players_figures()
    {
        var engine = TestWorld.Create();
        TestWorld.Session.Party = PartyScenes.Default(3);
        var report = MatchReport.Run(engine, PartyScenes.Fight, 1500f, PlayerKinds.Default, seed: 5);
        var party = report.party!;
        Assert.True(party.finished);
        Assert.Equal(3, party.players.Count);
        var winner = Assert.Single(party.players, p => p.roundsWon == 3);
        Assert.Equal(winner.player, report.winner);
        Assert.All(party.players, p => Assert.True(p.roundsWon < 3 || p == winner));
        // Each round is won by one player or drawn, so wins and draws add up to the rounds: 3 + 2
        // + 1 wins and 1 draw make 7.
        Assert.Equal(party.rounds.Count, party.players.Sum(p => p.roundsWon) + party.rounds.Count(r => r.WinnerTeam == 0));
        Assert.Null(report.fight);
    }
}
