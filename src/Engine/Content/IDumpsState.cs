using System.Text.Json;

namespace Blowback.Engine.Content;

/// <summary>A component with run-time state worth seeing in a scene dump (an animator's state and parameters).</summary>
public interface IDumpsState
{
    /// <summary>Writes the state as members of the component's "state" object.</summary>
    void WriteState(Utf8JsonWriter writer);
}
