namespace Ragbrawl.Game;

/// <summary>
/// What lasts for the whole run of the game, across scenes: the saved store, the coins and
/// stars, the lives, the settings the fight reads, the configuration record, and the level the
/// player chose. The host makes one when it starts and every scene reaches it; a test makes a
/// fresh one with a fresh engine. It is kept on the engine (<see cref="Engine.Shared"/>), so
/// nothing of it outlives the engine.
/// </summary>
public sealed class GameSession
{
    public GameSession(Engine engine, GameConfigFile? config = null)
    {
        Engine = engine;
        Store = engine.Prefs;
        Device = engine.Services;
        Wallet = new Wallet(Store);
        Lives = new Lives(Store, Device);
        Settings = new GameSettings(Store);
        Config = config ?? (engine.DataDirectory is null
            ? new GameConfigFile()
            : GameConfigFile.Load(Path.Combine(engine.DataDirectory, GameConfigFile.FileName), out _));
        Restorable.Register(SelectionKey, () => SelectionState.Of(Selection), s => s.ApplyTo(Selection, this));
    }

    /// <summary>The name the selection is kept under in <see cref="Restorable"/>.</summary>
    public const string SelectionKey = "selection";

    /// <summary>What a scene reads of the session when it is built, by name (a replay restores them).</summary>
    public RestorableState Restorable { get; } = new();

    public Engine Engine { get; }
    public PrefsStore Store { get; }
    public DeviceServices Device { get; }
    public Wallet Wallet { get; }
    public Lives Lives { get; }
    public GameSettings Settings { get; }
    public Selection Selection { get; } = new();

    /// <summary>A match asked the start menu to open on the level list of the selected mode; the menu clears it when it does.</summary>
    public bool OpenLevelList { get; set; }

    /// <summary>The party being played (its settings and scores across its rounds), or null outside one.</summary>
    public PartySetup? Party { get; set; }

    /// <summary>The settings read from gamedata.json (advertising identifiers, web addresses, the ad placeholders).</summary>
    public GameConfigFile Config { get; set; }


    /// <summary>Whether <see cref="StartUp"/> found a fresh installation.</summary>
    public bool FirstRunDone { get; private set; }


    public static GameSession Of(Engine engine) => engine.Shared.Get<GameSession>();

    /// <summary>
    /// The start-up every way into the game runs, whichever scene comes first: the save made fit
    /// for play (each value by its meaning and within its range), the first-run values of a fresh
    /// installation, then the balance, the lives and the settings from the store.
    /// </summary>
    public void StartUp()
    {
        SavedValues.Check(Store, Device.Clock.Now);
        FirstRunDone = FirstRun.Apply(Store, Device.Clock.Now);
        Wallet.Load();
        Lives.Load();
        Settings.Load();
        Settings.Keys.ApplyTo(Engine.InputSystem);
    }
}
