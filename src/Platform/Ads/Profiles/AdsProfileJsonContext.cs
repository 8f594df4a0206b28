using System.Text.Json.Serialization;

namespace Blowback.Platform.Ads.Profiles;

/// <summary>Compiled JSON metadata of the profile types, so loading needs no reflection.</summary>
[JsonSerializable(typeof(AdsProfile))]
[JsonSerializable(typeof(HouseAdFile))]
internal sealed partial class AdsProfileJsonContext : JsonSerializerContext
{
}
