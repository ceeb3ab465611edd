namespace Ragbrawl.Game;

/// <summary>
/// The spawner of wave levels. Once the enemies the level started with are all dead, the roster
/// asks it for one further enemy per death; when its supply is used up, the next request (the
/// death of the last wave enemy) declares the win. A level that starts with no enemy at all
/// gets its first wave enemy as soon as the spawner opens.
/// </summary>
public sealed class WaveSpawner : EnemySupply
{
    protected override void OnCreate()
    {
        Blocked = true;
        RegisterAs(this);
    }

    protected override void OnStart()
    {
        Prepare();
        StartOpening();
    }

    protected override void OnOpened()
    {
        var roster = OptionalController<EnemyRoster>();
        if (roster is not null && roster.Enemies.Length == 0 && roster.EnemiesLeft <= 0 && Waiting == 0)
            Serve(Match.Player is { } p ? p.transform.position : Vector3.Zero);
    }

    protected override void Serve(Vector3 pos)
    {
        if (Count < TransEnemy.Length)
        {
            ReleaseNext(pos);
            return;
        }
        // The supply is used up: this was the last wave enemy. A fallen player wins nothing,
        // and a win already declared is not declared again.
        if (Match.LossDeclared || Match.WinDeclared) return;
        Match.DeclareWin();
        Match.ReportEnemiesCleared();
    }
}
