using System.Numerics;
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Rendering;

/// <summary>
/// The picture shown at the pointer instead of (or with) the system's pointer; the desktop draws
/// it last, above the UI. Leaving the scene that set it brings the system's pointer back. One
/// per world, found with <see cref="Of"/>.
/// </summary>
public sealed class PointerImage
{
    /// <summary>The picture, or null for the system's pointer alone.</summary>
    public Sprite? Texture { get; private set; }

    /// <summary>The pixel of the picture (from its top left, in SVG user units) that sits on the pointer's position.</summary>
    public Vector2 HotSpot { get; private set; }

    /// <summary>Software hides the system's pointer while the picture is set; Hardware keeps it.</summary>
    public CursorMode Mode { get; private set; }

    /// <summary>True while a picture is set.</summary>
    public bool IsSet => Texture is not null;

    /// <summary>The pointer image of <paramref name="world"/>, made on first use.</summary>
    public static PointerImage Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<PointerImage>() ?? Install(world);
    }

    // Apart from Of, which the program calls every frame: a closure over a local of Of would be
    // made on every call, not only the first.
    private static PointerImage Install(World world)
    {
        var made = new PointerImage();
        world.Services.Set(made);
        world.SceneLeaving += (_, _) => made.Reset();
        return made;
    }

    /// <summary>Shows <paramref name="texture"/> at the pointer with its hot spot; null brings the system's pointer back.</summary>
    public void Set(Sprite? texture, Vector2 hotSpot, CursorMode mode)
    {
        Texture = texture;
        HotSpot = float.IsFinite(hotSpot.X) && float.IsFinite(hotSpot.Y) ? hotSpot : Vector2.Zero;
        Mode = mode;
    }

    /// <summary>Back to the system's pointer.</summary>
    public void Reset() => Set(null, Vector2.Zero, CursorMode.Hardware);
}
