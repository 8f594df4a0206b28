namespace Blowback.Game.Ads;

/// <summary>The test device registered with the primary network and named in the consent service's debug settings.</summary>
public static class AdsTestDevice
{
    /// <summary>The device's 32-character upper-case hexadecimal identifier.</summary>
    public const string Id = "525C5F3E5179AC60F5688048F13E19F4";
}
