namespace Blowback.Engine;

/// <summary>Facts about the engine build that the program prints in --help.</summary>
public static class EngineInfo
{
    /// <summary>The engine's name as shown to users.</summary>
    public const string Name = "Blowback engine";
}
