namespace Ragbrawl.Game;

/// <summary>The points of a fighter that the camera frames and the spawners place against.</summary>
public static class FollowPoints
{
    /// <summary>The child of the player's fighter that the camera follows.</summary>
    public const string Player = "FollowPoint";

    /// <summary>The child of an enemy that the camera frames.</summary>
    public const string Enemy = "CenterPoint";

    /// <summary>The point of an enemy to frame: its centre point, or its hips in boxing matches.</summary>
    public static Transform? Tracked(GameObject enemy, bool boxer)
        => boxer ? enemy.GetComponent<FighterBody>()?.Hips?.transform : enemy.transform.Find(Enemy);
}
