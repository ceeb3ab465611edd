using Ragbrawl.Game;

namespace Ragbrawl.Bench.Match;

/// <summary>
/// The fight the match benchmarks measure: eight fighters in the arena with every hit effect
/// on, headless, on a fixed frame clock and seeded random numbers, so that every build of it
/// plays the same fight.
/// </summary>
internal static class BrawlFight
{
    public const string Scene = "Bench/Brawl8";
    public const float Frame = 1f / 60f;

    private static readonly Vector3[] ExtraEnemies =
    [
        new(-14, -1.4f, 0), new(0, -9.3f, 0), new(16, -9.3f, 0), new(-18, -9.3f, 0), new(4, -2f, 0),
    ];

    /// <summary>A fresh world with the fight loaded and run for <paramref name="warmupFrames"/> frames.</summary>
    public static Engine Start(int warmupFrames)
    {
        Log.ToConsole = false;
        GameStatics.ResetAll();
        var services = new DeviceServices
        {
            Clock = new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0)),
            Random = new SeededRandom(1234),
            Vibrator = new CountingVibrator(),
            Browser = new RecordingBrowser(),
            Network = new FixedConnectivity(false),
        };
        var engine = new Engine(new EngineOptions { Services = services, Prefs = new PrefsStore() });
        GameSetup.Configure(engine);
        if (!engine.Scenes.Exists(Scene)) engine.Scenes.Register(Scene, -1, Build);
        engine.Scenes.LoadImmediate(Scene);
        engine.RunFrames(warmupFrames, Frame);
        return engine;
    }

    private static void Build()
    {
        ArenaScene.Build();
        Templates.Instantiate(EffectTemplates.Pools);
        for (int i = 0; i < ExtraEnemies.Length; i++)
            Templates.Get(i % 2 == 0 ? FighterTemplates.Enemy : FighterTemplates.EnemyOrange).Instantiate(ExtraEnemies[i]);
    }
}
