namespace Ragbrawl.Game;

/// <summary>
/// The spawner of endless mode: every enemy that falls is replaced one second of real time
/// later by the next one of the supply, at the spawn point farthest from the player. It counts
/// the kills of the run, which the HUD's timer field shows and the result panel keeps as the
/// best kill. When the prepared supply runs out it prepares another of the same size, so that a
/// long run never runs dry.
/// </summary>
public sealed class EndlessSpawner : EnemySupply
{
    /// <summary>Enemies killed in this run (the run's kill count).</summary>
    public int kills;

    protected override void OnCreate()
    {
        blocked = true;
        RegisterAs(this);
    }

    protected override void OnStart()
    {
        Prepare();
        OptionalController<MatchHud>()?.setTextTime(kills);
        StartOpening();
    }

    /// <summary>An enemy of the run fell: one more kill, shown at once.</summary>
    public void EnemyDown()
    {
        kills += 1;
        OptionalController<MatchHud>()?.setTextTime(kills);
    }

    protected override void Serve(Vector3 pos)
    {
        // The run is over once the player has fallen: nobody is left to fight the newcomer.
        if (Match.LossDeclared) return;
        if (Left <= 0)
        {
            Log.Info($"The endless supply of {transEnemy.Length} is used up; {Math.Max(1, maxEnemy)} more are prepared.");
            Extend(Math.Max(1, maxEnemy));
        }
        ReleaseNext(pos);
    }
}
