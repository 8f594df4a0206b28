using Blowback.Engine.Scene;

// Not Blowback.Game.World: a namespace of that name would hide the engine's World type from the whole game.
namespace Blowback.Game.CharacterWorld;

/// <summary>Marks a parallax layer; the follow camera moves it.</summary>
public sealed class OrxParallax : Component
{
}
