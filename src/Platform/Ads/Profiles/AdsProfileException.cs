namespace Blowback.Platform.Ads.Profiles;

/// <summary>An ads profile that is missing or does not hold a valid profile; the message names the file and the problem.</summary>
public sealed class AdsProfileException : Exception
{
    /// <summary>Makes the exception.</summary>
    public AdsProfileException()
    {
    }

    /// <summary>Makes the exception with its message.</summary>
    public AdsProfileException(string message)
        : base(message)
    {
    }

    /// <summary>Makes the exception with its message and cause.</summary>
    public AdsProfileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
