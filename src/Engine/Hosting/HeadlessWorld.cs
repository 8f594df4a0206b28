using Blowback.Engine.Audio;
using Blowback.Engine.Content;
using Blowback.Engine.Logging;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Hosting;

/// <summary>
/// A world without a window, stepped a fixed delta per frame: the one way tests, benchmarks and
/// tools advance time. It captures the log, can run an action at a frame's input stage (as a
/// press would arrive) and can load the real content and its scenes.
/// </summary>
public sealed class HeadlessWorld
{
    /// <summary>Sixty frames a second.</summary>
    public const double DefaultFrameDelta = 1 / 60.0;

    /// <summary>Makes the world with <paramref name="options"/> and captures its log.</summary>
    public HeadlessWorld(WorldOptions? options = null, double frameDelta = DefaultFrameDelta)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameDelta);
        FrameDelta = frameDelta;
        World = new World(options);
        World.Log.AddSink(Captured);
    }

    /// <summary>The world being stepped.</summary>
    public World World { get; }

    /// <summary>The world's log.</summary>
    public Log Log => World.Log;

    /// <summary>Every line the log took since the world was made.</summary>
    public CapturedLog Captured { get; } = new();

    /// <summary>Unscaled seconds per frame.</summary>
    public double FrameDelta { get; }

    /// <summary>Scaled seconds since the world began.</summary>
    public double Now => World.Time.Time;

    /// <summary>The content whose scenes <see cref="LoadScene"/> starts, once <see cref="UseContent"/> gave it.</summary>
    public GameContent? Content { get; private set; }

    /// <summary>Runs before every frame this host steps, such as mixing the sound of the time up to it.</summary>
    public Action<HeadlessWorld>? BeforeFrame { get; set; }

    /// <summary>Lets the world load the content's scenes, play into its mixer and simulate with its physics settings.</summary>
    public void UseContent(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        Content = content;
        World.Scenes = content.Scenes;
        World.Services.Set(new AudioSystem(content.Mixer));
        _ = new PhysicsWorld(World, content.Physics);
    }

    /// <summary>Loads a scene of the content by name, now, as the program's first scene is loaded.</summary>
    public void LoadScene(string name)
    {
        var scenes = Content?.Scenes ?? throw new InvalidOperationException("No content was given to load a scene from.");
        var number = scenes.NumberOf(name);
        if (number < 0)
        {
            throw new ArgumentException($"There is no scene \"{name}\"; the scenes are: {string.Join(", ", scenes.Names)}.", nameof(name));
        }
        World.LoadSceneNow(number);
    }

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        BeforeFrame?.Invoke(this);
        World.RunFrame(FrameDelta);
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs the whole number of frames nearest to <paramref name="seconds"/> of unscaled time.</summary>
    public void Run(double seconds) => Frames((int)Math.Round(seconds / FrameDelta));

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxSeconds"/> of unscaled time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var end = World.Time.UnscaledTime + maxSeconds;
        while (!condition())
        {
            if (World.Time.UnscaledTime > end)
            {
                return false;
            }
            Frame();
        }
        return true;
    }

    /// <summary>Runs one frame with <paramref name="action"/> at its input stage, after the host's own input; returns that frame's time.</summary>
    public double Input(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var stage = World.InputStage;
        World.InputStage = world =>
        {
            stage?.Invoke(world);
            action();
        };
        try
        {
            Frame();
        }
        finally
        {
            World.InputStage = stage;
        }
        return Now;
    }
}
