namespace Ragbrawl.Game;

// The spawners of endless mode and of wave levels come with the endless and wave work. These
// are the members the roster, the result panel and the fighters already call; they release no
// enemy yet.

public sealed class EndlessSpawner : Behaviour
{
    public static EndlessSpawner? Instance_;

    /// <summary>Enemies released in this endless run (its kill count).</summary>
    public int count;

    protected override void OnEnable() => Instance_ = this;

    public void _GetEnemy(Vector3 pos)
    {
    }
}

public sealed class WaveSpawner : Behaviour
{
    public static WaveSpawner? Instance_;

    protected override void OnEnable() => Instance_ = this;

    public void _GetEnemy(Vector3 pos)
    {
    }
}

/// <summary>Booster use in the current match; the boosters themselves come with the booster work.</summary>
public sealed class Boosters : Behaviour
{
    /// <summary>A booster has been used in this match.</summary>
    public static bool UsedSkill;

    protected override void OnCreate()
    {
        BadLogic.strengthBoost = false;
        BadLogic.useHealth = false;
        UsedSkill = false;
    }

    public static void ResetForNewProcess() => UsedSkill = false;
}
