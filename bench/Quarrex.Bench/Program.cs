/*
 * Runs either the side-by-side ratios or BenchmarkDotNet's switcher, chosen by the first argument.
 */
using BenchmarkDotNet.Running;

namespace Quarrex.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--side-by-side")
        {
            // The flag stays in args because Run skips the first element.
            return SideBySide.Run(args);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
