namespace Blowback.Platform;

/// <summary>Marks this assembly so that its component types can be registered by reference.</summary>
public static class AssemblyMarker
{
}
