using Blowback.Engine.Runtime;

namespace Blowback.Engine.Content;

/// <summary>Where a component's configuration check reports: the component's file and path, a member under it.</summary>
public sealed class ConfigurationProblems
{
    private readonly List<ContentProblem> _problems;
    private readonly ReadSite _site;

    internal ConfigurationProblems(List<ContentProblem> problems, ReadSite site, ContentContext? context = null)
    {
        _problems = problems;
        _site = site;
        LayerCollisions = context?.LayerCollisions;
        Layers = context?.Layers;
    }

    /// <summary>For each layer, the mask of the layers it collides with; null when the load was given none.</summary>
    public Func<int, int>? LayerCollisions { get; }

    /// <summary>The project's layer names, or null when the load was given none.</summary>
    public Layers? Layers { get; }

    /// <summary>Reports a broken rule at a member ("fields.Mass"), saying what was expected and what was found.</summary>
    public void Report(string member, string message) => _problems.Add(new ContentProblem(_site.File, _site.Key("fields").Key(member).Path, message));

    /// <summary>Whether a problem has been reported at this member of the component already.</summary>
    public bool HasProblemAt(string member)
    {
        var path = _site.Key("fields").Key(member).Path;
        foreach (var problem in _problems)
        {
            if (problem.File == _site.File && problem.JsonPath == path)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Reports a broken rule of the component as a whole.</summary>
    public void Report(string message) => _problems.Add(new ContentProblem(_site.File, _site.Path, message));
}
