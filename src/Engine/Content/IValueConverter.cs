using System.Text.Json;

namespace Blowback.Engine.Content;

/// <summary>
/// Gives a type its own JSON form in scene data (curves, gradients and the like). Registered
/// with <see cref="ValueConverters.Register"/>; used for members of exactly that type.
/// </summary>
public interface IValueConverter
{
    /// <summary>
    /// Reads a value. Report what was wrong through <paramref name="context"/> and return null;
    /// a problem reported means the member is left as it was.
    /// </summary>
    object? Read(JsonElement json, ValueReadContext context);

    /// <summary>What a value of the type is written as, for problems ("a curve as an array of keys …").</summary>
    string Expected => "a value its reader accepts";

    /// <summary>Writes a value for the scene dump, in the same form that <see cref="Read"/> accepts.</summary>
    void Write(Utf8JsonWriter writer, object value);
}
