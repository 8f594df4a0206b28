namespace Blowback.Engine.Runtime;

/// <summary>
/// A world service through which the game asks the program to end (a Quit button): the window
/// closes at the end of the frame, a headless run stops there.
/// </summary>
public sealed class QuitRequest
{
    /// <summary>True once something asked the program to end.</summary>
    public bool Requested { get; private set; }

    /// <summary>The world's quit request, made and registered on first use.</summary>
    public static QuitRequest Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var existing = world.Services.Get<QuitRequest>();
        if (existing is not null)
        {
            return existing;
        }
        var created = new QuitRequest();
        world.Services.Set(created);
        return created;
    }

    /// <summary>Asks the program to end after this frame.</summary>
    public void Request() => Requested = true;
}
