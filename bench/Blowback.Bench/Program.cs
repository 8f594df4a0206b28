using BenchmarkDotNet.Running;
using Blowback.Bench;

if (args is ["range-stress"])
{
    return RangeStress.Run();
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
