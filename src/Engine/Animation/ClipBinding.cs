using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using SceneComponent = Blowback.Engine.Scene.Component;

namespace Blowback.Engine.Animation;

/// <summary>
/// One clip bound to one animator's object: every target path resolved to its object once, every
/// event resolved to the components and operations it calls. Applying a pose or raising events
/// then costs array reads, with nothing allocated.
/// </summary>
internal sealed class ClipBinding
{
    private readonly ClipTarget[] _targets;
    private readonly SceneObject?[] _objects;
    private readonly SpriteRenderer?[] _sprites;
    private readonly Renderer?[] _renderers;
    private readonly EventCall[][] _calls;

    // What each target's tracks touch, worked out once.
    private readonly bool[] _transform;
    private readonly bool[] _sprite;
    private readonly bool[] _flags;

    private ClipBinding(SceneObject owner, ClipAnimation clip)
    {
        Owner = owner;
        Clip = clip;
        _targets = [.. clip.Targets];
        _objects = new SceneObject?[_targets.Length];
        _sprites = new SpriteRenderer?[_targets.Length];
        _renderers = new Renderer?[_targets.Length];
        _transform = new bool[_targets.Length];
        _sprite = new bool[_targets.Length];
        _flags = new bool[_targets.Length];
        for (var i = 0; i < _targets.Length; i++)
        {
            _transform[i] = _targets[i].TouchesTransform;
            _sprite[i] = _targets[i].TouchesSpriteRenderer;
            _flags[i] = _targets[i].Active.Count > 0 || _targets[i].RendererEnabled.Count > 0;
            var path = _targets[i].Path;
            var found = path.Length == 0 ? owner : owner.Find(path);
            _objects[i] = found;
            if (found is null)
            {
                Report($"{owner.Path}: the clip {clip.Id} animates \"{path}\", which is not below this object; its tracks are skipped.");
            }
        }
        var events = clip.Events;
        _calls = new EventCall[events.Count][];
        for (var i = 0; i < events.Count; i++)
        {
            _calls[i] = Resolve(owner, events[i]);
            if (_calls[i].Length == 0)
            {
                Report($"{owner.Path}: the clip {clip.Id} calls {events[i].Operation}, which no component of this object has; the event is skipped.");
            }
        }
    }

    public SceneObject Owner { get; }

    public ClipAnimation Clip { get; }

    /// <summary>Binds <paramref name="clip"/> to <paramref name="owner"/>; paths and operations that resolve to nothing are logged once here.</summary>
    public static ClipBinding Bind(SceneObject owner, ClipAnimation clip) => new(owner, clip);

    /// <summary>
    /// The components of <paramref name="owner"/> that answer <paramref name="e"/>, with their
    /// operations; an int argument also reaches an operation that takes a float.
    /// </summary>
    public static EventCall[] Resolve(SceneObject owner, ClipEvent e)
    {
        var found = new List<EventCall>();
        foreach (var component in owner.Components)
        {
            if (Find(component.GetType(), e) is { } call)
            {
                found.Add(new EventCall(component, call.Operation, call.Argument));
            }
        }
        return [.. found];
    }

    /// <summary>The operation of <paramref name="type"/> that event <paramref name="e"/> calls, with the argument it passes, or null.</summary>
    public static (Operation Operation, object? Argument)? Find(Type type, ClipEvent e)
    {
        var argument = e.Argument;
        var operation = OperationTable.Find(type, e.Operation, argument?.GetType());
        if (operation?.ParameterType is { } wanted && argument is not null && !wanted.IsInstanceOfType(argument))
        {
            operation = null;
        }
        if (operation is null && argument is int whole && OperationTable.Find(type, e.Operation, typeof(float)) is { ParameterType: { } p } asFloat && p == typeof(float))
        {
            // Scene data writes 2 for a float as well; box the float once, here.
            return (asFloat, (float)whole);
        }
        return operation is null ? null : (operation, argument);
    }

    /// <summary>
    /// Applies the pose at <paramref name="time"/>. Transform tracks move toward their values by
    /// <paramref name="weight"/> (1 sets them, less blends from what the object has now); the other
    /// tracks apply in full.
    /// </summary>
    public void Apply(float time, float weight = 1f)
    {
        for (var i = 0; i < _targets.Length; i++)
        {
            var obj = _objects[i];
            if (obj is null || obj.IsDestroyed)
            {
                continue;
            }
            var target = _targets[i];
            if (_transform[i])
            {
                ApplyTransform(target, obj.Transform, time, weight);
            }
            if (_sprite[i])
            {
                ApplySprite(i, target, obj, time);
            }
            if (!_flags[i])
            {
                continue;
            }
            if (target.RendererEnabled.Count > 0 && ClipTarget.FlagAt(target.RendererEnabled, time) is { } enabled)
            {
                if (!_renderers[i].IsAlive())
                {
                    _renderers[i] = obj.GetComponent<Renderer>();
                }
                if (_renderers[i] is { } renderer && renderer.Enabled != enabled)
                {
                    renderer.Enabled = enabled;
                }
            }
            // Last: deactivating an object may stop the animator itself.
            if (target.Active.Count > 0 && ClipTarget.FlagAt(target.Active, time) is { } active && obj.ActiveSelf != active)
            {
                obj.SetActive(active);
            }
        }
    }

    /// <summary>
    /// Raises the events from <paramref name="from"/> to <paramref name="to"/> seconds in time order:
    /// those after <paramref name="from"/> (or at it, when <paramref name="includeFrom"/>) up to and
    /// including <paramref name="to"/>.
    /// </summary>
    public void RaiseEvents(float from, float to, bool includeFrom)
    {
        if (_calls.Length == 0)
        {
            return;
        }
        var events = Clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var t = events[i].Time;
            if (t > to)
            {
                break;
            }
            if (t > from || (includeFrom && t == from))
            {
                Raise(i);
            }
        }
    }

    private void Raise(int index)
    {
        var calls = _calls[index];
        var world = Owner.World;
        if (world is null)
        {
            return;
        }
        AnimationEvents.Of(world).OnEventRaised(Owner, Clip.Events[index].Operation);
        for (var i = 0; i < calls.Length; i++)
        {
            var call = calls[i];
            if (call.Component.IsDestroyed)
            {
                continue;
            }
            try
            {
                call.Operation.Invoke(call.Component, call.Argument);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                world.ReportThrow(call.Component, call.Operation.Name, ex);
            }
        }
    }

    private static void ApplyTransform(ClipTarget target, Transform t, float time, float weight)
    {
        if (target.PositionX is not null || target.PositionY is not null)
        {
            var p = t.LocalPosition;
            if (target.PositionX is { } x)
            {
                p.X = Blend(p.X, x.Evaluate(time), weight);
            }
            if (target.PositionY is { } y)
            {
                p.Y = Blend(p.Y, y.Evaluate(time), weight);
            }
            t.LocalPosition = p;
        }
        if (target.Rotation is { } rotation)
        {
            t.LocalAngle = weight >= 1f ? rotation.Evaluate(time) : Blend(t.LocalAngle, rotation.Evaluate(time), weight);
        }
        if (target.ScaleX is not null || target.ScaleY is not null)
        {
            var s = t.LocalScale;
            if (target.ScaleX is { } sx)
            {
                s.X = Blend(s.X, sx.Evaluate(time), weight);
            }
            if (target.ScaleY is { } sy)
            {
                s.Y = Blend(s.Y, sy.Evaluate(time), weight);
            }
            t.LocalScale = s;
        }
    }

    private void ApplySprite(int index, ClipTarget target, SceneObject obj, float time)
    {
        var renderer = _sprites[index];
        if (renderer is null || renderer.IsDestroyed)
        {
            renderer = _sprites[index] = obj.GetComponent<SpriteRenderer>();
            if (renderer is null)
            {
                return;
            }
        }
        if (target.ColorR is not null || target.ColorG is not null || target.ColorB is not null || target.ColorA is not null)
        {
            var c = renderer.Color;
            renderer.Color = new Color(
                target.ColorR?.Evaluate(time) ?? c.R,
                target.ColorG?.Evaluate(time) ?? c.G,
                target.ColorB?.Evaluate(time) ?? c.B,
                target.ColorA?.Evaluate(time) ?? c.A);
        }
        if (target.SpriteAt(time) is { } sprite)
        {
            renderer.Sprite = sprite;
        }
    }

    private static float Blend(float from, float to, float weight) => weight >= 1f ? to : from + ((to - from) * weight);

    private void Report(string text) => Owner.World?.Log.Error(text);

    /// <summary>One component's operation that one event calls, with its argument.</summary>
    internal readonly record struct EventCall(SceneComponent Component, Operation Operation, object? Argument);
}
