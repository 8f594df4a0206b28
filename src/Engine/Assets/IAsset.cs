namespace Blowback.Engine.Assets;

/// <summary>
/// Content shared by every object that uses it (sprites, clips, mixer groups, materials,
/// templates): referenced by id in scene data and never copied by cloning.
/// </summary>
public interface IAsset
{
    /// <summary>The id that scene data uses, such as "art:guns/pistol" or "sound:click".</summary>
    string Id { get; }
}
