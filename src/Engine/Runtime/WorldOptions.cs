using Blowback.Engine.Logging;
using Blowback.Engine.Storage;

namespace Blowback.Engine.Runtime;

/// <summary>What a world is built with; everything has a default suitable for tests.</summary>
public sealed class WorldOptions
{
    /// <summary>The log that components and the engine write to.</summary>
    public Log Log { get; init; } = new();

    /// <summary>The stored settings; in memory unless the host opens the data folder.</summary>
    public StoredSettings? Settings { get; init; }

    /// <summary>The seed of the engine's uniform generator.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The fixed physics step in seconds.</summary>
    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>The most physics steps one frame may run before the rest of the backlog is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 8;
}
