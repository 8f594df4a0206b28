using Blowback.Engine.Input;

namespace Blowback.Desktop.Input;

/// <summary>
/// Passes a device source through, except while something covers the game (a full-screen ad, the
/// consent dialog): then the game sees no keys, no buttons and no pointer, so held buttons are
/// released and nothing behind the cover reacts.
/// </summary>
public sealed class GatedInputSource : IInputSource
{
    private readonly IInputSource _inner;
    private readonly Func<bool> _covered;

    public GatedInputSource(IInputSource inner, Func<bool> covered)
    {
        _inner = inner;
        _covered = covered;
    }

    /// <inheritdoc />
    public void Poll(InputSample sample)
    {
        _inner.Poll(sample);
        if (_covered())
        {
            sample.ClearDevices();
            sample.PointerInWindow = false;
        }
    }
}
