namespace Blowback.Desktop.Art;

/// <summary>An SVG that could not be loaded: names the file and says what was wrong with it.</summary>
public sealed class ArtLoadException : Exception
{
    public ArtLoadException()
        : this(string.Empty, ArtLoadError.Invalid, "unknown error")
    {
    }

    public ArtLoadException(string message)
        : this(string.Empty, ArtLoadError.Invalid, message)
    {
    }

    public ArtLoadException(string message, Exception innerException)
        : this(string.Empty, ArtLoadError.Invalid, message, innerException)
    {
    }

    /// <summary>Describes the failure; the message reads "FILE: DETAIL".</summary>
    public ArtLoadException(string filePath, ArtLoadError error, string detail, Exception? innerException = null)
        : base($"{filePath}: {detail}", innerException)
    {
        FilePath = filePath;
        Error = error;
        Detail = detail;
    }

    /// <summary>The file as it was named to the loader.</summary>
    public string FilePath { get; }

    /// <summary>The kind of failure.</summary>
    public ArtLoadError Error { get; }

    /// <summary>What was wrong, without the file name.</summary>
    public string Detail { get; }
}
