/*
 * Picks, per copy rule, a method that writes a source value into an object the target already
 * owns. For maps a rule to a closed generic refill method, or null where no refill exists. Each
 * refill method takes the source, the current value and the clone context, and returns the value
 * to store. That is the current object when it can be reused, otherwise the result of the ordinary
 * copy method, so callers must store what comes back.
 */
using System.Reflection;

namespace Blowback.Engine.Cloning;

/// <summary>
/// Configuration copied over a component the clone pool hands out again, into the arrays, lists
/// and records that component already owns: the same values as a fresh copy, without new objects
/// while the shapes agree (an array of the same length, a list, a record of the same type).
/// </summary>
internal static class InPlaceCopies
{
    /// <summary>The refill method standing for a copy rule, or null when the rule has none (then the pool clones afresh).</summary>
    public static MethodInfo? For(Type type, MethodInfo rule)
    {
        // RecordCopy's Copy is a plain method on a generic class, so the record type comes from
        // the owner's type argument; the collection rules carry theirs on the method itself.
        if (!rule.IsGenericMethod && rule.DeclaringType is { IsGenericType: true } owner && owner.GetGenericTypeDefinition() == typeof(RecordCopy<>))
        {
            return Helper(nameof(RefillRecord), owner.GetGenericArguments()[0]);
        }
        if (rule.DeclaringType != typeof(CollectionCopies) || !rule.IsGenericMethod)
        {
            return null;
        }
        var element = rule.GetGenericArguments()[0];
        switch (rule.Name)
        {
            case nameof(CollectionCopies.CopyPlainArray):
                return Helper(nameof(RefillPlainArray), element);
            case nameof(CollectionCopies.CopyList) when type == typeof(List<>).MakeGenericType(element):
                var elementRule = CopyRules.MethodFor(element);
                if (elementRule is null)
                {
                    return Helper(nameof(RefillPlainList), element);
                }
                // Recursion tests whether the elements are records: a list of a sealed record
                // class gets RefillRecordList, while a list of lists gets null.
                return For(element, elementRule) is { Name: nameof(RefillRecord) } ? Helper(nameof(RefillRecordList), element) : null;
            default:
                return null;
        }
    }

    public static T[]? RefillPlainArray<T>(T[]? source, T[]? current, CloneContext context)
    {
        // An array cannot change length, so 4 items over an array of 3 take the copy path.
        if (source is null || current is null || ReferenceEquals(source, current) || current.Length != source.Length)
        {
            return CollectionCopies.CopyPlainArray(source, context);
        }
        Array.Copy(source, current, source.Length);
        return current;
    }

    public static List<T>? RefillPlainList<T>(List<T>? source, List<T>? current, CloneContext context)
    {
        // The identity test matters because clearing a list that is also the source would lose its
        // items.
        if (source is null || current is null || ReferenceEquals(source, current) || source.GetType() != typeof(List<T>))
        {
            return CollectionCopies.CopyList(source, context);
        }
        current.Clear();
        current.AddRange(source);
        return current;
    }

    public static List<T>? RefillRecordList<T>(List<T>? source, List<T>? current, CloneContext context)
        where T : class
    {
        if (source is null || current is null || ReferenceEquals(source, current) || source.GetType() != typeof(List<T>))
        {
            return CollectionCopies.CopyList(source, context);
        }
        // Surplus goes first: with 3 source items over 5 current ones, RemoveRange(3, 2) leaves 3
        // to refill. With 3 over 2, indexes 0 and 1 are refilled and index 2 is added.
        if (current.Count > source.Count)
        {
            current.RemoveRange(source.Count, current.Count - source.Count);
        }
        for (var i = 0; i < source.Count; i++)
        {
            if (i < current.Count)
            {
                // Stored back because RefillRecord may return a different object, for instance
                // when either item is null.
                current[i] = RefillRecord(source[i], current[i], context)!;
            }
            else
            {
                current.Add(RecordCopy<T>.Copy(source[i], context)!);
            }
        }
        return current;
    }

    public static T? RefillRecord<T>(T? source, T? current, CloneContext context)
        where T : class
    {
        if (source is null || current is null || ReferenceEquals(source, current) || source.GetType() != current.GetType() || source.GetType() != typeof(T))
        {
            return RecordCopy<T>.Copy(source, context);
        }
        // A source already met in this context yields its earlier copy, so two references to one
        // record stay one record.
        if (context.FindCopy(source) is T done)
        {
            return done;
        }
        // Registered before filling, so a field leading back to the source resolves to current.
        context.AddCopy(source, current);
        RecordCopy<T>.FillInto(source, current, context);
        return current;
    }

    private static MethodInfo Helper(string name, Type argument) =>
        typeof(InPlaceCopies).GetMethod(name, BindingFlags.Public | BindingFlags.Static)!.MakeGenericMethod(argument);
}
