namespace Blowback.Engine.Files;

/// <summary>
/// Where an output option writes. Outputs replace only regular files: a directory, a pipe or a
/// device named as an output is refused, and a symbolic link is written through to its target,
/// never replaced by a file of its own.
/// </summary>
public static class OutputFile
{
    /// <summary>
    /// The full path that writing to <paramref name="path"/> should create or replace: the path
    /// itself, or the final target of a symbolic link. Throws <see cref="FileRefusedException"/>
    /// when that is not a regular file or nothing yet.
    /// </summary>
    public static string Target(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (info.LinkTarget is not null)
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            full = target is null ? full : Path.GetFullPath(target.FullName);
        }
        BoundedFile.RefuseUnlessRegular(path, FileNodes.KindOf(full));
        return full;
    }

    /// <summary>Creates or truncates the output file (through a link to its target), creating its folder.</summary>
    public static FileStream Create(string path)
    {
        var target = Target(path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // Without waiting: a pipe put in the output's place since the check is refused, not waited on.
        return RegularFile.Open(target, FileMode.Create, FileAccess.Write, FileShare.Read, 4096);
    }
}
