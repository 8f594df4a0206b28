using Blowback.Engine.Scene;

namespace Blowback.Engine.UI;

/// <summary>
/// Marks a root canvas as an overlay: the program draws it above the scene and everything the
/// scene shows, and it shares the scene's one hit test and one focus order (its buttons come
/// after the scene's in the Tab order, as they are drawn after them). A focused button of an
/// overlay acts at the press of Enter, Space or the pad's A rather than at their release, and the
/// key that worked it reaches nothing else until it is let go.
/// </summary>
public sealed class UiOverlay : Component
{
}
