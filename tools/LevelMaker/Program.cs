// Writes the campaign's level files, content/levels/<mode>.json, from the modes' themes below
// and each mode's difficulty ramp in ramp.json (a smooth curve from its first level to its last;
// about 0 is gentle, 1 is hard).
//
//   dotnet run --project tools/LevelMaker                      write every mode's file
//   dotnet run --project tools/LevelMaker -- Cowboy            write one mode's file
//   dotnet run --project tools/LevelMaker -- --tune results.jsonl
//                                                              move each mode's ends toward the wanted
//                                                              wins from a level check's --results, then write
//
// The arenas, positions and colours come from a random generator seeded by the mode and the
// level, so the same ramp always gives the same files. The level check
// (dotnet run --project src/desktop -c Release -- --check-levels --table docs/level-check.md)
// says how the autopilot fares on them.

using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ragbrawl.LevelMaker;

string root = Repo.Root();
string rampPath = Path.Combine(root, "tools", "LevelMaker", "ramp.json");
var ramp = Ramp.Load(rampPath);
string? only = null;
double step = 0.8;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--step" && i + 1 < args.Length)
    {
        if (!double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out step) || !(step > 0))
        {
            Console.Error.WriteLine($"--step: \"{args[i]}\" is not a positive number.");
            return 2;
        }
    }
    else if (args[i] == "--tune" && i + 1 < args.Length)
    {
        int changed = Ramp.Tune(ramp, File.ReadLines(args[++i]), step);
        Ramp.Save(ramp, rampPath);
        Console.WriteLine($"Ramp: {changed} mode(s) moved; {rampPath} written.");
    }
    else only = args[i];
}
foreach (var theme in Themes.All)
{
    if (only is not null && theme.Key != only) continue;
    var levels = new List<JsonObject>();
    for (int level = 1; level <= Themes.Levels; level++)
        levels.Add(Maker.Level(theme, level, ramp[theme.Key].At(level), ramp[theme.Key].Depth));
    string file = Path.Combine(root, "content", "levels", theme.Key + ".json");
    File.WriteAllText(file, Json.File(theme.Key, levels));
    Console.WriteLine($"{file}: {levels.Count} levels.");
}
return 0;

namespace Ragbrawl.LevelMaker
{
    internal static class Repo
    {
        /// <summary>
        /// Climbs from the current folder until one holds the solution file, so the tool can be
        /// started from any subfolder. Parent is null at the top of the drive, which ends the loop
        /// and leads to the exception.
        /// </summary>
        public static string Root()
        {
            for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Ragbrawl.slnx"))) return dir.FullName;
            throw new InvalidOperationException("Run from inside the repository (no Ragbrawl.slnx above the current folder).");
        }
    }

    /// <summary>
    /// The difficulty ramp of every mode: a smooth curve from its first level to its last, so
    /// that neighbouring levels differ by little and the ramp is a handful of numbers per mode, not
    /// one per level fitted to the check's seeds. Difficulty about 0 is gentle, 1 is hard, and
    /// below 0 the opponents are frailer, slower, push less and stay locked longer after a
    /// knock-back; depth scales the opponents' health pools (1 is three times the templates'
    /// health; deeper pools make longer fights).
    /// </summary>
    internal sealed record ModeRamp
    {
        /// <summary>Difficulty of the first level and of the last.</summary>
        public double First { get; set; }
        public double Last { get; set; } = 1;
        /// <summary>How the difficulty bends between them: 1 a straight line, above 1 easy for longer.</summary>
        public double Bend { get; set; } = 1;
        public double Depth { get; set; } = 1;

        /// <summary>The difficulty of level <paramref name="level"/> (1 to <see cref="Themes.Levels"/>).</summary>
        public double At(int level) => First + (Last - First) * Math.Pow((level - 1) / (double)(Themes.Levels - 1), Bend);
    }

    internal static class Ramp
    {
        private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

        public static Dictionary<string, ModeRamp> Load(string path)
        {
            var ramp = new Dictionary<string, ModeRamp>();
            if (File.Exists(path))
            {
                try
                {
                    ramp = JsonSerializer.Deserialize<Dictionary<string, ModeRamp>>(File.ReadAllText(path)) ?? ramp;
                }
                catch (JsonException e)
                {
                    throw new InvalidDataException($"{path}: not a ramp of the form {{\"Boxer\": {{\"First\": 0, \"Last\": 1, \"Bend\": 1, \"Depth\": 1}}, ...}} ({e.Message})");
                }
            }
            foreach (var t in Themes.All) ramp.TryAdd(t.Key, new ModeRamp());
            return ramp;
        }

        public static void Save(Dictionary<string, ModeRamp> ramp, string path)
        {
            var rounded = Themes.All.Where(t => ramp.ContainsKey(t.Key)).ToDictionary(t => t.Key, t => ramp[t.Key] with
            {
                First = Math.Round(ramp[t.Key].First, 3), Last = Math.Round(ramp[t.Key].Last, 3),
                Bend = Math.Round(ramp[t.Key].Bend, 3), Depth = Math.Round(ramp[t.Key].Depth, 3),
            });
            File.WriteAllText(path, JsonSerializer.Serialize(rounded, s_json) + "\n");
        }

        /// <summary>The skilled player's wanted wins at a mode's first level and at its last.</summary>
        public const double WantedFirst = 0.95, WantedLast = 0.35;

        /// <summary>The easiest a level can be: the opponents slowest and frailest.</summary>
        public const double Lowest = -4;

        /// <summary>
        /// Moves each mode's ends toward the wanted wins from a level check's results (JSON lines,
        /// one match each, as --results writes them): the first level's difficulty by how far the
        /// skilled player's wins at levels 1 and 2 miss <see cref="WantedFirst"/>, the last's by its
        /// wins at level 20 against <see cref="WantedLast"/>; the depth by the median time
        /// to win, toward 20 to 50 s, or shallower while the first level, at its easiest, is still
        /// won too rarely. Returns the modes changed.
        /// </summary>
        public static int Tune(Dictionary<string, ModeRamp> ramp, IEnumerable<string> resultLines, double step = 0.8)
        {
            var matches = resultLines.Where(l => l.TrimStart().StartsWith('{')).Select(l => JsonNode.Parse(l)!)
                .Where(m => (string?)m["player"] == "skilled")
                .Select(m => (scene: (string)m["scene"]!, won: (string?)m["result"] == "win", seconds: (double)m["gameSeconds"]!))
                .ToList();
            int changed = 0;
            foreach (var (mode, r) in ramp)
            {
                var ofMode = matches.Where(m => m.scene.StartsWith(mode + "_", StringComparison.Ordinal))
                    .Select(m => (level: int.Parse(m.scene[(mode.Length + 1)..], CultureInfo.InvariantCulture), m.won, m.seconds)).ToList();
                var first = ofMode.Where(m => m.level <= 2).ToList();
                // The last level on its own: its arena and its opponents are its own, and its
                // neighbour's wins (fitted together, level 19 at 70 % and level 20 at 0) said
                // little about it.
                var last = ofMode.Where(m => m.level == Themes.Levels).ToList();
                bool moved = false;
                if (first.Count > 0)
                {
                    double miss = first.Count(m => m.won) / (double)first.Count - WantedFirst;
                    if (Math.Abs(miss) > 0.04) { r.First += step * miss; moved = true; }
                }
                if (last.Count > 0)
                {
                    double miss = last.Count(m => m.won) / (double)last.Count - WantedLast;
                    if (Math.Abs(miss) > 0.08) { r.Last += step * miss; moved = true; }
                }
                r.First = Math.Clamp(r.First, Lowest, 2.5);
                r.Last = Math.Clamp(r.Last, Lowest, 3);
                var times = ofMode.Where(m => m.won).Select(m => m.seconds).Order().ToList();
                // At its easiest and still won too rarely: shallower pools, whatever the time a win takes.
                if (r.First <= Lowest && first.Count > 0 && first.Count(m => m.won) / (double)first.Count < WantedFirst - 0.04)
                {
                    r.Depth = Math.Max(0.4, r.Depth * 0.87);
                    moved = true;
                }
                else if (times.Count >= 5)
                {
                    double median = times[times.Count / 2];
                    if (median < 20) { r.Depth = Math.Min(3, r.Depth * 1.15); moved = true; }
                    if (median > 50) { r.Depth = Math.Max(0.4, r.Depth * 0.87); moved = true; }
                }
                if (moved) changed++;
            }
            return changed;
        }
    }

    /// <summary>
    /// The basic layouts that Maker.Level builds. Pit splits the floor in two; the others keep one
    /// floor and add to it. Ceiling adds nothing of its own, since the ceiling comes from the
    /// theme's Gravity flag.
    /// </summary>
    internal enum Shape { Open, Platforms, Steps, Pit, Walls, Towers, Ring, Ceiling }

    /// <summary>What makes a mode itself: its opponents, weapons, hazards, arenas and colours.</summary>
    internal sealed record Theme
    {
        public required string Key { get; init; }
        public string Player { get; init; } = "Fighter/Player";
        /// <summary>Opponents' templates; later levels draw from more of the list.</summary>
        public required string[] Enemies { get; init; }
        public bool Boxer { get; init; }
        /// <summary>Weapons, each with the level it first appears in.</summary>
        public (string template, int from)[] Weapons { get; init; } = [];
        public int WeaponsPerLevel { get; init; } = 2;
        /// <summary>Spikes from this level on (0: never), saw blades from this level on.</summary>
        public int SpikesFrom { get; init; }
        public int SawsFrom { get; init; }
        public required Shape[] Shapes { get; init; }
        public required string Background { get; init; }
        public required string Ground { get; init; }
        public int FirstCount { get; init; } = 1;
        public int LastCount { get; init; } = 3;
        public double Health { get; init; } = 12;
        public double Speed { get; init; } = 8;
        public double Power { get; init; } = 230;
        public int PlayerHealth { get; init; } = 12;
        /// <summary>How far the floor sits below the line where gravity turns over.</summary>
        public float FloorTop { get; init; } = -14f;
        public bool Waves { get; init; }
        public int FirstSupply { get; init; } = 1;
        public int LastSupply { get; init; } = 5;
        public bool Gravity { get; init; }
        public float Width { get; init; } = 44f;
    }

    internal static class Themes
    {
        /// <summary>
        /// Also the length every ramp array must have. Changing it makes Load throw out all saved
        /// arrays and start from the defaults. It must stay above 1, because Levels - 1 is used as
        /// a divisor.
        /// </summary>
        public const int Levels = 20;

        public static readonly Theme[] All =
        [
            new() { Key = "Boxer", Player = "Fighter/BoxerPlayer", Enemies = ["Fighter/BoxerEnemy"], Boxer = true,
                    Shapes = [Shape.Ring, Shape.Ring, Shape.Open, Shape.Ring, Shape.Walls], Background = "#E9DCDC", Ground = "#7A3B3B",
                    FirstCount = 1, LastCount = 2, Health = 14, PlayerHealth = 10, Width = 36 },
            new() { Key = "Advanced", Enemies = ["Fighter/EnemyOrange", "Fighter/Enemy"],
                    Shapes = [Shape.Platforms, Shape.Open, Shape.Steps, Shape.Pit, Shape.Walls], Background = "#DDE7F3", Ground = "#2F4F7A",
                    FirstCount = 2, LastCount = 3, Health = 12, Speed = 9, Power = 260, Width = 48 },
            new() { Key = "PathOfNinja", Enemies = ["Fighter/Ninja", "Fighter/Enemy"],
                    Weapons = [("Weapon/Dagger", 1), ("Weapon/Nunchaku", 5), ("Weapon/Sword", 10)],
                    Shapes = [Shape.Towers, Shape.Steps, Shape.Towers, Shape.Platforms], Background = "#E4E2DA", Ground = "#3C3C46",
                    Health = 11, Width = 46 },
            new() { Key = "StickOfLaw", Enemies = ["Fighter/Police", "Fighter/Enemy"],
                    Weapons = [("Weapon/Baton", 1), ("Weapon/Stick", 8)],
                    Shapes = [Shape.Open, Shape.Walls, Shape.Platforms, Shape.Pit], Background = "#DCE3EE", Ground = "#2F5DA8",
                    Health = 12, Width = 46 },
            new() { Key = "Classic", Enemies = ["Fighter/Enemy", "Fighter/EnemyOrange"],
                    Shapes = [Shape.Platforms, Shape.Open, Shape.Steps, Shape.Walls, Shape.Pit], Background = "#DCE6EE", Ground = "#4A5566",
                    Health = 12, Width = 46 },
            new() { Key = "DeadlySpikes", Enemies = ["Fighter/Enemy", "Fighter/EnemyOrange"], SpikesFrom = 1, SawsFrom = 1,
                    Shapes = [Shape.Open, Shape.Pit, Shape.Platforms, Shape.Walls], Background = "#EFE0DC", Ground = "#6E2C2C",
                    Health = 12, Width = 48 },
            new() { Key = "PathOfNinja2", Enemies = ["Fighter/Ninja", "Fighter/EnemyOrange"],
                    Weapons = [("Weapon/Sword", 1), ("Weapon/Nunchaku", 1), ("Weapon/Dagger", 1)], WeaponsPerLevel = 3,
                    Shapes = [Shape.Towers, Shape.Towers, Shape.Steps, Shape.Pit], Background = "#E2DCEA", Ground = "#5A4A78",
                    FloorTop = -15f, FirstCount = 2, LastCount = 4, Health = 11, Speed = 9, Width = 50 },
            new() { Key = "Gravity", Enemies = ["Fighter/Enemy", "Fighter/EnemyOrange"], Gravity = true, FloorTop = -9f,
                    Shapes = [Shape.Ceiling], Background = "#DDF0EA", Ground = "#2E7D6B",
                    Health = 11, Width = 44 },
            new() { Key = "Cowboy", Enemies = ["Fighter/Cowboy", "Fighter/Enemy"],
                    Weapons = [("Weapon/Pistol", 1), ("Weapon/MAC10", 8)],
                    Shapes = [Shape.Open, Shape.Walls, Shape.Platforms, Shape.Pit], Background = "#F1E4CC", Ground = "#8A5A2B",
                    Health = 12, Width = 48 },
            new() { Key = "Viking", Enemies = ["Fighter/Viking", "Fighter/Enemy"], Waves = true,
                    Weapons = [("Weapon/Axe", 1)],
                    Shapes = [Shape.Open, Shape.Platforms, Shape.Walls, Shape.Pit], Background = "#D9E0E6", Ground = "#56636E",
                    FirstCount = 1, LastCount = 2, FirstSupply = 1, LastSupply = 2, Health = 8, PlayerHealth = 12, Width = 48 },
            new() { Key = "Viking2", Enemies = ["Fighter/Viking", "Fighter/EnemyOrange"], Waves = true,
                    Weapons = [("Weapon/Axe", 1), ("Weapon/Sword", 10)], SawsFrom = 12,
                    Shapes = [Shape.Platforms, Shape.Pit, Shape.Walls, Shape.Steps], Background = "#CBD3D9", Ground = "#3E4A54",
                    FirstCount = 1, LastCount = 2, FirstSupply = 2, LastSupply = 3, Health = 8, PlayerHealth = 14, Width = 50 },
            new() { Key = "Sword", Enemies = ["Fighter/Enemy", "Fighter/Ninja", "Fighter/EnemyOrange"],
                    Weapons = [("Weapon/Sword", 1)], WeaponsPerLevel = 3,
                    Shapes = [Shape.Open, Shape.Platforms, Shape.Steps, Shape.Walls, Shape.Pit], Background = "#ECEFF2", Ground = "#6B7785",
                    Health = 12, Width = 48 },
        ];
    }

    /// <summary>A surface a fighter can stand on: its top and its extent.</summary>
    internal readonly record struct Ground(float left, float right, float top, bool ceiling = false);

    internal static class Maker
    {
        /// <summary>How many times the templates' health the opponents get (times their ramp's depth).</summary>
        private const int Depth = 3;

        /// <summary>
        /// The player's pool, in templates' health: shallower than the opponents' depth, so that a
        /// fight is over before the clock (at three, a player who touched nothing outlived it in a
        /// quarter of the matches; who fights well wins the fight sooner than that).
        /// </summary>
        private const int PlayerDepth = 2;

        /// <summary>
        /// How high over the floor a platform's top is: a standing fighter (about 6.8 tall) walks
        /// under it. Lower, at chest height, it is a ledge that a fighter walking at the other
        /// wedges against.
        /// </summary>
        private const float UnderTop = 8.2f;

        /// <summary>A step: low enough to walk onto, for the gravity arenas, where a walk-under platform would reach the line where gravity turns over.</summary>
        private const float StepTop = 1.2f;

        /// <summary>
        /// How high over the floor a saw blade spins (its centre, give or take 0.6): well clear of
        /// a standing fighter's head (a fighter is about 6.8 tall, the blade's radius 1.2). At 8.6
        /// an opponent whose drive lifted it a little on its way to the player met the blade.
        /// </summary>
        private const float SawOverFloor = 10.5f;

        /// <summary>How far the floor's spikes keep from where the player starts.</summary>
        private const float PlayerClearOfSpikes = 9f;

        /// <summary>The difficulty below which the opponents get no slower and push no less.</summary>
        private const double Slowest = Ramp.Lowest;

        /// <summary>
        /// Rounds and narrows to float, which keeps the numbers in the JSON short. Ties go to the
        /// even digit, so 0.25 becomes 0.2.
        /// </summary>
        private static float R(double v, int digits = 1) => (float)Math.Round(v, digits);

        public static JsonObject Level(Theme th, int level, double d, double depth)
        {
            var rng = new Random(Hash(th.Key) * 31 + level);
            double t = (level - 1) / (double)(Themes.Levels - 1);
            var shape = th.Shapes[(level - 1) % th.Shapes.Length];
            float width = th.Width + 4 * rng.Next(-1, 2);
            float half = width / 2;
            float floorTop = th.FloorTop;
            var platforms = new JsonArray();
            var grounds = new List<Ground>();
            var hazards = new JsonArray();
            float top = floorTop + 9f;
            JsonObject floor;
            string ground = Colours.Shift(th.Ground, rng.NextDouble() * 0.16 - 0.08);
            string bg = Colours.Shift(th.Background, rng.NextDouble() * 0.06 - 0.03);

            JsonObject box(float x, float y, float w, float h, string? colour = null)
            {
                var b = new JsonObject { ["x"] = R(x, 2), ["y"] = R(y, 2), ["width"] = R(w, 2), ["height"] = R(h, 2) };
                if (colour is not null) b["color"] = colour;
                return b;
            }
            void platform(float x, float topY, float w, float h = 0.7f)
            {
                platforms.Add(box(x, topY - h / 2, w, h));
                grounds.Add(new Ground(x - w / 2 + 0.5f, x + w / 2 - 0.5f, topY));
            }

            if (shape == Shape.Pit)
            {
                float gap = 3f + (float)rng.NextDouble() * 1.5f + 1.5f * (float)t;
                float lw = half - gap / 2;
                floor = box(-half + lw / 2, floorTop - 1, lw, 2);
                grounds.Add(new Ground(-half + 0.5f, -gap / 2 - 0.5f, floorTop));
                platform(half - lw / 2, floorTop, lw, 2);
                if (rng.Next(2) == 0) platform(0, floorTop + UnderTop, 4f);
            }
            else
            {
                floor = box(0, floorTop - 1, width, 2);
                grounds.Add(new Ground(-half + 0.5f, half - 0.5f, floorTop));
            }

            switch (shape)
            {
                case Shape.Open:
                    if (rng.Next(2) == 0) platform(-half + 5, floorTop + UnderTop, 6);
                    break;
                case Shape.Platforms:
                    platform(-half * 0.55f, floorTop + UnderTop + (float)rng.NextDouble(), 6 + rng.Next(3));
                    platform(half * 0.55f, floorTop + UnderTop + (float)rng.NextDouble(), 6 + rng.Next(3));
                    if (level > 6) platform(0, floorTop + UnderTop + 1.2f, 5);
                    break;
                case Shape.Steps:
                    for (int i = 0; i < 3; i++) platform(-half * 0.5f + i * half * 0.5f, floorTop + UnderTop + 0.9f * i, 5.5f);
                    break;
                case Shape.Walls:
                {
                    float h = 1.4f + (float)(t * 1.2);
                    foreach (float x in new[] { -half * 0.35f, half * 0.35f })
                        platforms.Add(box(x, floorTop + h / 2, 0.8f, h));
                    break;
                }
                case Shape.Towers:
                {
                    // Pillars to climb and high ledges, higher as the mode goes on.
                    int n = 2 + (level > 8 ? 1 : 0);
                    for (int i = 0; i < n; i++)
                    {
                        float x = -half * 0.6f + i * (half * 1.2f / Math.Max(1, n - 1));
                        float h = 2.5f + (float)rng.NextDouble() * 1.5f + (float)t * 2f;
                        platforms.Add(box(x, floorTop + h / 2, 2.6f, h));
                        grounds.Add(new Ground(x - 0.8f, x + 0.8f, floorTop + h));
                    }
                    platform(-half * 0.3f, floorTop + UnderTop + 0.5f + (float)t, 5);
                    platform(half * 0.3f, floorTop + UnderTop + 0.5f + (float)t, 5);
                    break;
                }
                case Shape.Ring:
                    // Corner posts of a ring.
                    platforms.Add(box(-half + 1.5f, floorTop + 1.5f, 0.6f, 3, "#D8D8D8"));
                    platforms.Add(box(half - 1.5f, floorTop + 1.5f, 0.6f, 3, "#D8D8D8"));
                    break;
                case Shape.Ceiling:
                    break;
            }

            // Head room over the highest ground.
            top = Math.Max(top, R(grounds.Max(g => g.top) + 7.2f));
            // Gravity turns over above y = 0: a ceiling to stand on, upside down.
            // A pit is a shallow trench: a fighter in it can climb out.
            float bottom = floorTop - (shape == Shape.Pit ? 1.6f : 3f);
            if (th.Gravity)
            {
                // Low enough that the camera shows it over a fight on the floor.
                float ceiling = 7.5f + (float)t * 2.5f;
                platforms.Add(box(0, ceiling + 1, width, 2));
                grounds.Add(new Ground(-half + 0.5f, half - 0.5f, ceiling, ceiling: true));
                if (level % 3 != 1) platform(-half * 0.5f, floorTop + StepTop, 6);
                if (level % 2 == 0)
                {
                    platforms.Add(box(half * 0.5f, ceiling - StepTop - 0.35f, 6, 0.7f));
                    grounds.Add(new Ground(half * 0.5f - 2.5f, half * 0.5f + 2.5f, ceiling - StepTop, ceiling: true));
                }
                top = ceiling + 3;
            }

            // The player on the left of the floor; the opponents spread over the other grounds.
            float px = -half + 4 + (float)rng.NextDouble() * 2;
            var player = new JsonObject { ["template"] = th.Player, ["x"] = R(px), ["y"] = R(floorTop + 6) };
            // Health pools several hits deep on both sides make a fight last, and its outcome less of a coin toss.
            // The player's pool is the mode's, at every level: a deeper one on the easy levels only made
            // fights that nobody finished before the clock.
            player["health"] = th.PlayerHealth * PlayerDepth;

            int count = th.FirstCount + (int)Math.Floor((th.LastCount - th.FirstCount + 1) * t * 0.999);
            var enemies = new JsonArray();
            double share = Math.Pow(count, 0.55);
            int hp = Math.Max(2, (int)Math.Round(th.Health * Depth * depth * Math.Max(0.08, 0.35 + 0.8 * d) / share));
            // Below difficulty 0 the opponents are slower and push less: a fighter who moves can
            // get away from them, one who stands still is caught all the same.
            float speed = R(d >= 0 ? th.Speed + 2 * d : th.Speed * (1 + 0.12 * Math.Max(d, Slowest)), 1);
            float power = R(th.Power * (0.85 + (d >= 0 ? 0.35 * d : 0.12 * Math.Max(d, Slowest))), 0);
            float lockTime = R(Math.Clamp(0.55 - 0.18 * d, 0.25, 1.0), 2);
            float range = R(Math.Clamp(3.5 + 1.2 * d, 3, 6), 1);
            // The easy levels' opponents rest longer after each strike: fewer blows come at the
            // player, and more openings for one who comes in at a recovering opponent.
            float recover = R(Math.Clamp(0.5 - 0.25 * d, 0.35, 1.5), 2);
            var taken = new List<float> { px };
            for (int i = 0; i < count; i++)
            {
                int pool = Math.Min(th.Enemies.Length, 1 + (int)(t * th.Enemies.Length * 1.2));
                string template = th.Enemies[(i + level) % pool];
                var (x, y) = Spot(rng, grounds, taken, px, i == 0 && !th.Gravity, th.Gravity && i % 2 == 0);
                taken.Add(x);
                enemies.Add(new JsonObject
                {
                    ["template"] = template, ["x"] = R(x), ["y"] = R(y), ["health"] = hp, ["moveSpeed"] = speed,
                    ["power"] = power, ["timeLockControl"] = lockTime, ["rangeAttack"] = range, ["recoverSeconds"] = recover,
                });
            }

            // Weapons lie about: one near the player, the others by the opponents.
            var weapons = new JsonArray();
            var kinds = th.Weapons.Where(w => w.from <= level).Select(w => w.template).ToArray();
            if (kinds.Length > 0)
            {
                int n = th.WeaponsPerLevel + (level > 10 ? 1 : 0);
                for (int i = 0; i < n; i++)
                {
                    string kind = kinds[(i + level) % kinds.Length];
                    float x = i == 0 ? px + 3f : Lerp(-half + 8, half - 4, (i + 0.5f) / n) + (float)rng.NextDouble() * 2 - 1;
                    var g = grounds.Where(g => !g.ceiling && x >= g.left && x <= g.right).DefaultIfEmpty(grounds[0]).MinBy(g => g.top);
                    if (x < g.left || x > g.right) x = (g.left + g.right) / 2;
                    weapons.Add(new JsonObject { ["template"] = kind, ["x"] = R(x), ["y"] = R(g.top + (kind == "Weapon/Axe" ? 1.4f : 0.9f)) });
                }
            }

            // Hazards: spikes on the floor by the walls, away from the start; saw blades over the middle.
            if (th.SpikesFrom > 0 && level >= th.SpikesFrom)
            {
                int n = 1 + (int)(t * 3.5);
                for (int i = 0; i < n; i++)
                {
                    // By the walls, where knock-backs throw fighters: out on the floor, between the
                    // fighters, they killed whoever walked across, mostly opponents coming for a
                    // player who stood still.
                    float x = i switch
                    {
                        0 => half - 2f,
                        1 => -half + 1.8f,
                        2 => half - 4.5f + (float)rng.NextDouble() - 0.5f,
                        _ => -half + 4.3f + (float)rng.NextDouble() - 0.5f,
                    };
                    var g = grounds[0].left <= x && x <= grounds[0].right ? grounds[0] : grounds[^1];
                    // Not under a fighter's feet at the start, nor by the player: the opponents
                    // come for the player, and spikes beside a player who stood still killed them
                    // as they came (the fight was won with no hand on the stick).
                    if (x < g.left || x > g.right || taken.Any(f => Math.Abs(f - x) < 3f) || Math.Abs(px - x) < PlayerClearOfSpikes) continue;
                    hazards.Add(new JsonObject { ["template"] = "Hazard/Spikes", ["x"] = R(x), ["y"] = R(g.top + 0.35f, 2) });
                }
            }
            if (th.SawsFrom > 0 && level >= th.SawsFrom)
            {
                int n = 1 + Math.Max(0, level - Math.Max(th.SawsFrom, 4)) / 6;
                for (int i = 0; i < n; i++)
                {
                    float x = n == 1 ? (float)rng.NextDouble() * 6 - 2 : Lerp(-half * 0.4f, half * 0.5f, i / (float)(n - 1));
                    // Not in a platform nor over a fighter at the start: in the open between them.
                    bool blocked(float x) => grounds.Any(g => !g.ceiling && g.top > floorTop + 1 && x > g.left - 3 && x < g.right + 3)
                        || taken.Any(f => Math.Abs(f - x) < 3f);
                    for (int tries = 0; tries < 12 && blocked(x); tries++) x = Lerp(-half * 0.8f, half * 0.8f, (float)rng.NextDouble());
                    if (blocked(x)) continue;
                    // Spinning over the heads: a fighter thrown up meets it, one walking under it does not
                    // (at head height it killed whoever walked across, as the floor's spikes did).
                    hazards.Add(new JsonObject { ["template"] = "Hazard/SawBlade", ["x"] = R(x), ["y"] = R(floorTop + SawOverFloor + (float)rng.NextDouble() * 0.6f) });
                    // Room over it: the arena's ceiling clear of the blade.
                    top = Math.Max(top, R(floorTop + SawOverFloor + 3.2f));
                }
            }

            var mission = level % 2 == 1
                ? new JsonObject { ["kind"] = "HEALTH_LEFT", ["number"] = (int)(Math.Round((60 - 40 * t) / 5) * 5) }
                : new JsonObject { ["kind"] = "COMPLETE_IN", ["number"] = (int)(Math.Round((35 + 40 * t + 5 * count) / 5) * 5) };
            if (mission["number"]!.GetValue<int>() > 80) mission["number"] = 80;

            float span = top - bottom;
            float size = R(Math.Max(Math.Max(span / 2 + 1, width / 3.4f), 11), 1);
            var camera = new JsonObject { ["normalSize"] = size, ["minSize"] = R(size - 3), ["maxSize"] = R(size + 4) };

            var o = new JsonObject
            {
                ["level"] = level,
                ["arena"] = new JsonObject
                {
                    ["floor"] = floor,
                    ["platforms"] = platforms,
                    ["limits"] = new JsonObject { ["left"] = R(-half), ["right"] = R(half), ["bottom"] = R(bottom), ["top"] = R(top) },
                    ["background"] = bg,
                    ["ground"] = ground,
                },
                ["player"] = player,
                ["enemies"] = enemies,
            };
            if (weapons.Count > 0) o["weapons"] = weapons;
            if (hazards.Count > 0) o["hazards"] = hazards;
            if (th.Waves)
            {
                int supply = th.FirstSupply + (int)Math.Round((th.LastSupply - th.FirstSupply) * t);
                o["spawnSmooth"] = true;
                o["waves"] = new JsonObject
                {
                    ["supply"] = supply,
                    ["templates"] = new JsonArray(th.Enemies.Select(e => (JsonNode)JsonValue.Create(e)!).ToArray()),
                    ["health"] = Math.Max(2, (int)Math.Round(hp * 0.75)),
                    ["spawnPoints"] = new JsonArray(
                        new JsonObject { ["x"] = R(-half + 2), ["y"] = R(floorTop + 6) },
                        new JsonObject { ["x"] = R(half - 2), ["y"] = R(floorTop + 6) }),
                };
            }
            if (th.Boxer) o["modeBoxer"] = true;
            o["mission"] = mission;
            o["camera"] = camera;
            return o;
        }

        /// <summary>A place for an opponent: on a ground, away from the player and the others.</summary>
        private static (float x, float y) Spot(Random rng, List<Ground> grounds, List<float> taken, float px, bool floorOnly, bool ceiling)
        {
            // Draws places at random until one is clear, and after more than 60 failed tries takes
            // the next one as it is, so a crowded arena can't hang the tool. The number of tries
            // also shifts all later draws in the level.
            for (int attempt = 0; ; attempt++)
            {
                // Comparing heights lets floorOnly accept both halves of a pit.
                var choices = grounds.Where(g => g.ceiling == ceiling && (!floorOnly || g == grounds[0] || Math.Abs(g.top - grounds[0].top) < 0.01f)).ToList();
                // If no ground of the wanted kind exists, any ground that isn't a ceiling will do.
                if (choices.Count == 0) choices = grounds.Where(g => !g.ceiling).ToList();
                var g = choices[rng.Next(choices.Count)];
                float x = Lerp(g.left, g.right, (float)rng.NextDouble());
                // At least 9 from the player, so that the fight doesn't start at once, and 2.5
                // from each other opponent.
                bool clear = Math.Abs(x - px) > 9 && taken.All(o => Math.Abs(o - x) > 2.5f);
                if (clear || attempt > 60)
                    return (x, g.ceiling ? g.top - 7f : g.top + 6f);
            }
        }

        private static float Lerp(float a, float b, float t) => a + (b - a) * t;

        /// <summary>
        /// Used instead of string.GetHashCode, which gives different values from run to run in .NET
        /// and would reshuffle the arenas each time. The mask keeps the result within 0 to 65535,
        /// so the seed made from it fits an int.
        /// </summary>
        private static int Hash(string s)
        {
            int h = 17;
            foreach (char c in s) h = h * 31 + c;
            return h & 0xFFFF;
        }
    }

    internal static class Colours
    {
        /// <summary>The colour made lighter (positive) or darker (negative) by a share of the way to white or black.</summary>
        public static string Shift(string hex, double by)
        {
            // Skips the "#" and splits the number into red, green and blue bytes.
            int v = int.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            int[] c = [(v >> 16) & 255, (v >> 8) & 255, v & 255];
            // Channels stay within 0 to 255 as long as the share is between -1 and 1. At -0.05,
            // "#4A5566" becomes "#465161".
            for (int i = 0; i < 3; i++)
                c[i] = (int)Math.Round(by >= 0 ? c[i] + (255 - c[i]) * by : c[i] * (1 + by));
            return $"#{c[0]:X2}{c[1]:X2}{c[2]:X2}";
        }
    }

    /// <summary>Writes a level file the way a person would lay it out: small objects on one line.</summary>
    internal static class Json
    {
        public static string File(string mode, List<JsonObject> levels)
        {
            var sb = new StringBuilder();
            sb.Append("{\n  \"mode\": \"").Append(mode).Append("\",\n  \"levels\": [\n");
            for (int i = 0; i < levels.Count; i++)
            {
                Write(sb, levels[i], 2);
                sb.Append(i + 1 < levels.Count ? ",\n" : "\n");
            }
            return sb.Append("  ]\n}\n").ToString();
        }

        private static readonly JsonSerializerOptions s_inline = new() { WriteIndented = false };

        /// <summary>
        /// Spaces out compact JSON by replacing text, so {"x":1,"y":2} becomes { "x": 1, "y": 2 }.
        /// The replacements don't know strings from structure: a value containing such a run of
        /// characters would be changed too. The order matters, as the later ones match what the
        /// earlier ones leave.
        /// </summary>
        private static string Inline(JsonNode? n)
            => n!.ToJsonString(s_inline).Replace("\":", "\": ").Replace(",\"", ", \"").Replace("{\"", "{ \"").Replace("}", " }").Replace("[{", "[ {").Replace("}]", "} ]").Replace("},{", "}, {");

        /// <summary>
        /// True for what fits on one line: anything but an object that holds another object or an
        /// array.
        /// </summary>
        private static bool Small(JsonNode? n) => n is not JsonObject o || o.All(p => p.Value is JsonValue);

        /// <summary>
        /// Writes a node with its indentation but no line break at the end; the caller adds the
        /// comma and the break. Nested objects come back here one level deeper.
        /// </summary>
        private static void Write(StringBuilder sb, JsonNode? node, int depth)
        {
            string pad = new(' ', depth * 2);
            if (node is JsonObject o && !Small(o))
            {
                sb.Append(pad).Append("{\n");
                int i = 0;
                foreach (var (key, value) in o)
                {
                    sb.Append(pad).Append("  \"").Append(key).Append("\": ");
                    // Plain values and flat objects stay on the key's line, as do empty arrays and
                    // arrays of plain values. An array of objects gets one line per element, and
                    // an object with nested parts is spread out.
                    if (Small(value) && value is not JsonArray) sb.Append(Inline(value));
                    else if (value is JsonArray a && a.All(Small) && (a.Count == 0 || a[0] is JsonValue))
                        sb.Append(Inline(a));
                    else if (value is JsonArray arr)
                    {
                        sb.Append("[\n");
                        for (int k = 0; k < arr.Count; k++)
                        {
                            sb.Append(pad).Append("    ").Append(Inline(arr[k]));
                            if (!Small(arr[k])) sb.Length -= 0;
                            sb.Append(k + 1 < arr.Count ? ",\n" : "\n");
                        }
                        sb.Append(pad).Append("  ]");
                    }
                    else
                    {
                        // Write indents the first line too, but here the key already stands before
                        // it, so the leading spaces are trimmed from a separate buffer.
                        var inner = new StringBuilder();
                        Write(inner, value, depth + 1);
                        sb.Append(inner.ToString().TrimStart());
                    }
                    sb.Append(++i < o.Count ? ",\n" : "\n");
                }
                sb.Append(pad).Append('}');
            }
            else sb.Append(pad).Append(Inline(node));
        }
    }
}
