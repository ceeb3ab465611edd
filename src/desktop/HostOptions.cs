using Ragbrawl.Game;

namespace Ragbrawl.Desktop;

/// <summary>
/// What the command line asked for. Adding an option: a property here, its definition in
/// <see cref="HostCommandLine"/>, and its use in <see cref="HostRunner"/> (or in a handler of
/// the runner's events).
/// </summary>
public sealed record HostOptions
{
    /// <summary>Scene to start in; null for build index 0, or the gallery when there is none.</summary>
    public string? Scene { get; init; }

    /// <summary>Folder of the saved preferences, the log and the screenshots; null for the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file to save the last frame to.</summary>
    public string? Screenshot { get; init; }

    /// <summary>No window: the same loop without drawing, as fast as it goes, frames of 1/60 s.</summary>
    public bool Headless { get; init; }

    /// <summary>Only check that this PNG exists and is not blank.</summary>
    public string? VerifyScreenshot { get; init; }

    /// <summary>Let frames run as fast as they can (no vertical sync, no frame cap), for measurements.</summary>
    public bool NoVsync { get; init; }

    /// <summary>
    /// The view is drawn this many times the window's resolution and scaled down; null lets the
    /// window choose: 1 where the graphics driver draws on the processor, 2 on a graphics card.
    /// </summary>
    public int? Supersample { get; init; }

    /// <summary>The autopilot steers the player's fighter, both fighters in a two-player scene (and starts the briefing).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Which reference player the autopilot is.</summary>
    public PlayerKind AutoplayKind { get; init; } = PlayerKinds.Default;

    /// <summary>Frames per second: headless runs simulate frames of 1/fps s, a window aims for this rate. Null: 60 headless, the display's rate in a window.</summary>
    public int? Fps { get; init; }

    /// <summary>Stop after this many seconds of game time (frozen phases do not count).</summary>
    public float? Seconds { get; init; }

    /// <summary>Seed of the game's random numbers (enemy choices, the autopilot's weave), so that a run can be repeated.</summary>
    public int? Seed { get; init; }

    /// <summary>A replay file to play: in the window, its final blow; headless, checked again (with --report, reported as its run was).</summary>
    public string? Replay { get; init; }

    /// <summary>Play one match headless and write its JSON report to this file.</summary>
    public string? Report { get; init; }

    /// <summary>For testing: the game's clock runs this far ahead of (or, negative, behind) the computer's.</summary>
    public TimeSpan ClockOffset { get; init; }

    /// <summary>Check the levels: "" for every mode, or one mode's key.</summary>
    public string? CheckLevels { get; init; }

    /// <summary>Seeds per level in a level check (1 to N).</summary>
    public int? Runs { get; init; }

    /// <summary>Worker processes of a level check.</summary>
    public int? Jobs { get; init; }

    /// <summary>Markdown file for the level check's table (else it is printed).</summary>
    public string? Table { get; init; }

    /// <summary>The reference players a level check plays, e.g. "toward,skilled"; null for all four.</summary>
    public string? Players { get; init; }

    /// <summary>A party's number of players when --players gives a number (2 to 4); null otherwise.</summary>
/// <summary>What a party started from the command line fights with; null for fists.</summary>
    public PartyWeapons? PartyWeapons { get; init; }

    /// <summary>A party started from the command line plays two teams of two.</summary>
    public bool PartyTeams { get; init; }

    /// <summary>A party's weapons by their command-line word (fists, melee, guns, gloves), or null.</summary>
    public static PartyWeapons? ParsePartyWeapons(string? word) => word?.Trim().ToLowerInvariant() switch
    {
        "fists" => Game.PartyWeapons.Fists,
        "melee" => Game.PartyWeapons.Melee,
        "guns" => Game.PartyWeapons.Guns,
        "gloves" => Game.PartyWeapons.Gloves,
        _ => null,
    };

        public int? PartyPlayers => int.TryParse(Players, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>The first seed of a level check (its seeds run from here for --runs seeds).</summary>
    public int? FirstSeed { get; init; }

    /// <summary>A file for every match report of a level check, one JSON line each.</summary>
    public string? Results { get; init; }

    /// <summary>Be one of a level check's workers: matches in on standard input, reports out on standard output.</summary>
    public bool CheckWorker { get; init; }

    /// <summary>Initial window size in pixels.</summary>
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
}

/// <summary>Exit codes of the executable.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int Usage = 2;
}
