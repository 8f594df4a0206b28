namespace Blowback.Engine.Storage;

/// <summary>The desktop families whose conventions decide where user files live.</summary>
internal enum HostPlatform
{
    Linux,
    MacOS,
    Windows,
}
