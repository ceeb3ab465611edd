/*
 * Measures how hits look. One test follows a hit ring through its life and compares its widest
 * extent with the upper torso. The other spawns every registered fighter, triggers the torso's
 * flash, and compares flash, body and glove colours in pairs. ColourDifference gives the distance
 * for each pair by turning sRGB into Lab and applying CIEDE2000; pairs below ClearlyApart are
 * collected and reported together.
 */
using Ragbrawl.Game;
using Ragbrawl.Tests.Fighter;

namespace Ragbrawl.Tests.Effects;

/// <summary>What marks a hit leaves the blow in sight: a ring smaller than a torso, a flash that stands out from the fighter.</summary>
public class HitLookTests
{
    private const float Frame = TestWorld.Frame;

    [Fact]
    public void A_hit_ring_marks_the_contact_and_stays_smaller_than_a_torso_all_its_life()
    {
        // Filled in by the scene callback that World runs, so it is only usable after that call.
        GameObject fighter = null!;
        var engine = FighterKit.World(() => fighter = FighterKit.Spawn(FighterTemplates.Player, new Vector3(-10, -5, 0)));
        var torso = FighterKit.Part(fighter, PartRole.TorsoUpper).GetComponent<BoxCollider2D>()!.size;
        var rings = TestWorld.Get<HitRings>();
        rings.Play(new Vector3(4, 2, 0));
        var ring = rings.Effect!.ObjectsPool.Single(g => g!.activeInHierarchy)!;

        float widest = 0;
        // The ring ends the loop by freeing itself. Its size is sampled on every frame because the
        // widest moment need not be the last.
        while (ring.activeInHierarchy)
        {
            foreach (var sprite in ring.GetComponents<SpriteRenderer>())
            {
                var b = sprite.bounds;
                Assert.Equal(new Vector2(4, 2), b.center.XY());
                widest = MathF.Max(widest, MathF.Max(b.size.X, b.size.Y));
            }
            engine.RunFrame(Frame);
        }
        Assert.True(widest < torso.Y, $"the ring grows {widest} across, the torso is {torso.Y} high");
        // Compares areas: a circle of diameter d covers π/4 · d², set against the torso's box of
        // width times height.
        Assert.True(MathF.PI / 4 * widest * widest < torso.X * torso.Y, "the ring covers less than a torso");
        Assert.True(widest > torso.X, "and it is no speck: wider than the torso is thick");
    }

    /// <summary>ΔE 2000 over this reads as another colour at a glance, well past a shade of the same one.</summary>
    private const double ClearlyApart = 35;

    private static string Hex(Color c)
    {
        Color32 b = c;
        return $"#{b.r:X2}{b.g:X2}{b.b:X2}";
    }

    [Fact]
    public void Every_fighters_hit_flash_stands_out_from_its_body_and_its_gloves_and_the_gloves_from_the_body()
    {
        var engine = TestWorld.Create();
        var names = engine.Templates.Names.Where(n => n.StartsWith("Fighter/", StringComparison.Ordinal)).Order().ToList();
        Assert.Contains(FighterTemplates.BoxerEnemy, names);
        var fighters = new List<(string name, GameObject root)>();
        TestMatch.Open(engine, "Colours", () =>
        {
            for (int i = 0; i < names.Count; i++) fighters.Add((names[i], FighterKit.Spawn(names[i], new Vector3(-60 + 12 * i, -5, 0))));
        });

        var clashes = new List<string>();
        void Apart(string fighter, string what, Color a, string against, Color b)
        {
            double d = ColourDifference.DeltaE2000(a, b);
            if (d < ClearlyApart) clashes.Add($"{fighter}: {what} {Hex(a)} against {against} {Hex(b)} (ΔE {d:0.0})");
        }
        foreach (var (name, root) in fighters)
        {
            var torso = FighterKit.Part(root, PartRole.TorsoUpper);
            // The BLOCKCOLOR tag divides the sprites: those without it count as body, and those
            // with it on either forearm count as gloves. Distinct keeps a shared colour from being
            // compared and reported many times.
            var body = root.GetComponentsInChildren<SpriteRenderer>().Where(s => !s.CompareTag("BLOCKCOLOR")).Select(s => s.color).Distinct().ToList();
            var gloves = new[] { BodySide.Left, BodySide.Right }
                .SelectMany(side => FighterKit.Part(root, PartRole.Forearm, side).GetComponentsInChildren<SpriteRenderer>())
                .Where(s => s.CompareTag("BLOCKCOLOR")).Select(s => s.color).Distinct().ToList();
            var sprite = torso.GetComponent<SpriteRenderer>()!;

            // The two stages of the flash, as they are drawn.
            torso.Flash();
            // Read before any frame runs, so Flash must set its first colour at once. Otherwise
            // this would be the body's colour, and the comparison below would report a difference
            // of 0.
            var first = sprite.color;
            Assert.True(engine.RunUntil(() => sprite.color != first, 1f), $"{name}: the flash's second colour follows");
            var second = sprite.color;
            // The second colour is saved before this wait, which runs on until the flash is over.
            Assert.True(engine.RunUntil(() => body.Contains(sprite.color), 1f), $"{name}: the flash ends in the body's colour");

            foreach (var (stage, flash) in new[] { ("flash", first), ("second flash", second) })
            {
                foreach (var c in body) Apart(name, stage, flash, "body", c);
                foreach (var c in gloves) Apart(name, stage, flash, "gloves", c);
            }
            foreach (var g in gloves)
                foreach (var c in body) Apart(name, "gloves", g, "body", c);
            // The glove loops pass without checking anything when the list is empty, so a boxer
            // has to be shown to have gloves.
            if (name.Contains("Boxer", StringComparison.Ordinal)) Assert.True(gloves.Count > 0, $"{name} wears gloves");
        }
        // Checked after all fighters are done, so one failure lists every clashing pair with its
        // colours and distance.
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }
}

/// <summary>The CIEDE2000 colour difference of two sRGB colours (their alpha left out).</summary>
internal static class ColourDifference
{
    public static double DeltaE2000(Color x, Color y)
    {
        var (l1, a1, b1) = Lab(x);
        var (l2, a2, b2) = Lab(y);
        double c1 = Math.Sqrt(a1 * a1 + b1 * b1), c2 = Math.Sqrt(a2 * a2 + b2 * b2);
        double cMean7 = Math.Pow((c1 + c2) / 2, 7);
        // Stretches the a axis for dull colours, where small shifts would otherwise count too
        // little. g is 0.5 for greys, about 0.15 at a mean chroma of 25, and close to 0 for vivid
        // colours.
        double g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1p = Math.Sqrt(a1p * a1p + b1 * b1), c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        double h1p = Hue(b1, a1p), h2p = Hue(b2, a2p);

        double dL = l2 - l1, dC = c2p - c1p;
        // A grey has no hue, so a pair with one in it gets no hue difference.
        double dh = c1p * c2p == 0 ? 0 : h2p - h1p;
        // Takes the short way round the circle: from 350 to 10 the plain difference is -340, which
        // becomes 20.
        if (dh > 180) dh -= 360;
        else if (dh < -180) dh += 360;
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));

        double lMean = (l1 + l2) / 2, cpMean = (c1p + c2p) / 2;
        // The mean hue also has to go the short way round: 300 and 20 give (320 + 360) / 2 = 340,
        // not 160. With a grey in the pair, whose hue comes out as 0, the sum is simply the other
        // colour's hue.
        double hMean = c1p * c2p == 0 ? h1p + h2p
            : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2
            : h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean))
                   + 0.32 * Math.Cos(Rad(3 * hMean + 6)) - 0.20 * Math.Cos(Rad(4 * hMean - 63));
        // Differences in lightness count in full at a mean of 50 and less towards either end: at
        // 100 the divisor is about 1.75.
        double sl = 1 + 0.015 * (lMean - 50) * (lMean - 50) / Math.Sqrt(20 + (lMean - 50) * (lMean - 50));
        double sc = 1 + 0.045 * cpMean, sh = 1 + 0.015 * cpMean * t;
        double cp7 = Math.Pow(cpMean, 7);
        // Links chroma and hue for vivid blues. The term is strongest at a mean hue of 275 and has
        // all but gone 50 degrees away. It is never positive for these inputs, so it lowers the
        // result when c and h have the same sign.
        double rt = -2 * Math.Sqrt(cp7 / (cp7 + Math.Pow(25, 7))) * Math.Sin(Rad(60 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2))));
        double l = dL / sl, c = dC / sc, h = dH / sh;
        return Math.Sqrt(l * l + c * c + h * h + rt * c * h);
    }

    private static double Rad(double degrees) => degrees * Math.PI / 180;

    private static double Hue(double b, double a)
    {
        // Atan2 gives -180 to 180 and the formulas above need 0 to 360, so -90 becomes 270.
        double h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    private static (double l, double a, double b) Lab(Color c)
    {
        // Undoes the sRGB curve, since the matrix below only holds for linear light: 0.5 becomes
        // about 0.214.
        static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        // Each axis is divided by its value for white, so white comes out as about 1 on all three,
        // which gives a lightness of 100 and next to no colour.
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // The cube root is too steep near black, so a straight line replaces it there. The two
        // meet at about 0.207.
        static double F(double v) => v > 0.008856 ? Math.Cbrt(v) : 7.787 * v + 16.0 / 116;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }
}
