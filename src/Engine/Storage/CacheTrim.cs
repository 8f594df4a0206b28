namespace Blowback.Engine.Storage;

/// <summary>Keeps a cache folder within a size: the entries used longest ago go first, and temporary files a killed write left behind go once they are old.</summary>
public static class CacheTrim
{
    /// <summary>
    /// Deletes the oldest files matching <paramref name="entryPattern"/> (by last write, which a
    /// use renews) until the rest fit in <paramref name="maxBytes"/>, and stale files matching
    /// <paramref name="tempPattern"/> older than <paramref name="staleTempAge"/> (younger ones may still be
    /// being written). Housekeeping only: a folder that cannot be listed is left as it is.
    /// </summary>
    public static void Trim(string folder, string entryPattern, string tempPattern, long maxBytes, TimeSpan staleTempAge) =>
        Trim(folder, [entryPattern], tempPattern, maxBytes, staleTempAge);

    /// <summary>
    /// The same for a cache of several kinds of entry (<paramref name="entryPatterns"/>): all of them
    /// count towards the size and go oldest first, whatever their kind. With <paramref name="unusedEntryAge"/>,
    /// an entry not used for that long goes however small the cache is, so tiny entries whose
    /// document changed (and whose images went long ago) do not pile up for ever.
    /// </summary>
    public static void Trim(string folder, IReadOnlyList<string> entryPatterns, string tempPattern, long maxBytes, TimeSpan staleTempAge, TimeSpan? unusedEntryAge = null)
    {
        ArgumentNullException.ThrowIfNull(entryPatterns);
        try
        {
            var directory = new DirectoryInfo(folder);
            if (!directory.Exists)
            {
                return;
            }
            var now = DateTime.UtcNow;
            foreach (var temp in directory.EnumerateFiles(tempPattern))
            {
                if (now - temp.LastWriteTimeUtc > staleTempAge)
                {
                    TryDelete(temp.FullName);
                }
            }
            var entries = new List<FileInfo>();
            foreach (var pattern in entryPatterns)
            {
                foreach (var entry in directory.EnumerateFiles(pattern))
                {
                    if (unusedEntryAge is { } age && now - entry.LastWriteTimeUtc > age)
                    {
                        TryDelete(entry.FullName);
                    }
                    else
                    {
                        entries.Add(entry);
                    }
                }
            }
            long total = 0;
            foreach (var entry in entries)
            {
                total += entry.Length;
            }
            if (total <= maxBytes)
            {
                return;
            }
            entries.Sort((a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
            foreach (var entry in entries)
            {
                if (total <= maxBytes)
                {
                    break;
                }
                total -= entry.Length;
                TryDelete(entry.FullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed still serves lookups.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
