namespace Blowback.Engine.Animation;

/// <summary>
/// A call by name at a time of a clip: as playback passes <paramref name="Time"/>, the operation
/// <paramref name="Operation"/> runs on the components of the animator's object that have it.
/// </summary>
/// <param name="Time">When it is raised, in seconds from the clip's start.</param>
/// <param name="Operation">The name of the operation (a method of a component).</param>
/// <param name="Argument">Null for no argument, or a boxed int, float, string or bool.</param>
public readonly record struct ClipEvent(float Time, string Operation, object? Argument = null);
