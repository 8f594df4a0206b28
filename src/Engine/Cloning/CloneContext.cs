using Blowback.Engine.Scene;

namespace Blowback.Engine.Cloning;

/// <summary>
/// The state of one clone call: which original object or component became which copy, and which
/// records, arrays and collections were copied already (so that shared ones stay shared within
/// the clone and cycles end). Generated copiers call the static helpers below.
/// </summary>
internal sealed class CloneContext
{
    private static CloneContext? _spare;

    private readonly ReferenceMap _counterparts = new();
    private readonly ReferenceMap _copies = new();
    private Component[] _sources = new Component[8];
    private Component[] _targets = new Component[8];
    private ComponentCopier[] _copiers = new ComponentCopier[8];
    private int _componentCount;

    /// <summary>Takes the spare context, or makes one when a clone is already running (a copier that clones).</summary>
    public static CloneContext Rent() => Interlocked.Exchange(ref _spare, null) ?? new CloneContext();

    public static void Return(CloneContext context)
    {
        context.Reset();
        Volatile.Write(ref _spare, context);
    }

    public void AddObject(SceneObject original, SceneObject copy) => _counterparts.Add(original, copy);

    public void AddComponent(Component original, Component copy, ComponentCopier copier)
    {
        _counterparts.Add(original, copy);
        if (_componentCount == _sources.Length)
        {
            Array.Resize(ref _sources, _componentCount * 2);
            Array.Resize(ref _targets, _componentCount * 2);
            Array.Resize(ref _copiers, _componentCount * 2);
        }
        _sources[_componentCount] = original;
        _targets[_componentCount] = copy;
        _copiers[_componentCount] = copier;
        _componentCount++;
    }

    /// <summary>Copies every recorded component's configuration, once the whole tree exists to point into.</summary>
    public void CopyConfigurations()
    {
        for (var i = 0; i < _componentCount; i++)
        {
            _copiers[i].Copy(_sources[i], _targets[i], this);
        }
    }

    public object? FindCopy(object original) => _copies.Find(original);

    public void AddCopy(object original, object copy) => _copies.Add(original, copy);

    /// <summary>The clone's own object for one inside the cloned tree; any other object as it is.</summary>
    public static SceneObject? MapObject(SceneObject? value, CloneContext context)
    {
        if (value is null)
        {
            return null;
        }
        return context._counterparts.Find(value) as SceneObject ?? value;
    }

    /// <summary>The clone's own transform for one inside the cloned tree; any other as it is.</summary>
    public static Transform? MapTransform(Transform? value, CloneContext context)
    {
        if (value is null)
        {
            return null;
        }
        return context._counterparts.Find(value.SceneObject) is SceneObject copy ? copy.Transform : value;
    }

    /// <summary>The clone's own component for one inside the cloned tree; any other as it is.</summary>
    public static T? MapComponent<T>(T? value, CloneContext context)
        where T : Component
    {
        if (value is null)
        {
            return null;
        }
        return context._counterparts.Find(value) as T ?? value;
    }

    /// <summary>A value whose declared type does not settle the rule: decided by its run-time type.</summary>
    public static T? CopyByRuntimeType<T>(T? value, CloneContext context)
        where T : class => (T?)RuntimeTypeCopy.Copy(value, context);

    private void Reset()
    {
        _counterparts.Clear();
        _copies.Clear();
        // Small counts: a loop is cheaper than three calls into Array.Clear.
        for (var i = 0; i < _componentCount; i++)
        {
            _sources[i] = null!;
            _targets[i] = null!;
            _copiers[i] = null!;
        }
        _componentCount = 0;
    }
}
