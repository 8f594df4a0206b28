using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Animation;

/// <summary>
/// What a world's animators do that others may watch (the headless trace): a state entered,
/// a clip event raised. One per world, found with <see cref="Of"/>.
/// </summary>
public sealed class AnimationEvents
{
    /// <summary>An animator on the object entered the named state.</summary>
    public event Action<SceneObject, string>? StateEntered;

    /// <summary>A clip event of an animator on the object called the named operation.</summary>
    public event Action<SceneObject, string>? EventRaised;

    /// <summary>The animation events of <paramref name="world"/>, made on first use.</summary>
    public static AnimationEvents Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var found = world.Services.Get<AnimationEvents>();
        if (found is null)
        {
            found = new AnimationEvents();
            world.Services.Set(found);
        }
        return found;
    }

    internal void OnStateEntered(SceneObject obj, string state) => StateEntered?.Invoke(obj, state);

    internal void OnEventRaised(SceneObject obj, string operation) => EventRaised?.Invoke(obj, operation);
}
