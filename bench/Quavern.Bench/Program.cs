using BenchmarkDotNet.Running;
using Quavern.Bench.Soak;

namespace Quavern.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // Commands that stop by themselves and print a verdict; anything else goes to BenchmarkDotNet.
        if (args.Length >= 1 && args[0] == SoakCommand.Name)
            return SoakCommand.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
