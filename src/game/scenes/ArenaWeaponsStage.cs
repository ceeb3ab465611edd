namespace Ragbrawl.Game;

/// <summary>
/// Arms the arena's fighters on their first frame, for looking at held weapons: each fighter
/// gets a weapon in its left and right mounts. The three stand on the floor, the two enemies'
/// steering switched off so that they stay where they stand, and the camera frames them close
/// (<see cref="Framing"/>), below the match's display.
/// </summary>
public sealed class ArenaWeaponsStage : GameBehaviour
{
    /// <summary>The arena's match, framed close on the three armed fighters.</summary>
    public static readonly MatchOptions Framing = ArenaScene.Match with
    {
        CameraAt = new Vector2(6.3f, -10f),
        NormalSize = 8.5f,
        MinSize = 7f,
        MaxSize = 9f,
    };

    public readonly List<(GameObject fighter, string? left, string? right)> Loadout = new();
    public readonly List<MeleeWeapon> HandedOut = new();

    private static readonly string LeftArm = FighterBuilder.PartName(PartRole.Forearm, BodySide.Left);
    private static readonly string RightArm = FighterBuilder.PartName(PartRole.Forearm, BodySide.Right);

    public static ArenaWeaponsStage Arm(ArenaScene.Contents arena, (string? left, string? right) player,
        (string? left, string? right) enemy, (string? left, string? right) enemyOnPlatform)
    {
        var stage = new GameObject("WeaponsStage").AddComponent<ArenaWeaponsStage>();
        stage.Loadout.Add((arena.Player, player.left, player.right));
        stage.Loadout.Add((arena.Enemy, enemy.left, enemy.right));
        stage.Loadout.Add((arena.EnemyOnPlatform, enemyOnPlatform.left, enemyOnPlatform.right));
        // Clear of the weapons lying by the middle of the floor.
        arena.Player.transform.position = new Vector3(-6.3f, ArenaScene.PlayerStart.Y, 0);
        arena.Enemy.transform.position = new Vector3(6.8f, ArenaScene.EnemyStart.Y, 0);
        // Down from its platform: up there a close framing would put it under the display.
        arena.EnemyOnPlatform.transform.position = new Vector3(18.5f, ArenaScene.EnemyStart.Y, 0);
        foreach (var f in new[] { arena.Enemy, arena.EnemyOnPlatform })
            if (f.GetComponent<EnemySteering>() is { } steering) steering.enabled = false;
        return stage;
    }

    protected override void OnStart()
    {
        foreach (var (fighter, left, right) in Loadout)
        {
            Give(fighter, LeftArm, left);
            Give(fighter, RightArm, right);
        }
    }

    private void Give(GameObject fighter, string arm, string? template)
    {
        if (template is null) return;
        var mount = fighter.transform.Find(arm)?.GetComponent<WeaponMount>();
        if (mount is null) return;
        var weapon = Templates.Get(template).Instantiate(mount.transform.position).GetComponent<MeleeWeapon>()!;
        mount.TakeWeapon(weapon);
        HandedOut.Add(weapon);
    }
}
