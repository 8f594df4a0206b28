namespace Blowback.Engine.Content;

/// <summary>Where an <see cref="IChecksContent"/> component reports: at one of its members in the file that set it.</summary>
public sealed class ContentCheck
{
    private readonly ReadSite _site;
    private readonly List<ContentProblem> _problems;

    internal ContentCheck(ReadSite site, List<ContentProblem> problems)
    {
        _site = site;
        _problems = problems;
    }

    /// <summary>Reports what was expected at member <paramref name="member"/> of the component.</summary>
    public void Report(string member, string message)
    {
        ArgumentNullException.ThrowIfNull(member);
        _problems.Add(new ContentProblem(_site.File, _site.Key(member).Path, message));
    }
}
