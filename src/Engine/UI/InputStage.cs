using Blowback.Engine.Input;
using Blowback.Engine.Runtime;
using Blowback.Engine.UI;

namespace Blowback.Engine.UI;

/// <summary>
/// The frame's input stage as one call: anything the host does first (a script replayer feeding
/// its source), then the input state reads its source, then the receivers above the UI (the
/// window's own keys, what covers the game), topmost first, then the UI takes its pointer events,
/// focus navigation and shortcuts. Each press has one receiver: one that uses a press consumes it
/// (<see cref="InputState.Consume(Key)"/>), so nothing after it sees that press, in this frame or
/// the next. <see cref="Attach"/> wires it into a world.
/// </summary>
public sealed class InputStage
{
    private readonly List<Action<InputState>> _overlays = [];

    /// <summary>Makes a stage over a state and a source; the UI step is skipped when <paramref name="ui"/> is null.</summary>
    public InputStage(InputState state, IInputSource source, UiEventSystem? ui)
    {
        State = state ?? throw new ArgumentNullException(nameof(state));
        Source = source ?? throw new ArgumentNullException(nameof(source));
        Ui = ui;
    }

    /// <summary>The input state the world's components read.</summary>
    public InputState State { get; }

    /// <summary>The source read each frame.</summary>
    public IInputSource Source { get; }

    /// <summary>The world's UI service, or null.</summary>
    public UiEventSystem? Ui { get; }

    /// <summary>Runs first in the stage, before the source is read; a script replayer queues the frame's changes here.</summary>
    public Action<World>? BeforePoll { get; set; }

    /// <summary>
    /// Adds a receiver that sees the frame's input before the UI, after those added earlier (add
    /// the topmost first); it consumes what it uses.
    /// </summary>
    public void AddOverlay(Action<InputState> receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        _overlays.Add(receiver);
    }

    /// <summary>Runs last in the stage, after the UI; a script replayer presses UI objects here.</summary>
    public Action<World>? AfterUi { get; set; }

    /// <summary>
    /// Registers an <see cref="InputState"/> for <paramref name="map"/> and the UI service with the
    /// world, and makes this stage the world's <see cref="World.InputStage"/>.
    /// </summary>
    public static InputStage Attach(World world, InputMap map, IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(world);
        var state = new InputState(map, world.Log);
        world.Services.Set(state);
        var stage = new InputStage(state, source, UiEventSystem.Of(world));
        world.InputStage = stage.Run;
        return stage;
    }

    /// <summary>Runs the stage for one frame.</summary>
    public void Run(World world)
    {
        BeforePoll?.Invoke(world);
        State.Update(Source);
        for (var i = 0; i < _overlays.Count; i++)
        {
            _overlays[i](State);
        }
        Ui?.Process();
        AfterUi?.Invoke(world);
    }
}
