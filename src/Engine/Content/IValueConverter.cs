namespace Blowback.Engine.Content;

/// <summary>
/// Gives a type its own form in scene data (curves, colours and the like): the file writes a
/// plainer value, the form, that the content reader reads as it reads any member, and the
/// converter makes the value of it. Registered with <see cref="ValueConverters.Register"/> or
/// named by <see cref="ContentValueAttribute"/>; used for members of exactly that type.
/// </summary>
public interface IValueConverter
{
    /// <summary>
    /// The types a value may be written as, in order: the first that takes the kind of value the
    /// file holds (text, a number, true or false, an array, an object) is read. A value no form
    /// takes is a problem saying <see cref="Expected"/>.
    /// </summary>
    IReadOnlyList<Type> Forms { get; }

    /// <summary>
    /// Makes the value of a form that read without problems. Report what is wrong through
    /// <paramref name="context"/> and return null; a problem reported means the member is left as it was.
    /// </summary>
    object? FromForm(object form, ValueReadContext context);

    /// <summary>The form of a value, for the scene dump: one <see cref="FromForm"/> makes the same value of.</summary>
    object ToForm(object value);

    /// <summary>What a value of the type is written as, for problems ("a curve as an array of keys …").</summary>
    string Expected => "a value its reader accepts";
}
