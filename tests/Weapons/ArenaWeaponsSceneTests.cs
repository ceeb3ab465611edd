/*
 * Loads the weapon arenas and checks what they put on stage and that it comes into use. The loose
 * arenas must start with weapons nobody holds, one of which is taken once the fight runs; the
 * armed ones must start with weapons in fists or with guns that fire. KindsOf reduces weapons to a
 * set of attack kinds, so comparisons ignore order and repeats.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Weapons;

public class ArenaWeaponsSceneTests
{
    private static HashSet<AttackKind> KindsOf(IEnumerable<MeleeWeapon> weapons)
        => weapons.Select(w => w.GetComponent<AttackSource>()!.TypeAttack).ToHashSet();

    [Theory]
    [InlineData(ArenaMelee.Name, new[] { AttackKind.STICK, AttackKind.SWORD, AttackKind.DAGGER, AttackKind.BATON, AttackKind.NUNCHAKU, AttackKind.AXE })]
    [InlineData(ArenaGuns.Name, new[] { AttackKind.PISTOL, AttackKind.MAC10 })]
    public void An_arena_lays_its_weapons_loose_for_the_fighters_to_take(string scene, AttackKind[] kinds)
    {
        var engine = TestWorld.Create();
        var loaded = engine.Scenes.LoadImmediate(scene);
        engine.RunFrame(TestWorld.Frame);

        Assert.NotNull(GameObject.FindWithTag("MainCamera")?.GetComponent<Camera>());
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.InRange(GameObject.FindGameObjectsWithTag("Enemy").Length, 2, 3);
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag("platform"));
        // A nunchaku's link is a MeleeWeapon too; links are left out so that they are not checked
        // as weapons of their own.
        var weapons = GameObject.FindObjectsOfType<MeleeWeapon>().Where(w => !w.IsNunchakuLink).ToList();
        Assert.All(weapons, w => Assert.False(w.Held));
        Assert.Equal(kinds.ToHashSet(), KindsOf(weapons));
        if (scene == ArenaGuns.Name) Assert.NotNull(loaded.TryGet<BulletPool>());
        else Assert.NotEmpty(GameObject.FindObjectsOfType<SawBladeSound>());

        // A fight goes on around them; someone takes a weapon sooner or later.
        Assert.True(engine.RunUntil(() => weapons.Any(w => w.Held), 30f), "nobody took a weapon in 30 s");
    }

    [Fact]
    public void The_armed_arena_puts_each_melee_weapon_in_a_fist()
    {
        var engine = TestWorld.Create();
        engine.Scenes.LoadImmediate(ArenaMelee.ArmedName);
        engine.RunFrame(TestWorld.Frame);

        var stage = GameObject.FindObjectOfType<ArenaWeaponsStage>()!;
        Assert.Equal(6, stage.HandedOut.Count);
        // The set alone would hide a repeated kind; with the count of six above, it proves that
        // each of the six kinds was handed out once.
        Assert.Equal(new[] { AttackKind.STICK, AttackKind.SWORD, AttackKind.DAGGER, AttackKind.BATON, AttackKind.NUNCHAKU, AttackKind.AXE }.ToHashSet(), KindsOf(stage.HandedOut));
        foreach (var w in stage.HandedOut)
        {
            Assert.True(w.Held);
            var mount = w.transform.parent!.GetComponent<WeaponMount>()!;
            Assert.True(mount.HoldsWeapon);
            Assert.True(Vector3.Distance(mount.GripPoint!.position, w.transform.position) < 0.3f);
        }
    }

    [Fact]
    public void The_armed_gun_arena_fires()
    {
        var engine = TestWorld.Create();
        var pool = engine.Scenes.LoadImmediate(ArenaGuns.ArmedName).Get<BulletPool>();
        TestMatch.RunIntoFight(engine);
        int released = 0;
        // All false at first, so a bullet already active at the first look counts as released.
        // After that each change from inactive to active counts, so a bullet that goes back to the
        // pool and is fired again counts again. One that returns and leaves within a single frame
        // is missed, so the count can only come out too low.
        var wasActive = new bool[pool.Bullets.Length];
        for (int f = 0; f < 60 * 4; f++)
        {
            engine.RunFrame(TestWorld.Frame);
            for (int i = 0; i < pool.Bullets.Length; i++)
            {
                if (pool.Bullets[i].gameObject.activeSelf && !wasActive[i]) released++;
                wasActive[i] = pool.Bullets[i].gameObject.activeSelf;
            }
        }
        // Two pistols and a rapid-fire gun, each firing within its first 1.6 + 1.2 s.
        Assert.True(released >= 5, $"only {released} bullets in 4 s");
    }
}
