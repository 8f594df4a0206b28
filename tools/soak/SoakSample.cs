namespace Blowback.Tools.Soak;

/// <summary>One sample of a soak run, taken at the same point of every minute of use.</summary>
internal readonly record struct SoakSample(
    string Profile,
    int Minute,
    double RealSeconds,
    long LiveHeapBytes,
    long WorkingSetBytes,
    int Gen0,
    int Gen1,
    int Gen2,
    int Roots,
    int Objects,
    int Components,
    int ScheduledCalls,
    int Routines,
    int ErrorLines);
