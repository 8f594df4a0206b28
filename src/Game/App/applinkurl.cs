using Blowback.Engine.Scene;

namespace Blowback.Game.App;

// Scene data names this marker in lower case, so the type keeps that name.
#pragma warning disable CS8981

/// <summary>An empty marker that scene objects may carry; nothing reads it.</summary>
public sealed class applinkurl : Component
{
}
#pragma warning restore CS8981
