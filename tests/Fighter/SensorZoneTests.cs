/*
 * Spawns fighters in a physics world and checks which colliders meet the sensor zone on the upper
 * torso. Two independent records are kept: ZoneWatch listens to the physics engine's contact
 * pairs, while an Ear on each body part collects the trigger callbacks that part receives. Ears
 * are added while the world is being built; watches need the finished zone collider, so they are
 * registered afterwards and removed before the assertions read them.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Fighter;

/// <summary>The sensor zone on a fighter's torso, which the other side's limbs lunge at.</summary>
public class SensorZoneTests
{
    /// <summary>Every meeting the physics reports for a fighter's zone, with what it met.</summary>
    private sealed class ZoneWatch(Collider2D zone) : IContactPairListener
    {
        public readonly List<Collider2D> met = new();

        public void OnPairBegin(in ContactPair pair)
        {
            // The zone may stand on either side of a pair, so both sides are compared and the
            // opposite collider is kept; pairs without the zone are dropped.
            if (ReferenceEquals(pair.A, zone)) met.Add(pair.B);
            else if (ReferenceEquals(pair.B, zone)) met.Add(pair.A);
        }
    }

    /// <summary>Remembers the triggers its part hears.</summary>
    private sealed class Ear : GameBehaviour
    {
        public readonly HashSet<Collider2D> heard = new();
        protected override void OnTriggerBegin(Collider2D other) => heard.Add(other);
        /// <summary>
        /// Ongoing overlaps are recorded as well as new ones, so a contact is noticed whichever
        /// callback reports it; the set folds the repeats.
        /// </summary>
        protected override void OnTriggerStay(Collider2D other) => heard.Add(other);
    }

    /// <summary>
    /// A torso without a zone object throws here, so a test cannot pass by watching nothing.
    /// </summary>
    private static Collider2D Zone(GameObject fighter) => FighterKit.Part(fighter, PartRole.TorsoUpper).ZoneObject!.GetComponent<Collider2D>()!;

    private static Ear[] Ears(GameObject fighter)
        => fighter.GetComponent<FighterBody>()!.Parts.Select(p => p.gameObject.AddComponent<Ear>()).ToArray();

    [Theory]
    [InlineData(FighterTemplates.Player)]
    [InlineData(FighterTemplates.Enemy)]
    public void A_fighter_standing_alone_never_meets_its_own_zone_and_makes_no_lunge(string template)
    {
        GameObject fighter = null!;
        Ear[] ears = null!;
        var engine = FighterKit.World(() =>
        {
            FighterKit.Floor();
            fighter = FighterKit.Spawn(template, new Vector3(0, -9.3f, 0));
            ears = Ears(fighter);
        });
        var zone = Zone(fighter);
        var watch = new ZoneWatch(zone);
        engine.Physics.AddPairListener(watch);
        var parts = fighter.GetComponent<FighterBody>()!.Parts;
        bool lunged = false;
        // Frames run one at a time because Lunged is read after each; a single look at the end
        // could miss a lunge that had already finished.
        for (float t = 0; t < 1f; t += FighterKit.Frame)
        {
            engine.RunFrame(FighterKit.Frame);
            lunged |= parts.Any(p => p.Lunged);
        }
        engine.Physics.RemovePairListener(watch);

        Assert.False(lunged);
        Assert.DoesNotContain(watch.met, c => c.transform.IsChildOf(fighter.transform));
        Assert.All(ears, e => Assert.DoesNotContain(zone, e.heard));
    }

    [Fact]
    public void Two_fighters_close_together_each_hear_the_others_zone_but_never_their_own()
    {
        GameObject player = null!, enemy = null!;
        Ear[] playerEars = null!, enemyEars = null!;
        var engine = FighterKit.World(() =>
        {
            Physics2D.gravity = Vector2.Zero;
            player = FighterKit.Spawn(FighterTemplates.Player, new Vector3(-1.5f, -8, 0));
            enemy = FighterKit.Spawn(FighterTemplates.Enemy, new Vector3(1.5f, -8, 0));
            playerEars = Ears(player);
            enemyEars = Ears(enemy);
        }, fight: false);
        // The world is built with fight: false so that the watches are in place before
        // RunIntoFight, and meetings on the way into the fight are recorded too.
        var (playerZone, enemyZone) = (Zone(player), Zone(enemy));
        var watches = new[] { new ZoneWatch(playerZone), new ZoneWatch(enemyZone) };
        foreach (var w in watches) engine.Physics.AddPairListener(w);
        TestMatch.RunIntoFight(engine);
        engine.RunFor(0.3f);
        foreach (var w in watches) engine.Physics.RemovePairListener(w);

        // The zones reach the other fighter...
        Assert.Contains(watches[0].met, c => c.transform.IsChildOf(enemy.transform));
        // These positive checks give the negative ones below their worth: empty records would
        // satisfy "never their own" without proving that the watches and ears work.
        Assert.Contains(watches[1].met, c => c.transform.IsChildOf(player.transform));
        Assert.Contains(playerEars, e => e.heard.Contains(enemyZone));
        Assert.Contains(enemyEars, e => e.heard.Contains(playerZone));
        // ...and never their own.
        Assert.DoesNotContain(watches[0].met, c => c.transform.IsChildOf(player.transform));
        Assert.DoesNotContain(watches[1].met, c => c.transform.IsChildOf(enemy.transform));
        Assert.All(playerEars, e => Assert.DoesNotContain(playerZone, e.heard));
        Assert.All(enemyEars, e => Assert.DoesNotContain(enemyZone, e.heard));
    }
}
