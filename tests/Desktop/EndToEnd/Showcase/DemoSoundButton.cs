using Blowback.Engine.Animation;
using Blowback.Engine.Audio;
using Blowback.Engine.Scene;

namespace Blowback.Desktop.Tests.EndToEnd.Showcase;

/// <summary>Plays a synthesised sound and an animation when its button is clicked.</summary>
public sealed class DemoSoundButton : Component
{
    public AudioSource? Source;

    public ClipAnimator? Animator;

    [RuntimeOnly]
    public int Presses;

    /// <summary>Bound to the showcase's button.</summary>
    public void Shoot()
    {
        Presses++;
        Source?.Play();
        Animator?.Play();
    }
}
