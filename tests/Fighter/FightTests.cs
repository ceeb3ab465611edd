using Ragbrawl.Game;

namespace Ragbrawl.Tests.Fighter;

/// <summary>Whole fighters brawling in a small arena with real physics.</summary>
public class FightTests
{
    /// <summary>
    /// A stick that points player one's fighter at a target, as a player chasing it would; when
    /// a while passes without a blow landing it swoops up and back for a fresh run.
    /// </summary>
    private sealed class ChaseStick(Transform from, Transform to, FighterHealth target) : IAxisSource
    {
        public Vector2 value;
        private float _lastHit;
        private int _lastDame;

        public void Aim()
        {
            var d = (to.position - from.position).XY();
            if (target.Damage != _lastDame)
            {
                _lastDame = target.Damage;
                _lastHit = Time.time;
            }
            float since = Time.time - _lastHit;
            if (since > 2.5f && since % 2.5f < 0.8f) d = new Vector2(-d.X, 2);
            value = d.Length() > 1e-3f ? Vector2.Normalize(d) : Vector2.Zero;
            // Near the enemy, let go now and then and push again: each fresh push lunges.
            if (d.Length() < 5f && Time.time % 0.9f < 0.1f) value = Vector2.Zero;
        }

        public bool TryGetAxis(string axis, out float v)
        {
            v = axis == "Horizontal" ? value.X : axis == "Vertical" ? value.Y : 0;
            return axis is "Horizontal" or "Vertical";
        }
    }

    /// <summary>A walled box with its floor at y = −16.</summary>
    private static void Box()
    {
        foreach (var (name, x, y, w, h) in new[] { ("Floor", 0f, -18f, 54f, 4f), ("Ceiling", 0f, 10f, 54f, 4f), ("Wall Left", -27f, -4f, 4f, 32f), ("Wall Right", 27f, -4f, 4f, 32f) })
        {
            var go = new GameObject(name) { tag = "platform", layer = ProjectSettings.LayerPlatform };
            go.transform.position = new Vector3(x, y, 0);
            go.AddComponent<BoxCollider2D>().size = new Vector2(w, h);
        }
    }

    [Fact]
    public void An_enemy_killed_in_the_middle_of_a_fight_dies_in_slow_motion_then_falls_apart()
    {
        GameObject player = null!, enemy = null!;
        var engine = FighterKit.World(() =>
        {
            Box();
            // The player comes in from above, as it would after a jump.
            player = Templates.Get(FighterTemplates.Player).Instantiate(new Vector3(-3, -2, 0));
            // Tough enough to outlast the enemy's blows: this is about the enemy's end.
            player.GetComponent<FighterHealth>()!.Health = 60;
            enemy = Templates.Get(FighterTemplates.Enemy).Instantiate(new Vector3(5, -9.3f, 0));
            enemy.GetComponent<FighterHealth>()!.Health = 4;
        });
        var health = enemy.GetComponent<FighterHealth>()!;
        var stick = new ChaseStick(player.transform.Find("FollowPoint")!, enemy.transform.Find("CenterPoint")!, health);
        Input.AddSource(stick);
        var parts = health.Parts;
        var joints = enemy.GetComponentsInChildren<FixedJoint2D>();

        // A few seconds of the fight, the two tangling and trading blows; then the blow that ends it.
        // (How lunges land is the hit rules' subject; the end of a fighter is this test's.)
        engine.RunUntil(() =>
        {
            stick.Aim();
            return health.Dead;
        }, maxRealSeconds: 4f);
        Input.RemoveSource(stick);
        if (!health.Dead) health.TakeDamage(health.Health - health.Damage);

        Assert.True(health.Dead);
        Assert.True(health.Damage >= health.Health);
        var atDeath = parts.Select(p => p.transform.position).ToArray();
        // The death plays in slow motion for 0.8 s of real time; then the parts fall apart at full speed.
        engine.RunFrame(FighterKit.Frame);
        Assert.True(TestWorld.Get<SlowMotion>().IsSlowOnHit && Time.timeScale <= 0.05f);
        engine.RunFor(0.8f + 0.6f);
        Assert.All(joints, j => Assert.False(j.enabled));
        Assert.All(parts, p => Assert.Null(p.transform.parent));
        float moved = Apart(parts, atDeath);
        Assert.True(moved > 0.5f, $"the parts kept their places to within {moved}");
        Assert.False(player.GetComponent<FighterHealth>()!.Dead);
        // The match counted the death of its only enemy and announces the win.
        Assert.Equal(0, TestWorld.Get<EnemyRoster>().EnemiesLeft);
        Assert.True(TestWorld.Match.WinDeclared);
        Assert.Equal("WIN!", TestWorld.Get<MatchHud>().PanelWinLose!.NumberText!.text);
    }

    /// <summary>
    /// How far the body lost its shape: the largest change in the distance between two of its
    /// parts since they stood at <paramref name="before"/>. A body held together keeps it near 0.
    /// </summary>
    private static float Apart(IReadOnlyList<BodyPart> parts, Vector3[] before)
    {
        float most = 0;
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                float now = Vector3.Distance(parts[i].transform.position, parts[j].transform.position);
                most = MathF.Max(most, MathF.Abs(now - Vector3.Distance(before[i], before[j])));
            }
        return most;
    }
}
