/*
 * Sends census and sides, when first, to their own runners with the remaining arguments, and
 * everything else to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Ragbrawl.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "census") return Sides.Census.Run(args[1..]);
        if (args.Length > 0 && args[0] == "sides") return Sides.SideBySide.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
