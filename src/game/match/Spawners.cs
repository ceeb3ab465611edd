namespace Ragbrawl.Game;

// The spawners of endless mode and of wave levels come with the endless and wave work. These
// are the members the roster, the result panel and the fighters already call; they release no
// enemy yet.

public sealed class EndlessModeManager : Behaviour
{
    public static EndlessModeManager? Instance_;

    /// <summary>Enemies released in this endless run (its kill count).</summary>
    public int count;

    protected override void OnEnable() => Instance_ = this;

    public void _GetEnemy(Vector3 pos)
    {
    }
}

public sealed class VikingSpawnEnemy : Behaviour
{
    public static VikingSpawnEnemy? Instance_;

    protected override void OnEnable() => Instance_ = this;

    public void _GetEnemy(Vector3 pos)
    {
    }
}

/// <summary>Booster use in the current match; the boosters themselves come with the booster work.</summary>
public sealed class BoosterManager : Behaviour
{
    /// <summary>A booster has been used in this match.</summary>
    public static bool UsedSkill;

    protected override void OnCreate()
    {
        BadLogic.boosterStengh = false;
        BadLogic.useHealth = false;
        UsedSkill = false;
    }

    public static void ResetForNewProcess() => UsedSkill = false;
}
