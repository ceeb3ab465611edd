/*
 * Checks how new enemies enter a fight, in wave levels with a fixed supply and in the endless
 * mode. The wave tests register a level through ModesKit, open its scene, kill enemies and follow
 * WaveSpawner's Count, its TransEnemy array and the match's WinDeclared. The endless tests do the
 * same with EndlessSpawner, where a death is answered about a second later and the kills are
 * counted. Deaths are processed over the following frames, so a test has to run the engine between
 * a kill and its checks. Scenes with an altered supply are registered under their own names before
 * they are opened.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Modes;

public class SpawnerTests
{
    /// <summary>
    /// The expected number is an index into the points, not a position. With the player at -18, the
    /// distances to -20, 20, -9 and 9 are 2, 38, 9 and 27, so index 1 is chosen.
    /// </summary>
    public static TheoryData<float[], float, int> FarthestCases => new()
    {
        // Spawn points along x; the player's x; the index chosen.
        { [-5, 8], 0, 1 },          // distances 5 and 8: the second
        { [8, -5], 0, 0 },
        { [-6, 6], 0, 0 },          // a tie: the first
        { [-6, 6, 6], 3, 0 },       // 9 beats 3 and 3
        { [-20, 20, -9, 9], -18, 1 },
        { [-20, 20, -9, 9], 18, 0 },
        { [-20, 20, -9, 9], 0, 0 }, // the two ends tie: the first
        { [4], 100, 0 },            // one point: always it
    };

    [Theory]
    [MemberData(nameof(FarthestCases))]
    public void The_spawn_point_farthest_from_the_player_is_chosen_and_the_first_wins_a_tie(float[] xs, float playerX, int expected)
    {
        var points = xs.Select(x => new Vector3(x, -3, 0)).ToList();
        Assert.Equal(expected, EnemySupply.FarthestIndex(points, new Vector3(playerX, -3, 0)));
        // An empty list gives -1 rather than an exception, so a caller must check the index before
        // using it.
        Assert.Equal(-1, EnemySupply.FarthestIndex([], Vector3.Zero));
    }

    /// <summary>
    /// The cases are starting enemies and supply. With (1, 0) the first death wins at once, with
    /// (1, 1) the second does, and with (2, 2) it takes four deaths.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void A_wave_level_is_won_only_when_its_supply_is_used_up_and_its_last_enemy_is_dead(int starting, int supply)
    {
        var engine = TestWorld.Create(shippedLevels: false);
        ModesKit.RegisterWaveLevel(engine, starting, supply);
        ModesKit.Open(engine, ModesKit.Scene);
        var match = TestWorld.Match;
        var spawner = TestWorld.Get<WaveSpawner>();
        // The whole supply was made when the scene started, and none of it is in the fight yet.
        Assert.Equal(supply, spawner.TransEnemy.Length);
        // Enemies in reserve are inactive, which keeps them out of LivingEnemies and so out of the
        // choice of whom to kill next.
        Assert.All(spawner.TransEnemy, t => Assert.False(t.gameObject.activeInHierarchy));

        for (int death = 1; death <= starting + supply; death++)
        {
            // Asked before every death, the last one included, so the win can come only from the
            // final kill.
            Assert.False(match.WinDeclared, $"no win before death {death}");
            var enemy = ModesKit.LivingEnemies().First();
            // Damage counts up towards Health, so the difference is exactly what is left and this
            // single hit is fatal.
            enemy.TakeDamage(enemy.Health - enemy.Damage);
            engine.RunFrames(3);
            // Works out how many wave enemies should be in by now. With two starting enemies,
            // death 1 gives 0, death 2 gives 1 and death 3 gives 2. The first newcomer thus
            // arrives with the death of the last starting enemy, not with the first death.
            int released = Math.Max(0, death - starting + 1);
            if (death < starting + supply)
            {
                // From the last starting enemy on, each death brings in the next wave enemy, at the far end.
                Assert.Equal(Math.Min(released, supply), spawner.Count);
                if (death >= starting)
                {
                    // Count is the number already released, so the newest is at Count - 1. The
                    // array holds a child transform of each fighter, and its parent is the
                    // fighter's root.
                    var newcomer = spawner.TransEnemy[spawner.Count - 1].parent!;
                    Assert.True(newcomer.gameObject.activeInHierarchy);
                    // The player stands at -20, which is 2 from the spawn point at -22 and 42 from
                    // the one at 22. The tolerance leaves room for movement in the frames since
                    // the arrival.
                    Assert.Equal(22f, newcomer.position.X, 0.5f);
                    // The whole ragdoll came along, not the root alone.
                    Assert.All(newcomer.GetComponent<FighterBody>()!.Parts, p => Assert.InRange(p.transform.position.X, 19f, 25f));
                    // The camera has to follow a point of the newcomer too, or the fight could
                    // move out of view.
                    Assert.Contains(TestWorld.Get<FightCamera>().EnemyPoints, t => t is not null && t.parent == newcomer);
                    // The opponents' bar shows the newcomer whole, not the fallen enemy's empty bar.
                    var bar = GameObject.FindObjectsOfType<HealthBar>().Single(b => b.FighterTag == "Enemy");
                    Assert.Equal(1f, bar.LoadingBar!.fillAmount);
                }
            }
        }
        Assert.True(match.WinDeclared);
        Assert.Empty(ModesKit.LivingEnemies());
        // WinDeclared comes first and the flow's Result later, so the engine runs on for up to
        // seven seconds.
        Assert.True(engine.RunUntil(() => TestWorld.Get<MatchFlow>().Result == "win", 7f), "the win hands over to the result");
    }

    [Fact]
    public void A_wave_request_after_the_player_has_fallen_declares_no_win()
    {
        var engine = TestWorld.Create(shippedLevels: false);
        ModesKit.RegisterWaveLevel(engine, 1, 0);
        ModesKit.Open(engine, ModesKit.Scene);
        // The player falls first. With no supply and a single enemy, the next death would
        // otherwise meet every condition for a win.
        TestWorld.Match.Player!.Die();
        ModesKit.LivingEnemies().Single().Die();
        engine.RunFrames(3);
        Assert.False(TestWorld.Match.WinDeclared);
        Assert.True(engine.RunUntil(() => TestWorld.Get<MatchFlow>().Result == "lose", 7f));
    }

    [Fact]
    public void A_wave_level_that_starts_without_enemies_brings_its_first_one_in_when_the_spawner_opens()
    {
        var engine = TestWorld.Create(shippedLevels: false);
        ModesKit.RegisterWaveLevel(engine, 0, 1);
        ModesKit.Open(engine, ModesKit.Scene);
        // Nobody has died yet, so this enemy came in without a death to ask for it. It is also the
        // whole supply, which is why its death wins below.
        var enemy = Assert.Single(ModesKit.LivingEnemies());
        enemy.Die();
        engine.RunFrames(3);
        Assert.True(TestWorld.Match.WinDeclared);
    }

    [Fact]
    public void A_death_before_the_spawner_opens_is_served_when_it_opens()
    {
        var engine = TestWorld.Create(shippedLevels: false);
        ModesKit.RegisterWaveLevel(engine, 1, 1);
        engine.Prefs.SetInt(PrefKeys.NEVERSHOWAGAIN, 1);
        // ModesKit.Open would run on into the fight, when the spawner is already open. Loading
        // directly and running two frames stops while it is still blocked.
        engine.Scenes.LoadImmediate(ModesKit.Scene);
        engine.RunFrames(2);
        var spawner = TestWorld.Get<WaveSpawner>();
        Assert.True(spawner.Blocked);
        ModesKit.LivingEnemies().Single().Die();
        engine.RunFrames(3);
        // The request is held back, not served: the enemy is dead, yet nobody has been released.
        Assert.Equal(0, spawner.Count);

        // The frames already run count towards the opening time, so running the full wait from
        // here is sure to pass it.
        engine.RunFor(EnemySupply.OpensAfterRealSeconds);
        Assert.False(spawner.Blocked);
        Assert.Equal(1, spawner.Count);
        Assert.Single(ModesKit.LivingEnemies());
        Assert.False(TestWorld.Match.WinDeclared);
    }

    [Fact]
    public void Every_endless_death_brings_a_replacement_one_real_second_later_even_in_slow_motion()
    {
        var engine = TestWorld.Create();
        ModesKit.Open(engine, ModeScenes.Endless);
        var spawner = TestWorld.Get<EndlessSpawner>();
        var hud = TestWorld.Get<MatchHud>();
        // At a tenth of the speed, 1.1 real seconds are only 0.11 of game time. A delay counted in
        // game time would leave the replacement missing below.
        TestMatch.GameSpeed(0.1f);
        Assert.Single(ModesKit.LivingEnemies());

        for (int kill = 1; kill <= EndlessSpawner.SecondEnemyAt + 1; kill++)
        {
            // Taken anew for each kill, because the number of living enemies goes from one to two
            // during the run.
            int before = ModesKit.LivingEnemies().Count;
            // One kill also brings a second enemy, at once, for the rest of the run.
            int joins = kill == EndlessSpawner.SecondEnemyAt ? 1 : 0;
            ModesKit.LivingEnemies().First().Die();
            // Together, 0.9 and 0.2 seconds bracket the one-second delay: no replacement at 0.9,
            // and one there at 1.1. The kill itself is counted and shown at once.
            engine.RunFor(0.9f);
            Assert.Equal(before - 1 + joins, ModesKit.LivingEnemies().Count);
            Assert.Equal(kill, spawner.Kills);
            Assert.Equal(kill.ToString(), hud.TimeText!.text);
            engine.RunFor(0.2f);
            Assert.Equal(before + joins, ModesKit.LivingEnemies().Count);
            // Each kill brings one replacement, and the second enemy adds one more from its kill
            // onwards, so Count runs one ahead of the kills from there.
            Assert.Equal(kill + (kill >= EndlessSpawner.SecondEnemyAt ? 1 : 0), spawner.Count);
        }
        Assert.Equal(2, ModesKit.LivingEnemies().Count);
        // The player stands in the middle: the newcomers come in at the far ends (x ±20), not at ±7.
        var newest = spawner.TransEnemy[spawner.Count - 1].parent!.position;
        Assert.True(MathF.Abs(newest.X) > 15, $"the newest enemy came in at x {newest.X}");
    }

    [Fact]
    public void Endless_newcomers_grow_tougher_and_quicker_with_the_kills_up_to_a_ceiling()
    {
        var engine = TestWorld.Create();
        ModesKit.Open(engine, ModeScenes.Endless);
        var first = ModesKit.LivingEnemies().Single();
        int firstHealth = first.Health;
        float firstSpeed = first.GetComponent<Locomotion>()!.MoveSpeed;
        // Kept in order of arrival, which the comparisons between neighbours below depend on.
        var seen = new List<(int health, float speed)>();
        for (int kill = 1; kill <= 14; kill++)
        {
            // The set is taken before the kill and keeps the dead enemy, so a living enemy not
            // found in it must be a newcomer. On the kill that adds the second enemy, two are
            // recorded.
            var known = ModesKit.LivingEnemies().ToHashSet();
            known.First().Die();
            engine.RunFor(1.2f);
            foreach (var e in ModesKit.LivingEnemies().Where(e => !known.Contains(e)))
                seen.Add((e.Health, e.GetComponent<Locomotion>()!.MoveSpeed));
        }
        Assert.True(seen[0].health <= firstHealth + 1, $"the first newcomer has {seen[0].health} health against {firstHealth}");
        Assert.True(seen[^1].health > firstHealth && seen[^1].speed > firstSpeed, $"the last newcomer: {seen[^1]} against {firstHealth}, {firstSpeed}");
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i].health >= seen[i - 1].health, "a newcomer weaker than the one before");
        // Health may reach twice the base value. Speed may reach 1.31 times that of the quicker of
        // the first two newcomers.
        Assert.True(seen.Max(e => e.health) <= 2 * EndlessSpawner.EnemyHealth && seen.Max(e => e.speed) <= 1.31f * seen.Take(2).Max(e => e.speed), "the pace grew past its ceiling");
    }

    [Fact]
    public void An_endless_run_does_not_run_dry_when_its_supply_is_used_up()
    {
        var engine = TestWorld.Create();
        engine.Scenes.Register("EndlessOfOne", -1, () =>
        {
            // The supply is cut while the scene is being built, before the spawner makes its
            // enemies. The single entry checked after opening shows that the change was in time.
            ModeScenes.BuildEndless(engine).Spawner.MaxEnemy = 1;
        });
        ModesKit.Open(engine, "EndlessOfOne");
        var spawner = TestWorld.Get<EndlessSpawner>();
        Assert.Single(spawner.TransEnemy);

        // This is more kills than the one prepared enemy can answer, so the spawner has to find
        // further newcomers by itself.
        int kills = EndlessSpawner.SecondEnemyAt + 1;
        for (int kill = 1; kill <= kills; kill++)
        {
            int before = ModesKit.LivingEnemies().Count;
            ModesKit.LivingEnemies().First().Die();
            engine.RunFor(1.1f);
            Assert.Equal(before + (kill == EndlessSpawner.SecondEnemyAt ? 1 : 0), ModesKit.LivingEnemies().Count);
        }
        // A newcomer for every kill, and the second enemy.
        Assert.Equal(kills + 1, spawner.Count);
    }

    [Fact]
    public void An_endless_supply_of_none_replaces_nobody_but_still_counts_the_kills()
    {
        var engine = TestWorld.Create();
        engine.Scenes.Register("EndlessOfNone", -1, () =>
        {
            var spawner = ModeScenes.BuildEndless(engine).Spawner;
            // Both the limit and the list are emptied, so there is nobody to bring in. The kill
            // must still be counted.
            spawner.MaxEnemy = 0;
            spawner.Enemies = [];
        });
        ModesKit.Open(engine, "EndlessOfNone");
        int before = ModesKit.LivingEnemies().Count;
        ModesKit.LivingEnemies().First().Die();
        engine.RunFor(1.2f);
        Assert.Equal(before - 1, ModesKit.LivingEnemies().Count);
        Assert.Equal(1, TestWorld.Get<EndlessSpawner>().Kills);
    }

    /// <summary>
    /// Two kills beat a stored best of 0, which becomes 2, but not a best of 5, which stays.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(5, 5)]
    public void The_end_of_an_endless_run_keeps_the_best_kill_count(int best, int expectedBest)
    {
        var engine = TestWorld.Create();
        engine.Prefs.SetInt(PrefKeys.BESTKILL, best);
        int lives = TestWorld.Session.Lives.Count;
        ModesKit.Open(engine, ModeScenes.Endless);
        for (int i = 0; i < 2; i++)
        {
            // The wait lets the replacement arrive, so the next round has an enemy to kill.
            ModesKit.LivingEnemies().First().Die();
            engine.RunFor(1.1f);
        }
        TestWorld.Match.Player!.Die();
        Assert.True(engine.RunUntil(() => TestWorld.Get<MatchFlow>().Result == "lose", 7f));

        var panel = TestWorld.Get<ResultPanel>();
        Assert.Equal(expectedBest, engine.Prefs.GetInt(PrefKeys.BESTKILL));
        Assert.Equal(expectedBest.ToString(), panel.BestKillText!.text);
        // The run's own count is shown beside the best and stays 2 even where the best is 5.
        Assert.Equal("2", panel.CurrentKillText!.text);
        Assert.True(panel.EndlessModeGo!.activeInHierarchy);
        Assert.True(panel.TitleLose!.activeInHierarchy);
        Assert.False(panel.TitleWin!.activeInHierarchy, "one title: the run was lost");
        Assert.Equal(lives - 1, TestWorld.Session.Lives.Count);
    }
}
