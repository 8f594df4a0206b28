namespace Blowback.Engine.Cloning;

/// <summary>
/// Copies of arrays and of the collections whose layout cloning knows (lists, dictionaries, hash
/// sets): a new one with the elements copied by their rules. Hashed collections are rebuilt, not
/// copied field by field, because remapped keys hash differently.
/// </summary>
internal static class CollectionCopies
{
    /// <summary>An array of values kept as they are: one block copy.</summary>
    public static T[]? CopyPlainArray<T>(T[]? source, CloneContext context)
    {
        // An empty array cannot be changed, so sharing it is safe.
        if (source is null || source.Length == 0)
        {
            return source;
        }
        if (context.FindCopy(source) is T[] done)
        {
            return done;
        }
        T[] copy;
        if (source.GetType() == typeof(T[]))
        {
            // Much cheaper than Array.Clone, which goes through the untyped path.
            copy = new T[source.Length];
            source.AsSpan().CopyTo(copy);
        }
        else
        {
            copy = (T[])source.Clone();
        }
        context.AddCopy(source, copy);
        return copy;
    }

    /// <summary>An array whose elements need their rule (references to remap, records to copy).</summary>
    public static T[]? CopyArray<T>(T[]? source, CloneContext context)
    {
        if (source is null || source.Length == 0)
        {
            return source;
        }
        if (context.FindCopy(source) is T[] done)
        {
            return done;
        }
        // A covariant array (a Derived[] held as Base[]) keeps its own element type.
        var copy = source.GetType() == typeof(T[]) ? new T[source.Length] : (T[])Array.CreateInstanceFromArrayType(source.GetType(), source.Length);
        context.AddCopy(source, copy);
        var element = ValueCopy<T>.Copy!;
        for (var i = 0; i < source.Length; i++)
        {
            copy[i] = element(source[i], context);
        }
        return copy;
    }

    /// <summary>A multi-dimensional array (rare in configuration, so element access goes through <see cref="Array"/>).</summary>
    public static TArray? CopyMultiArray<TArray>(TArray? source, CloneContext context)
        where TArray : class
    {
        if (source is not Array array)
        {
            return source;
        }
        if (context.FindCopy(array) is TArray done)
        {
            return done;
        }
        var copy = (Array)array.Clone();
        context.AddCopy(array, copy);
        if (CopyRules.MethodFor(array.GetType().GetElementType()!) is not null && copy.Length > 0)
        {
            var indices = new int[copy.Rank];
            for (var d = 0; d < copy.Rank; d++)
            {
                indices[d] = copy.GetLowerBound(d);
            }
            for (var n = 0; n < copy.Length; n++)
            {
                copy.SetValue(RuntimeTypeCopy.Copy(array.GetValue(indices), context), indices);
                for (var d = copy.Rank - 1; d >= 0; d--)
                {
                    if (++indices[d] <= copy.GetUpperBound(d))
                    {
                        break;
                    }
                    indices[d] = copy.GetLowerBound(d);
                }
            }
        }
        return (TArray)(object)copy;
    }

    /// <summary>A list with its elements copied by their rule.</summary>
    public static List<T>? CopyList<T>(List<T>? source, CloneContext context)
    {
        if (source is null)
        {
            return null;
        }
        if (source.GetType() != typeof(List<T>))
        {
            return (List<T>?)RuntimeTypeCopy.Copy(source, context);
        }
        if (context.FindCopy(source) is List<T> done)
        {
            return done;
        }
        var copy = new List<T>(source.Count);
        context.AddCopy(source, copy);
        var element = ValueCopy<T>.Copy;
        if (element is null)
        {
            copy.AddRange(source);
            return copy;
        }
        for (var i = 0; i < source.Count; i++)
        {
            copy.Add(element(source[i], context));
        }
        return copy;
    }

    /// <summary>A dictionary rebuilt with the same comparer, keys and values copied by their rules.</summary>
    public static Dictionary<TKey, TValue>? CopyDictionary<TKey, TValue>(Dictionary<TKey, TValue>? source, CloneContext context)
        where TKey : notnull
    {
        if (source is null)
        {
            return null;
        }
        if (source.GetType() != typeof(Dictionary<TKey, TValue>))
        {
            return (Dictionary<TKey, TValue>?)RuntimeTypeCopy.Copy(source, context);
        }
        if (context.FindCopy(source) is Dictionary<TKey, TValue> done)
        {
            return done;
        }
        var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
        context.AddCopy(source, copy);
        var key = ValueCopy<TKey>.Copy;
        var value = ValueCopy<TValue>.Copy;
        foreach (var pair in source)
        {
            copy[key is null ? pair.Key : key(pair.Key, context)] = value is null ? pair.Value : value(pair.Value, context);
        }
        return copy;
    }

    /// <summary>A hash set rebuilt with the same comparer, elements copied by their rule.</summary>
    public static HashSet<T>? CopyHashSet<T>(HashSet<T>? source, CloneContext context)
    {
        if (source is null)
        {
            return null;
        }
        if (source.GetType() != typeof(HashSet<T>))
        {
            return (HashSet<T>?)RuntimeTypeCopy.Copy(source, context);
        }
        if (context.FindCopy(source) is HashSet<T> done)
        {
            return done;
        }
        var copy = new HashSet<T>(source.Count, source.Comparer);
        context.AddCopy(source, copy);
        var element = ValueCopy<T>.Copy;
        foreach (var item in source)
        {
            copy.Add(element is null ? item : element(item, context));
        }
        return copy;
    }
}
