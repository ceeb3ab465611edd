/*
 * Turns the arguments of the executable into a HostOptions record and hands it to a callback that
 * runs the game. Bindings pairs each option with the function that copies its value into the
 * record. Invoke adds those options to a root command, parses, and stops with the usage exit code
 * if the parser, a validator or its own check of the raw arguments found an error. Otherwise the
 * command's action starts from a default record and applies the bindings one after the other. The
 * small parsers at the end serve validators and bindings alike, so a text accepted by one is read
 * the same way by the other.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Ragbrawl.Game;

namespace Ragbrawl.Desktop;

/// <summary>The executable's command line, parsed into <see cref="HostOptions"/>.</summary>
public static class HostCommandLine
{
    /// <summary>
    /// Joins an option to its copy step without the option's value type showing, so that int,
    /// string, float and bool options fit in one list.
    /// </summary>
    private sealed class Binding(Option option, Func<HostOptions, ParseResult, HostOptions> apply)
    {
        public Option Option { get; } = option;
        public HostOptions Apply(HostOptions o, ParseResult r) => apply(o, r);
    }

    /// <summary>
    /// An option without a parse result returns the record untouched, so its property keeps its
    /// default: without --fps, Fps stays null rather than becoming 0. The value can still be null
    /// when an option that may stand alone is given without an argument, which is why the
    /// --autoplay and --check-levels bindings handle a null despite the "!".
    /// </summary>
    private static Binding Bind<T>(Option<T> option, Func<HostOptions, T, HostOptions> apply)
        => new(option, (o, r) => r.GetResult(option) is null ? o : apply(o, r.GetValue(option)!));

    /// <summary>
    /// Creates new option objects on each call, so one parse must add and read the options of the
    /// same list. Validators run during the parse and Invoke stops on any error before a binding is
    /// applied; the bindings can therefore ignore the bool that the TryParse methods return.
    /// </summary>
    private static List<Binding> Bindings()
    {
        var frames = new Option<int>("--frames") { Description = "Quit after this many frames (for tests and measurements).", HelpName = "N" };
        frames.Validators.Add(r =>
        {
            // A token that is not a number is reported by the parser itself.
            if (IntToken(r) is < 0) r.AddError("--frames must be 0 or more.");
        });
        var supersample = new Option<int>("--supersample") { Description = "Draw the view this many times the window's resolution and scale it down (1 to 4; default 1 where the graphics driver draws on the processor, else 2).", HelpName = "K" };
        supersample.Validators.Add(r =>
        {
            if (IntToken(r) is < 1 or > 4) r.AddError("--supersample must be between 1 and 4.");
        });
        var window = new Option<string>("--window") { Description = "Initial window size, e.g. 1600x900.", HelpName = "WxH" };
        window.Validators.Add(r =>
        {
            if (!TryParseSize(r.GetValueOrDefault<string>(), out _, out _)) r.AddError("--window must look like 1600x900 (each side 320 to 7680).");
        });

        var seconds = new Option<float>("--seconds") { Description = "Stop after this many seconds of game time.", HelpName = "S" };
        // The range test is written as a negation so that "NaN" fails it too: every comparison
        // with NaN is false, and a NaN limit would never be reached by the comparison that ends
        // the run. "Infinity" fails on the upper bound. Text that is no number is left to the
        // parser.
        seconds.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && float.TryParse(r.Tokens[0].Value, System.Globalization.CultureInfo.InvariantCulture, out float v)
                && !(v > 0 && v <= MaxSeconds))
                r.AddError($"--seconds must be more than 0 and at most {MaxSeconds} (got \"{r.Tokens[0].Value}\").");
        });
        var dataDir = new Option<string>("--data-dir") { Description = "Keep the saves, the log and the screenshots in this folder instead of the usual one (shown below).", HelpName = "DIR" };
        dataDir.Validators.Add(r =>
        {
            // "--data-dir= --headless" would otherwise take the next option for the folder.
            string? v = r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
            // HostRunner.ResolveDataDirectory refuses a blank name as well, but here it is caught
            // before the run starts. The dash test catches an option swallowed as the value, while
            // "./-name" passes because it begins with a dot.
            if (string.IsNullOrWhiteSpace(v) || v.StartsWith('-'))
                r.AddError($"--data-dir needs a folder, as in --data-dir /path/to/folder (got {(v is null ? "nothing" : $"\"{v}\"")}; a folder whose name starts with - can be given as ./-name).");
        });

        var clockOffset = new Option<string>("--clock-offset")
        {
            Description = "For testing: run the game's clock this far ahead of the computer's, e.g. 1h, 90m, 2d or -30m (lives refill, daily reward).",
            HelpName = "SPAN",
        };
        clockOffset.Validators.Add(r =>
        {
            if (!TryParseOffset(r.GetValueOrDefault<string>(), out _)) r.AddError("--clock-offset must be a whole number with s, m, h or d, e.g. 1h or -30m (at most 3650 days).");
        });

        // The argument may be left out, so presence and value mean different things: no option
        // leaves CheckLevels null and no check runs, the bare option gives "" for every mode, and
        // a name narrows the check. The binding's v ?? "" keeps the bare option from looking like
        // an absent one.
        var checkLevels = new Option<string>("--check-levels")
        {
            Description = "Play every level (or those of the MODEs or levels named, comma-separated: Cowboy,Classic_5) headless with the scripted players over --runs seeds and write the table (--table FILE, else printed).",
            HelpName = "MODE",
            Arity = ArgumentArity.ZeroOrOne,
        };
        checkLevels.Validators.Add(r =>
        {
            // An empty name would otherwise check every mode, which is not what was asked for.
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError(EmptyModeMessage);
        });
        var runs = new Option<int>("--runs") { Description = $"Seeds per level in a level check (default {LevelCheckRunner.DefaultRuns}).", HelpName = "N" };
        runs.Validators.Add(r =>
        {
            if (IntToken(r) is < 1 or > 1000) r.AddError("--runs must be between 1 and 1000.");
        });
        var jobs = new Option<int>("--jobs") { Description = "Worker processes of a level check (default: up to 6, no more than the cores).", HelpName = "J" };
        jobs.Validators.Add(r =>
        {
            if (IntToken(r) is < 1 or > 64) r.AddError("--jobs must be between 1 and 64.");
        });

        var autoplay = new Option<string>("--autoplay")
        {
            Description = $"A scripted player takes the stick (both sticks in a two-player scene): {PlayerKinds.Names} (default {PlayerKinds.Default.Name()}).",
            HelpName = "PLAYER",
            Arity = ArgumentArity.ZeroOrOne,
        };
        // The bare option has no token and passes; its binding then uses the name of the default
        // player.
        autoplay.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && !PlayerKinds.TryParse(r.Tokens[0].Value, out _))
                r.AddError($"--autoplay takes one of {PlayerKinds.Names} (got \"{r.Tokens[0].Value}\").");
        });
        var fps = new Option<int>("--fps") { Description = "Frames per second: headless runs simulate frames of 1/N s (default 60); a window aims for N.", HelpName = "N" };
        // The lower bound also keeps zero away from HeadlessFrontend, which divides by this
        // number: 10 gives frames of 0.1 s, 1000 gives frames of 0.001 s.
        fps.Validators.Add(r =>
        {
            if (IntToken(r) is < 10 or > 1000) r.AddError("--fps must be between 10 and 1000.");
        });
        var players = new Option<string>("--players")
        {
            Description = $"With --check-levels: the scripted players to check, e.g. toward,skilled (default all: {PlayerKinds.Names}). With --scene Party: how many play, {PartySetup.MinPlayers} to {PartySetup.MaxPlayers}.",
            HelpName = "LIST|N",
        };
        // One option carries two meanings, and a whole number is tried first. "3" is a party size
        // and only its range is checked; "toward,skilled" is no number and must parse as a list of
        // players. HostOptions.PartyPlayers parses the same text with the same number style and
        // culture, so keep the two in step or a value could be checked as one meaning and used as
        // the other.
        players.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n))
            {
                if (n is < PartySetup.MinPlayers or > PartySetup.MaxPlayers)
                    r.AddError($"--players takes {PartySetup.MinPlayers} to {PartySetup.MaxPlayers} players for a party (got \"{r.Tokens[0].Value}\").");
            }
            else if (r.Tokens.Count > 0 && LevelCheckRunner.ParsePlayers(r.Tokens[0].Value) is null)
                r.AddError($"--players takes a comma-separated list of {PlayerKinds.Names} (got \"{r.Tokens[0].Value}\").");
        });
        var partyWeapons = new Option<string>("--party-weapons")
        {
            Description = "With --scene Party: what the party fights with: fists, melee, guns or gloves (default fists).",
            HelpName = "KIND",
        };
        // An unknown word has to be stopped here, because ParsePartyWeapons turns it into null,
        // and the runner reads null as "not given" and falls back to fists.
        partyWeapons.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && HostOptions.ParsePartyWeapons(r.Tokens[0].Value) is null)
                r.AddError($"--party-weapons takes fists, melee, guns or gloves (got \"{r.Tokens[0].Value}\").");
        });
        var firstSeed = new Option<int>("--first-seed") { Description = "With --check-levels: the seeds run from N (default 1) for --runs seeds.", HelpName = "N" };

        // An option defined above reaches the parser only by standing in this list. No two
        // bindings write the same property, so their order does not affect the resulting record;
        // it is the order in which the options are added to the command.
        return
        [
            Bind(new Option<string>("--scene") { Description = "Start in this scene instead of the title screen, e.g. Start (the menu), Classic_4, EndlessMode or \"2 Player\".", HelpName = "NAME" },
                 (o, v) => o with { Scene = v }),
            Bind(dataDir, (o, v) => o with { DataDir = v }),
            Bind(frames, (o, v) => o with { Frames = v }),
            Bind(new Option<string>("--screenshot") { Description = "Save the last frame as a PNG file.", HelpName = "FILE" },
                 (o, v) => o with { Screenshot = v }),
            Bind(new Option<bool>("--headless") { Description = "Run without a window (nothing is shown; for reports, checks and tests)." },
                 (o, v) => o with { Headless = v }),
            Bind(new Option<string>("--verify-screenshot") { Description = "Check that a PNG exists and is not blank (exit 0), else say why (exit 1).", HelpName = "FILE" },
                 (o, v) => o with { VerifyScreenshot = v }),
            Bind(new Option<bool>("--no-vsync") { Description = "Let frames run as fast as they can (for measurements)." },
                 (o, v) => o with { NoVsync = v }),
            Bind(supersample, (o, v) => o with { Supersample = v }),
            Bind(autoplay, (o, v) =>
            {
                // Without a name the default player's own name is parsed, so both cases set the
                // kind in the same way.
                PlayerKinds.TryParse(v ?? PlayerKinds.Default.Name(), out var kind);
                return o with { Autoplay = true, AutoplayKind = kind };
            }),
            Bind(fps, (o, v) => o with { Fps = v }),
            Bind(new Option<int>("--seed") { Description = "Seed the game's random numbers, so that a run can be repeated.", HelpName = "N" },
                 (o, v) => o with { Seed = v }),
            Bind(seconds, (o, v) => o with { Seconds = v }),
            Bind(new Option<string>("--report") { Description = "With --headless: play one match and write its JSON report to FILE.", HelpName = "FILE" },
                 (o, v) => o with { Report = v }),
            Bind(new Option<string>("--replay") { Description = "Play a replay file (from the data folder's replays/): its final blow in the window; with --headless the whole match again, and with --report FILE its report, as the run that recorded it wrote.", HelpName = "FILE" },
                 (o, v) => o with { Replay = v }),
            Bind(clockOffset, (o, v) =>
            {
                TryParseOffset(v, out var span);
                return o with { ClockOffset = span };
            }),
            Bind(checkLevels, (o, v) => o with { CheckLevels = v ?? "" }),
            Bind(runs, (o, v) => o with { Runs = v }),
            Bind(jobs, (o, v) => o with { Jobs = v }),
            Bind(new Option<string>("--table") { Description = "With --check-levels: write the Markdown table to FILE.", HelpName = "FILE" },
                 (o, v) => o with { Table = v }),
            Bind(players, (o, v) => o with { Players = v }),
            Bind(partyWeapons, (o, v) => o with { PartyWeapons = HostOptions.ParsePartyWeapons(v) }),
            Bind(new Option<bool>("--teams") { Description = "With --scene Party --players 4: two teams of two (players 1 and 2 against 3 and 4) instead of free-for-all." },
                 (o, v) => o with { PartyTeams = v }),
            Bind(firstSeed, (o, v) => o with { FirstSeed = v }),
            Bind(new Option<string>("--results") { Description = "With --check-levels: write every match's report to FILE, one JSON line each.", HelpName = "FILE" },
                 (o, v) => o with { Results = v }),
            Bind(new Option<bool>("--check-worker") { Description = "A level check's worker process.", Hidden = true },
                 (o, v) => o with { CheckWorker = v }),
            Bind(window, (o, v) =>
            {
                TryParseSize(v, out int w, out int h);
                return o with { WindowWidth = w, WindowHeight = h };
            }),
        ];
    }

    /// <summary>
    /// Shared by the option's validator and by the check of the raw arguments in Invoke, as a blank
    /// name can show up in either place.
    /// </summary>
    private const string EmptyModeMessage = "--check-levels was given an empty mode name; leave the name out to check every mode, or name one mode, as in --check-levels Cowboy.";

    /// <summary>The level check's own options do nothing without it: say so rather than ignore them.</summary>
    private static void LevelCheckOptionsAlone(CommandResult r, List<Binding> bindings)
    {
        // First throws when no binding has the name, so the names used in this method must match
        // the option definitions exactly.
        Option Named(string name) => bindings.First(b => b.Option.Name == name).Option;
        // Tests for the option's presence, not its value, since a bare --check-levels has no value
        // and still starts a check.
        if (r.GetResult(Named("--check-levels")) is not null) return;
        foreach (var name in new[] { "--runs", "--jobs", "--table" })
            if (r.GetResult(Named(name)) is not null)
                r.AddError($"{name} goes with --check-levels: add --check-levels [MODE] to check the levels, or leave {name} out.");
    }

    /// <summary>
    /// The nearest scene names to a mistyped one (by edit distance, ignoring case, spaces and
    /// underscores), as a sentence, instead of the whole list.
    /// </summary>
    internal static string SuggestScenes(string name, IEnumerable<string> names)
    {
        // Keeps letters and digits only, in lower case: "Classic_4" becomes "classic4" and "2
        // Player" becomes "2player", so case and separators cost no distance.
        static string Plain(string s) => new(s.Where(char.IsLetterOrDigit).Select(char.ToLowerInvariant).ToArray());
        var wanted = Plain(name);
        // Takes the three closest names, ties in ordinal order, then drops those too far off to be
        // a likely slip. The limit is half the typed length but at least 3: "Clasic4" has 7
        // characters, so the limit is 3, and "Classic_4" at distance 1 stays. The full name is
        // shown, not the reduced one that was compared.
        var near = names
            .Select(n => (n, d: Distance(wanted, Plain(n))))
            .OrderBy(x => x.d).ThenBy(x => x.n, StringComparer.Ordinal)
            .Take(3)
            .Where(x => x.d <= Math.Max(3, wanted.Length / 2))
            .Select(x => $"\"{x.n}\"")
            .ToList();
        const string More = "Scenes are \"Start\" (the menu), levels such as \"Classic_4\" (mode and number), \"EndlessMode\", \"2 Player\", \"2PlayerBoxer\" and the arenas \"Arena\", \"ArenaMelee\" and \"ArenaGuns\".";
        return near.Count == 0 ? More : $"Did you mean {string.Join(" or ", near)}? {More}";
    }

    /// <summary>
    /// Levenshtein distance, the least number of single-character insertions, deletions and
    /// replacements, computed with one row instead of a whole table. After round i, row[j] is the
    /// distance between the first i characters of a and the first j of b.
    /// </summary>
    private static int Distance(string a, string b)
    {
        // Row for an empty a: reaching j characters takes j insertions. If a is empty the loop
        // does not run and the result is b's length.
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (int i = 1; i <= a.Length; i++)
        {
            // Holds the previous round's value one column to the left, which must be read before
            // row[0] is overwritten.
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                // Saved before the next line replaces it, because it is the diagonal of the next
                // column.
                int above = row[j];
                // The cheapest of a deletion, an insertion, and a match or replacement. For "ab"
                // and "b" the row goes from 0, 1 to 1, 1 after "a"; at "b" the characters match,
                // the diagonal 1 costs nothing more, and the distance is 1.
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    /// <summary>What --help says after the options: the controls, the data folder and the exit codes.</summary>
    public static string HelpFooter => $"""

        Play:
          Run it with no options to open the game's window. The mouse, the keyboard and a gamepad all work.

        Controls:
          Player 1: drag the on-screen joystick with the mouse, or W A S D, or the first gamepad's stick.
            The stick spins your fighter and pushes it; your fists, feet and weapons hurt whoever they hit.
          Player 2 (two-player matches): the arrow keys or the second gamepad.
          Menus: the mouse, or the arrow keys / W A S D and Enter or Space; Escape or Backspace goes back.
            On a gamepad: the stick or cross, A to press, B to go back.
          In a fight: Escape, P or the gamepad's Start pauses and resumes.
          F11: full screen on and off. F12: a screenshot into the data folder.

        Data folder (saves, log, screenshots): {DataPaths.DefaultDirectory()}
          (--data-dir chooses another; the game's version is {Ragbrawl.Game.GameVersion.Text}.)

        Exit codes:
          0  the game ended normally
          1  something failed: the saves could not be written, no display for a window, or an error
          2  a bad option or an unknown scene (the message says which)
        """;

    /// <summary>The longest run --seconds allows: about eleven days of game time.</summary>
    public const float MaxSeconds = 1_000_000f;

    /// <summary>
    /// Gives null for a missing or unreadable number. Null matches none of the range patterns in
    /// the validators, so they stay silent then and add an error only for a number out of range.
    /// </summary>
    private static int? IntToken(OptionResult r)
        => r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, out int v) ? v : null;

    /// <summary>
    /// Takes width then height, split at an x of either case, with width 320 to 7680 and height 240
    /// to 4320. Use the sizes only when the result is true: "100x100" returns false but leaves 100
    /// in both, whereas text without exactly two parts leaves both at 0.
    /// </summary>
    internal static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = (text ?? "").Split('x', 'X');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height)
               && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }

    /// <summary>A span such as "90m", "1h", "-2d" or "30s".</summary>
    internal static bool TryParseOffset(string? text, out TimeSpan span)
    {
        span = TimeSpan.Zero;
        var t = (text ?? "").Trim();
        // The shortest span is one digit and a unit; the check also keeps the index and slice
        // below within the text when it is empty.
        if (t.Length < 2) return false;
        // Everything before the last character must be a whole number with at most a leading sign,
        // so "1.5h" and "1 h" are refused. In "-30m" it reads -30, which becomes -1800 seconds.
        if (!long.TryParse(t[..^1], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out long n)) return false;
        // Multiplying as double avoids overflowing long on huge numbers, which the limit below
        // then refuses. A text without a unit, such as "90", ends here with 9 and the unit '0',
        // which gives NaN.
        double seconds = char.ToLowerInvariant(t[^1]) switch
        {
            's' => n,
            'm' => n * 60.0,
            'h' => n * 3600.0,
            'd' => n * 86400.0,
            _ => double.NaN,
        };
        // NaN needs its own test because it is not greater than anything, and TimeSpan.FromSeconds
        // throws on it. The limit applies in both directions and includes exactly 3650 days.
        if (double.IsNaN(seconds) || Math.Abs(seconds) > 3650 * 86400.0) return false;
        span = TimeSpan.FromSeconds(seconds);
        return true;
    }

    /// <summary>
    /// Parses the command line and runs <paramref name="run"/> with the options. Bad options
    /// print their errors and give exit code 2; --help prints the usage and gives 0.
    /// </summary>
    public static int Invoke(string[] args, Func<HostOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        // The same list is used to add the options, to validate and to read the values, since
        // results are looked up by option object.
        var bindings = Bindings();
        var root = new RootCommand("Ragbrawl: stick-figure ragdolls brawl on platforms. The options below are for trying, testing and measuring the game.");
        foreach (var b in bindings) root.Options.Add(b.Option);
        root.Validators.Add(r => LevelCheckOptionsAlone(r, bindings));
        int exit = ExitCodes.Ok;
        // Only stores what to do; it runs from result.Invoke below, and not when help is asked
        // for. Each binding returns the record with its own values set, and the last one is what
        // the callback receives.
        root.SetAction(parse =>
        {
            var options = new HostOptions();
            foreach (var b in bindings) options = b.Apply(options, parse);
            exit = run(options);
            return exit;
        });
        var result = root.Parse(args);
        // "--check-levels=" reaches the parser as the option with no name at all.
        var errors = result.Errors.Select(e => e.Message).ToList();
        // Reads the raw arguments because the option's validator gets no token to judge in this
        // case. Only the form with "=" and nothing but white space after it is caught; the bare
        // option stays valid.
        if (args.Any(a => a.StartsWith("--check-levels=", StringComparison.Ordinal) && string.IsNullOrWhiteSpace(a["--check-levels=".Length..])))
            errors.Add(EmptyModeMessage);
        // Returns before the command is invoked, so the callback does not run on bad options, and
        // every error found is printed, not just the first.
        if (errors.Count > 0)
        {
            foreach (var e in errors) error.WriteLine(e);
            error.WriteLine("Try --help for the options.");
            return ExitCodes.Usage;
        }
        // Passes on the callback's exit code through the action. The writers go along so that the
        // library's help text lands where the caller wants it.
        int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        // The library prints its help during the call above, so the footer has to follow it to
        // come after the options.
        if (args.Any(a => a is "--help" or "-h" or "-?" or "/?" or "/h")) output.WriteLine(HelpFooter);
        return code;
    }
}
