namespace Blowback.Engine.Input;

/// <summary>Where a frame's input comes from: the window's devices on the desktop, a script in headless runs and tests.</summary>
public interface IInputSource
{
    /// <summary>
    /// Writes the devices' current state into <paramref name="sample"/>, once per frame at the
    /// input stage. The sample's devices have been cleared; pointer, focus and screen keep the
    /// previous frame's values until written.
    /// </summary>
    void Poll(InputSample sample);
}
