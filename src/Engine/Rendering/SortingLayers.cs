namespace Blowback.Engine.Rendering;

/// <summary>
/// The world's sorting layers in drawing order, back to front: "Background", "Default",
/// "Foreground" and "Effects" unless the game adds more. Renderers name their layer.
/// </summary>
public sealed class SortingLayers
{
    /// <summary>The layer a renderer is on unless scene data names another.</summary>
    public const string DefaultLayer = "Default";

    private readonly List<string> _names = ["Background", DefaultLayer, "Foreground", "Effects"];
    private readonly HashSet<string> _reportedUnknown = [];

    /// <summary>The layer names, back to front.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>Bumped on every change, so renderers know when their cached position is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Adds a layer in front of all others, or before an existing one; an existing name is left where it is.</summary>
    public void Add(string name, string? before = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_names.Contains(name))
        {
            return;
        }
        var at = before is null ? -1 : _names.IndexOf(before);
        if (at < 0)
        {
            _names.Add(name);
        }
        else
        {
            _names.Insert(at, name);
        }
        Version++;
    }

    /// <summary>True when a layer of that name exists.</summary>
    public bool Contains(string name) => _names.Contains(name);

    /// <summary>The position of a layer back to front, or -1 when there is none of that name.</summary>
    public int IndexOf(string name) => _names.IndexOf(name);

    /// <summary>
    /// The position used for drawing: an unknown name draws as "Default" and is reported once in
    /// <paramref name="log"/>, so a typo in scene data shows up without stopping the game.
    /// </summary>
    internal int ResolveForDrawing(string name, Logging.Log log)
    {
        var index = _names.IndexOf(name);
        if (index >= 0)
        {
            return index;
        }
        if (_reportedUnknown.Add(name))
        {
            log.Error($"Sorting layer \"{name}\" is not defined; drawing it as \"{DefaultLayer}\".");
        }
        return Math.Max(0, _names.IndexOf(DefaultLayer));
    }
}
