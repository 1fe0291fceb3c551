using BenchmarkDotNet.Running;
using Kalvor.Benchmarks;

// "aiming-count FOLDER PASSES" is run by bench/count-aiming.sh under callgrind; anything else goes to BenchmarkDotNet.
if (args is ["aiming-count", var folder, var passes])
{
    AimingInstructionCount.Run(folder, int.Parse(passes, System.Globalization.CultureInfo.InvariantCulture));
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
