using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The level the player chose and what comes after it, as the menus hand it to the level scenes:
/// the mode, the level, the mode's display name, the mode that follows, the mode's last level,
/// whether the level was won before (a replay) and whether it was restarted.
/// </summary>
public sealed class Selection
{
    public string Mode { get; set; } = "Boxer";
    public int Level { get; set; } = 1;
    public string ModeName { get; set; } = "Boxer";
    public string NextMode { get; set; } = "";
    public int MaxLevel { get; set; }

    /// <summary>The level was won before: a loss there records no mission result.</summary>
    public bool Replay { get; set; } = true;

    /// <summary>The level was restarted: its match skips the briefing and starts by itself.</summary>
    public bool Restarted { get; set; }

    /// <summary>The catalogue the mode selection published (null until it has).</summary>
    public ModeInfo[]? Modes { get; set; }

    private ModeInfo? _lastFound;

    /// <summary>The level number as the saved keys and scene names write it.</summary>
    public string LevelText => Level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The scene of the selected level.</summary>
    public string SceneName => ModeCatalog.SceneName(Mode, Level);

    public bool IsLastLevel => MaxLevel > 0 && Level == MaxLevel;

    /// <summary>
    /// The record of a mode. A key that is not in the catalogue gives the record found by the
    /// previous successful call (none if there was none).
    /// </summary>
    public ModeInfo? Find(string key)
    {
        if (Modes is not null)
            foreach (var m in Modes)
                if (m.KeyMode == key)
                {
                    _lastFound = m;
                    break;
                }
        return _lastFound;
    }

    /// <summary>Selects a level as a level button does before loading it.</summary>
    public void Select(ModeInfo mode, int level, PrefsStore store)
    {
        Mode = mode.KeyMode;
        ModeName = mode.NameUI;
        Level = level;
        MaxLevel = mode.MaxLevel;
        NextMode = mode.KeyNext;
        int p = store.GetInt(PrefKeys.Level(mode.KeyMode, level));
        Replay = p is >= 1 and <= 3;
    }

    /// <summary>Moves on to the next mode's first level (after a mode's last level was won).</summary>
    public void EnterMode(ModeInfo mode)
    {
        Mode = mode.KeyMode;
        MaxLevel = mode.MaxLevel;
        NextMode = mode.KeyNext;
        ModeName = mode.NameUI;
        Level = 1;
        Replay = false;
    }
}

/// <summary>The selection as plain values, as a recorded match keeps it.</summary>
public sealed record SelectionState(string Mode, int Level, string ModeName, string NextMode, int MaxLevel, bool Replay, bool Restarted, bool HasModes)
{
    public static SelectionState Of(Selection s) => new(s.Mode, s.Level, s.ModeName, s.NextMode, s.MaxLevel, s.Replay, s.Restarted, s.Modes is not null);

    public void ApplyTo(Selection s, GameSession session)
    {
        s.Mode = Mode;
        s.Level = Level;
        s.ModeName = ModeName;
        s.NextMode = NextMode;
        s.MaxLevel = MaxLevel;
        s.Replay = Replay;
        s.Restarted = Restarted;
        // The catalogue is the game's own: the one this run's content gives.
        s.Modes = HasModes ? GameContent.Of(session.Engine).Modes : null;
    }
}
