namespace Blowback.Platform.Ads.Primary;

/// <summary>What an impression earned: an amount as a 64-bit integer and its currency code.</summary>
[Blowback.Engine.Content.CamelCaseMembers]
public sealed record AdValue(long Value, string CurrencyCode);
