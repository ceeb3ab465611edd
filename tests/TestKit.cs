using Ragbrawl.Game;

namespace Ragbrawl.Tests;

/// <summary>
/// A fresh headless game world for a test: exceptions in components surface as test failures,
/// saved preferences live in memory, the clock and random numbers are fixed, and the game's
/// settings, templates and scenes are registered.
/// </summary>
public static class TestWorld
{
    public const float Frame = 1f / 60f;

    public static Engine Create(int seed = 1234, DateTime? now = null, bool withGame = true, PrefsStore? prefs = null)
    {
        Log.ToConsole = false;
        GameStatics.ResetAll();
        var services = new DeviceServices
        {
            Clock = new ManualClock(now ?? new DateTime(2026, 12, 23, 10, 0, 0)),
            Random = new SeededRandom(seed),
            Vibrator = new CountingVibrator(),
            Browser = new RecordingBrowser(),
            Network = new FixedConnectivity(false),
        };
        var engine = new Engine(new EngineOptions { RethrowExceptions = true, Services = services, Prefs = prefs ?? new PrefsStore() });
        if (withGame) GameSetup.Configure(engine);
        return engine;
    }
}
