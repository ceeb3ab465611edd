/*
 * Finds the steps at which a replay departs from the recorded brawl. One fight is recorded; a
 * second, started with the same warm-up, lends its world to a new one-step replay for each
 * recorded step. Each step is put in from the recording, so differences are reported step by step.
 */
using nkast.Aether.Physics2D.Dynamics;

namespace Ragbrawl.Bench.Match;

/// <summary>Where a replay first parts from the recorded fight (a debugging aid for the replay).</summary>
internal static class ReplayDiagnostics
{
    public static void Run(int warmupFrames, int frames)
    {
        var a = BrawlFight.Start(warmupFrames);
        var recorder = PhysicsRecording.Record(a.Physics.world);
        a.RunFrames(frames, BrawlFight.Frame);
        var rec = recorder.Stop();

        var b = BrawlFight.Start(warmupFrames);
        // Taken once before the loop, so index i pairs the same body with its recorded row at
        // every step.
        var bodies = b.Physics.world.BodyList.ToArray();
        var joints = b.Physics.world.JointList.ToArray();
        int shown = 0;
        // The last step has no successor to compare with: 100 recorded steps give 99 comparisons.
        for (int s = 0; s + 1 < rec.stepCount; s++)
        {
            // Put in step s, run it, compare with what the fight brought into step s + 1.
            var one = new PhysicsRecording { bodyCount = rec.bodyCount, jointCount = rec.jointCount };
            one.steps.Add(rec.steps[s]);
            one.bodies.Add(rec.bodies[s]);
            one.joints.Add(rec.joints[s]);
            new PhysicsReplay(b.Physics.world, one, bodies, joints).Run();
            var next = rec.bodies[s + 1];
            int differ = 0;
            string first = "";
            for (int i = 0; i < bodies.Length; i++)
            {
                if (!next[i].present || !next[i].enabled) continue;
                var d = (bodies[i].Position - next[i].position).Length();
                // Exact, without tolerance; a body that differs only in rotation still counts, and
                // reads as off by 0.
                if (d == 0 && bodies[i].Rotation == next[i].angle) continue;
                if (differ++ == 0)
                    first = $"{Describe(bodies[i])} off by {d:g3}, velocity {bodies[i].LinearVelocity} vs {next[i].velocity}, force in {rec.bodies[s][i].force}";
            }
            // Keeps counting past the 40 printed lines, so zero after the loop means no step
            // differed.
            if (differ > 0 && shown++ < 40)
                Console.WriteLine($"step {s}: {differ} bodies differ; first: {first}");
        }
        if (shown == 0) Console.WriteLine("the replay follows the fight exactly");
    }

    private static string Describe(Body b) => b.Tag is Component c ? c.gameObject.name + " of " + c.transform.root.name : "body " + b.GetHashCode();
}
