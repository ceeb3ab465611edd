/*
 * Runs a warmed-up fight while listening to the runtime's allocation events, then prints
 * allocation per frame, what the physics world holds and the types with the largest shares. The
 * event callbacks add sampled bytes, not a number of samples, to a dictionary shared with Run
 * under a lock. Run opens the collecting window only around the measured frames, so warm-up
 * allocations stay out.
 */
using System.Diagnostics.Tracing;
using Ragbrawl.Bench.Match;

namespace Ragbrawl.Bench.Sides;

/// <summary>
/// What the match allocates, by type: the runtime's allocation samples (one about every
/// 100 KB) over a stretch of the fight, counted by the type of the object that tipped each.
///
///   dotnet run -c Release --project bench -- sides allocations [fighters] [warm-up frames] [frames]
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    private bool _on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Called for sources that already exist as well as later ones, so the runtime's source is
        // picked out by name.
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);   // GC
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        // Fields are looked up by name, not position; without a type the sample is dropped,
        // without an amount it counts as 100,000 bytes.
        int typeAt = e.PayloadNames!.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (typeAt < 0) return;
        string type = e.Payload[typeAt] as string ?? "?";
        long amount = amountAt >= 0 ? Convert.ToInt64(e.Payload[amountAt]) : 100_000;
        // Events can arrive on whichever thread allocated, hence the lock.
        lock (_bytes) _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
    }

    public static void Run(int fighters, int warmupFrames = MatchBenchmarks.WarmupFrames, int frames = 3000)
    {
        var engine = BrawlFight.Start(warmupFrames, true, fighters);
        using var listener = new AllocationTypes();
        Thread.Sleep(200);
        listener._on = true;
        // This counter covers the calling thread alone, whereas samples can come from other
        // threads too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrames(frames, BrawlFight.Frame);
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        listener._on = false;
        Thread.Sleep(200);
        var world = engine.Physics.world;
        int fixtures = 0, sensors = 0, contacts = 0, sensorContacts = 0, touchingSensors = 0;
        foreach (var b in world.BodyList)
            foreach (var f in b.FixtureList) { fixtures++; if (f.IsSensor) sensors++; }
        // The contact list is a ring whose head holds no contact, so the walk starts after it and
        // ends on returning to it.
        for (var c = world.ContactList.Next; c != world.ContactList; c = c.Next)
        {
            contacts++;
            if (c.FixtureA.IsSensor || c.FixtureB.IsSensor) { sensorContacts++; if (c.IsTouching) touchingSensors++; }
        }
        Console.WriteLine($"{fighters} fighters, {frames} frames: {total / (double)frames / 1024:0.00} KiB per frame. " +
                          $"At the end: {fixtures} fixtures ({sensors} sensors), {contacts} contacts ({sensorContacts} with a sensor, {touchingSensors} of them touching). Sampled by type:");
        lock (listener._bytes)
        {
            // Shares are of sampled bytes, not of the total above: 100 KB out of 400 KB sampled
            // prints 25.0 %. With no samples the loop is empty and nothing is divided.
            long sampled = listener._bytes.Values.Sum();
            foreach (var (type, bytes) in listener._bytes.OrderByDescending(kv => kv.Value).Take(25))
                Console.WriteLine($"  {bytes * 100.0 / sampled,5:0.0} %  {type}");
        }
    }
}
