namespace Blowback.Engine.Content;

/// <summary>A place in a file that a value is read from: file, JSON path and the file's objects for references.</summary>
internal readonly record struct ReadSite(string File, string Path, FileScope Scope)
{
    public ReadSite Key(string key) => this with { Path = JsonPathText.Key(Path, key) };

    public ReadSite Index(int index) => this with { Path = JsonPathText.Index(Path, index) };

    public ReadSite Child(string child)
    {
        if (string.IsNullOrEmpty(child))
        {
            return this;
        }
        if (child[0] is '[')
        {
            return this with { Path = Path + child };
        }
        return this with { Path = Path.Length == 0 ? child.TrimStart('.') : Path + (child[0] == '.' ? child : "." + child) };
    }
}
