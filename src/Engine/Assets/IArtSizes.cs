using System.Numerics;

namespace Blowback.Engine.Assets;

/// <summary>
/// The SVG art of a content folder as the engine needs it: which ids exist and their intrinsic
/// sizes. The program fills it from its SVG reader; hosts without one read the root elements.
/// </summary>
public interface IArtSizes
{
    /// <summary>The ids of every drawing that loaded ("art:guns/pistol_m9"), in ordinal order.</summary>
    IReadOnlyList<string> Ids { get; }

    /// <summary>One line per file that did not load, naming the file and the fault; empty when all is well.</summary>
    IReadOnlyList<string> Problems { get; }

    /// <summary>The intrinsic size in SVG user units, if the id is known.</summary>
    bool TryGetSize(string id, out Vector2 size);
}
