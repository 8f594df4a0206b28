using System.Collections;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.Scheduling;

namespace Blowback.Desktop.Tests.EndToEnd.Showcase;

/// <summary>A timed routine that switches a sprite between two colours and counts its blinks.</summary>
public sealed class DemoBlinker : Component
{
    /// <summary>The sprite renderer to tint.</summary>
    public SpriteRenderer? Target;

    /// <summary>Seconds between switches.</summary>
    public float Interval = 0.5f;

    public Color On = new(1f, 0.85f, 0.3f);

    public Color Off = new(0.4f, 0.4f, 0.45f);

    [RuntimeOnly]
    public int Blinks;

    /// <inheritdoc />
    protected override void OnStart() => StartRoutine(Blink());

    private IEnumerator Blink()
    {
        while (true)
        {
            if (Target is not null)
            {
                Target.Color = Blinks % 2 == 0 ? On : Off;
            }
            Blinks++;
            yield return new WaitSeconds(Interval);
        }
    }
}
