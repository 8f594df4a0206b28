using System.Globalization;
using BenchmarkDotNet.Running;
using Blowback.Bench;

switch (args)
{
    case ["range-stress"]:
        return RangeStress.Run();
    case ["field-stress"]:
        return FieldStressRun.Run(4000);
    case ["field-stress", var frames]:
        return FieldStressRun.Run(int.Parse(frames, CultureInfo.InvariantCulture));
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
}
