using Blowback.Engine.Content;

namespace Blowback.Engine.Storage;

/// <summary>
/// settings.json as the content reader reads it: the members are the file's keys. Keys this build
/// does not know are passed over, as they always were, so that a hand-edited file stays good.
/// </summary>
[OtherMembersPassed]
internal sealed class SettingsFileRecord
{
#pragma warning disable CS0649 // Filled by the content reader.
    public int? version;
    // Empty when the file leaves them out; null when it writes null, which is refused.
    public Dictionary<string, int>? ints = [];
    public Dictionary<string, string?>? strings = [];
#pragma warning restore CS0649
}

/// <summary>
/// Only the version of settings.json, read first: a file of a newer format is left as it is
/// whatever else it holds, so nothing but its version may refuse it.
/// </summary>
[OtherMembersPassed]
internal sealed class SettingsFileVersion
{
#pragma warning disable CS0649 // Filled by the content reader.
    public int? version;
#pragma warning restore CS0649
}
