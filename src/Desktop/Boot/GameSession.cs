using Blowback.Desktop.Ads;
using Blowback.Desktop.Cli;
using Blowback.Desktop.Links;
using Blowback.Desktop.UI;
using Blowback.Engine.Audio;
using Blowback.Engine.Content;
using Blowback.Engine.Input;
using Blowback.Engine.Links;
using Blowback.Engine.Logging;
using Blowback.Engine.Runtime;
using Blowback.Engine.Storage;
using Blowback.Platform;
using Blowback.Platform.Ads;
using Blowback.Platform.Ads.Profiles;
using Blowback.Platform.Devices;
using Blowback.Platform.Java;

namespace Blowback.Desktop.Boot;

/// <summary>
/// One run of the game, windowed or headless: the log and its sinks, the data folder and stored
/// settings, the content, the world with its services (sound, input, the Java bridge and its
/// devices), and the first scene.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly List<IDisposable> _owned = [];

    private GameSession(LaunchOptions options, Log log)
    {
        Options = options;
        Log = log;
    }

    public LaunchOptions Options { get; }

    public Log Log { get; }

    public string DataFolderPath { get; private set; } = string.Empty;

    public StoredSettings Settings { get; private set; } = null!;

    public GameContent Content { get; private set; } = null!;

    /// <summary>The SVG art behind the content's sprites, rasterised for drawing.</summary>
    public Art.ArtLibrary Art { get; private set; } = null!;

    public World World { get; private set; } = null!;

    public TorchDevice Torch { get; private set; } = null!;

    public VibratorDevice Vibrator { get; private set; } = null!;

    public JavaBridge Bridge { get; private set; } = null!;

    public InputStage Input { get; private set; } = null!;

    /// <summary>The ad networks and the consent service, answering as the ads profile says.</summary>
    public AdsServices Ads { get; private set; } = null!;

    /// <summary>The UI's fonts, loaded on first drawing (a headless run never loads them).</summary>
    public UiFonts Fonts { get; private set; } = null!;

    /// <summary>
    /// What the ads show over the game: it takes the input first, windowed and headless alike, so
    /// a script meets the same rules as a person at the window; the window draws it.
    /// </summary>
    public AdsOverlay AdsOverlay { get; private set; } = null!;

    /// <summary>The window's own keys (fullscreen, screenshot), the topmost receiver of the input; none headless.</summary>
    public Action<InputState>? WindowKeys { get; set; }

    /// <summary>
    /// Builds everything up to, not including, the first scene, so that a trace attached next
    /// sees the scene load. Bad content is a <see cref="UsageException"/>.
    /// </summary>
    public static GameSession Create(LaunchOptions options, Func<World, IInputSource>? inputSource, ILogSink? extraSink = null)
    {
        var log = new Log();
        var session = new GameSession(options, log);
        try
        {
            session.Build(inputSource, extraSink);
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    /// <summary>Loads the scene named on the command line, or the first of the index.</summary>
    public void LoadFirstScene()
    {
        var scenes = Content.Scenes;
        var number = 0;
        if (Options.Scene is { } wanted)
        {
            number = int.TryParse(wanted, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : scenes.NumberOf(wanted);
            if (number < 0 || number >= scenes.Count)
            {
                throw new UsageException($"There is no scene {Excerpt.Quote(wanted)}; the scenes are: {string.Join(", ", scenes.Names)}.");
            }
        }
        World.LoadSceneNow(number);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            _owned[i].Dispose();
        }
        _owned.Clear();
    }

    private void Build(Func<World, IInputSource>? inputSource, ILogSink? extraSink)
    {
        Log.AddSink(new StandardErrorSink());
        if (extraSink is not null)
        {
            Log.AddSink(extraSink);
        }
        DataFolderPath = DataFolder.Resolve(Options.DataDir);
        var fileSink = new LogFileSink(DataFolderPath);
        _owned.Add(fileSink);
        Log.AddSink(fileSink);
        Settings = StoredSettings.Open(DataFolderPath, Log);

        World = new World(new WorldOptions { Log = Log, Settings = Settings, Seed = Options.Seed });
        var root = ContentFolder.Locate(Options.ContentDir);
        (Content, Art) = ProgramContent.Load(root, World.Layers, Log);
        World.Scenes = Content.Scenes;
        World.Services.Set(new AudioSystem(Content.Mixer));
        _ = new Engine.Physics.PhysicsWorld(World, Content.Physics);
        // The player's sound choices outlive the run.
        Content.Mixer.Muted = Settings.GetInt("Muted") == 1;
        if (Settings.HasKey("MasterVolume"))
        {
            Content.Mixer.MasterVolume = Math.Clamp(Settings.GetInt("MasterVolume"), 0, 100) / 100f;
        }

        AdsProfile profile;
        try
        {
            profile = AdsProfiles.Load(new DirectoryContentFiles(root), Options.AdsProfile ?? "default");
        }
        catch (AdsProfileException ex)
        {
            throw new UsageException(ex.Message);
        }
        var standIns = PlatformStandIns.Install(World, profile);
        Torch = standIns.Torch;
        Vibrator = standIns.Vibrator;
        Bridge = standIns.Bridge;
        Ads = standIns.Ads;
        // Headless runs report links in the trace and never open them.
        World.Services.Set(new OutboundLinks(Log, Options.Headless ? null : new SystemLinkOpener()));

        InputMap map;
        try
        {
            map = InputMap.Load(Path.Combine(root, "input.json"));
        }
        catch (InputMapException ex)
        {
            throw new UsageException(ex.Message);
        }
        Input = InputStage.Attach(World, map, inputSource?.Invoke(World) ?? new ScriptedInputSource(map));

        Fonts = new UiFonts();
        _owned.Add(Fonts);
        AdsOverlay = new AdsOverlay(Fonts);
        _owned.Add(AdsOverlay);
        // One receiver per press, topmost first: the window's keys, what covers the game, then the UI.
        Input.AddOverlay(input => WindowKeys?.Invoke(input));
        AdsOverlay.ReceiveInputOf(World, Input);
    }
}
