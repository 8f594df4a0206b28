/*
 * Carries a number, two optional scene object references and an optional template reference, with
 * no behaviour of its own.
 */
#pragma warning disable CA1051
using Blowback.Engine.Cloning;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Content.Fixtures;

/// <summary>The component of the template fixtures.</summary>
public sealed class ContentFlash : Component
{
    public float Intensity;
    public SceneObject? Spark;
    public SceneObject? Follow;
    public Engine.Cloning.Template? Next;
}
