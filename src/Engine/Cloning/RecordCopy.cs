namespace Blowback.Engine.Cloning;

/// <summary>
/// Copies a plain data record of exactly type <typeparamref name="T"/>: a new instance with every
/// instance field copied by the rules, so that each clone owns its own.
/// </summary>
internal static class RecordCopy<T>
    where T : class
{
    private static readonly Func<T> Create = CopyEmitter.Factory<T>();
    private static readonly Action<T, T, CloneContext> Fill = CopyEmitter.RecordFill<T>();

    public static T? Copy(T? value, CloneContext context)
    {
        if (value is null)
        {
            return null;
        }
        if (context.FindCopy(value) is T done)
        {
            return done;
        }
        var copy = Create();
        // Known before its fields are filled, so that a cycle back to it ends here.
        context.AddCopy(value, copy);
        Fill(value, copy, context);
        return copy;
    }
}
