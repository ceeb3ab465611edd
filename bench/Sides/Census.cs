using System.Diagnostics;
using System.Globalization;
using nkast.Aether.Physics2D.Dynamics;
using Ragbrawl.Bench.Match;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Ragbrawl.Bench.Sides;

/// <summary>
/// What the physics of the brawl holds and how fast it runs at full speed: bodies, fixtures,
/// joints, and the contacts by kind (with the static arena, between one fighter's own parts,
/// between fighters), touching or only in the broad phase's boxes. With --no-ccd or
/// --iterations V,P it runs with Aether's accuracy cut, to show what that accuracy costs.
///
///   dotnet run -c Release --project bench -- census [fighters] [rounds] [--no-ccd] [--iterations V,P]
/// </summary>
internal static class Census
{
    public static int Run(string[] args)
    {
        var plain = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        int fighters = plain.Count > 0 ? int.Parse(plain[0], CultureInfo.InvariantCulture) : 16;
        int rounds = plain.Count > 1 ? int.Parse(plain[1], CultureInfo.InvariantCulture) : 6;
        if (args.Contains("--no-ccd")) AetherSettings.ContinuousPhysics = false;
        int at = Array.IndexOf(args, "--iterations");
        if (at >= 0 && at + 1 < args.Length)
        {
            var vp = args[at + 1].Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            AetherSettings.VelocityIterations = AetherSettings.TOIVelocityIterations = vp[0];
            AetherSettings.PositionIterations = vp[1];
        }
        Log.ToConsole = false;
        Console.WriteLine($"Brawl of {fighters}, {MatchBenchmarks.Frames} frames after {MatchBenchmarks.WarmupFrames}, hit slow motion held at full speed; " +
                          $"velocity iterations {AetherSettings.VelocityIterations}, position iterations {AetherSettings.PositionIterations}, continuous collision {(AetherSettings.ContinuousPhysics ? "on" : "off")}.");
        var rates = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            var engine = BrawlFight.Start(MatchBenchmarks.WarmupFrames, slowMotion: false, fighters);
            double t0 = Time.timeDouble;
            var clock = Stopwatch.StartNew();
            engine.RunFrames(MatchBenchmarks.Frames, BrawlFight.Frame);
            clock.Stop();
            double rate = (Time.timeDouble - t0) / clock.Elapsed.TotalSeconds;
            // The first rounds warm the JIT up.
            if (round >= Math.Min(2, rounds - 1)) rates.Add(rate);
            if (round == rounds - 1) Describe(engine.Physics.world);
        }
        rates.Sort();
        Console.WriteLine($"Game seconds per wall second: median {rates[rates.Count / 2]:0.0} (rounds after the warm-up: {string.Join(", ", rates.Select(r => r.ToString("0.0", CultureInfo.InvariantCulture)))}).");
        return 0;
    }

    private static void Describe(World w)
    {
        int bodies = 0, dynamic = 0, fixtures = 0, sensors = 0, joints = 0;
        foreach (var b in w.BodyList)
        {
            bodies++;
            if (b.BodyType == BodyType.Dynamic) dynamic++;
            foreach (var f in b.FixtureList)
            {
                fixtures++;
                if (f.IsSensor) sensors++;
            }
        }
        foreach (var _ in w.JointList) joints++;
        var kinds = new (int all, int touching)[3];
        var head = w.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            int kind;
            if (c.FixtureA.Body.BodyType == BodyType.Static || c.FixtureB.Body.BodyType == BodyType.Static) kind = 0;
            else kind = ReferenceEquals((c.FixtureA.Tag as Collider2D)?.transform.root, (c.FixtureB.Tag as Collider2D)?.transform.root) ? 1 : 2;
            kinds[kind].all++;
            if (c.IsTouching) kinds[kind].touching++;
        }
        Console.WriteLine($"At the end: {bodies} bodies ({dynamic} dynamic), {fixtures} fixtures ({sensors} triggers), {joints} joints; contacts (touching / in the broad phase): " +
                          $"with the arena {kinds[0].touching}/{kinds[0].all}, within a fighter {kinds[1].touching}/{kinds[1].all}, between fighters {kinds[2].touching}/{kinds[2].all}.");
    }
}
