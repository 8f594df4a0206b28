using Blowback.Desktop.Cli;
using Blowback.Desktop.Links;
using Blowback.Desktop.UI;
using Blowback.Engine.Audio;
using Blowback.Engine.Content;
using Blowback.Engine.Hosting;
using Blowback.Engine.Input;
using Blowback.Engine.Links;
using Blowback.Engine.Logging;
using Blowback.Engine.Runtime;
using Blowback.Engine.Storage;
using Blowback.Engine.UI;
using Blowback.Game.Ads.Overlay;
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
    private volatile ContentLoadStage _loadStage;
    private Task<(GameContent Content, Art.ArtLibrary Art)>? _loading;
    private Task<(AdsProfile Profile, InputMap Map)>? _serviceFiles;
    private string _root = string.Empty;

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
    /// What the ads show over the game, an overlay canvas of the world's UI, windowed and headless
    /// alike, so a script meets the same rules as a person at the window; the window draws it last.
    /// </summary>
    public AdsOverlayCanvas AdsOverlay { get; private set; } = null!;

    /// <summary>The window's own keys (fullscreen, screenshot), the topmost receiver of the input; none headless.</summary>
    public Action<InputState>? WindowKeys { get; set; }

    /// <summary>
    /// Builds everything up to, not including, the first scene, so that a trace attached next
    /// sees the scene load. Bad content is a <see cref="UsageException"/>. The content loads on
    /// a worker thread while the rest is built here; <paramref name="whileContentLoads"/> is then
    /// called on this thread with the load and the stage it has reached, and returning false
    /// gives up the start with a <see cref="StartAbandonedException"/>.
    /// </summary>
    public static GameSession Create(LaunchOptions options, Func<World, IInputSource>? inputSource, ILogSink? extraSink = null, UiFonts? fonts = null, Func<Task, Func<ContentLoadStage>, bool>? whileContentLoads = null)
    {
        var session = Begin(options, extraSink);
        session.Finish(inputSource, fonts, whileContentLoads);
        return session;
    }

    /// <summary>
    /// The first half of <see cref="Create"/>: the log, the data folder, the settings and the
    /// world, and the content's load started on a worker, so that a window can open meanwhile.
    /// </summary>
    public static GameSession Begin(LaunchOptions options, ILogSink? extraSink = null)
    {
        var session = new GameSession(options, new Log());
        try
        {
            session.BeginBuild(extraSink);
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    /// <summary>The second half of <see cref="Create"/>, after <see cref="Begin"/>; on a failure the session is disposed.</summary>
    public void Finish(Func<World, IInputSource>? inputSource, UiFonts? fonts = null, Func<Task, Func<ContentLoadStage>, bool>? whileContentLoads = null)
    {
        try
        {
            FinishBuild(inputSource, fonts, whileContentLoads);
        }
        catch
        {
            Dispose();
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

    private void BeginBuild(ILogSink? extraSink)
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
        StopSignals.Log = Log;
        Settings = StoredSettings.Open(DataFolderPath, Log);

        World = new World(new WorldOptions { Log = Log, Settings = Settings, Seed = Options.Seed });
        var root = ContentFolder.Locate(Options.ContentDir);
        // The load names the layers from the physics settings; nothing here touches them until it is done.
        var layers = World.Layers;
        _root = root;
        // A window shows the first scene as soon as it is checked and checks the others after its
        // first frame; a headless run checks everything before it starts.
        var defer = !Options.Headless;
        var first = Options.Scene;
        var caches = CheckCaches();
        var extra = Options.ExtraComponentAssemblies;
        _loading = Task.Run(() => ProgramContent.Load(root, layers, Log, stage => { _loadStage = stage; Diagnostics.StartPhases.Mark($"content stage {stage}"); }, defer, first, caches, extra));
        // The ads profile and the input map are read meanwhile too; the services are made of them on this thread.
        var adsProfile = Options.AdsProfile ?? "default";
        _serviceFiles = Task.Run(() => ReadServiceFiles(root, adsProfile));
    }

    private void FinishBuild(Func<World, IInputSource>? inputSource, UiFonts? fonts, Func<Task, Func<ContentLoadStage>, bool>? whileContentLoads)
    {
        var loading = _loading ?? throw new InvalidOperationException("The session was not begun.");
        try
        {
            BuildServices(_root, inputSource, fonts);
        }
        catch (Exception) when (WaitQuietly(loading) is { } contentFault)
        {
            // Content problems were reported first before the load moved to a worker; they still are.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(contentFault);
        }
        if (whileContentLoads is not null && !whileContentLoads(loading, () => _loadStage))
        {
            throw new StartAbandonedException();
        }
        (Content, Art) = loading.GetAwaiter().GetResult();
        // Every sound a scene names is made before its first frame; one made by a play stalled that frame.
        Content.Sounds.MadeDuringPlay += id => Log.Debug($"The sound {id} was made when it was first played, not before its scene's first frame.");
        World.Scenes = Content.Scenes;
        World.Services.Set(new AudioSystem(Content.Mixer));
        _ = new Engine.Physics.PhysicsWorld(World, Content.Physics);
        // The player's sound choices outlive the run.
        Content.Mixer.Muted = Settings.GetInt("Muted") == 1;
        if (Settings.HasKey("MasterVolume"))
        {
            Content.Mixer.MasterVolume = Math.Clamp(Settings.GetInt("MasterVolume"), 0, 100) / 100f;
        }
        foreach (var (key, group) in new[] { ("GunVolume", "SFX"), ("UiVolume", "UI") })
        {
            if (Settings.HasKey(key) && Content.Mixer.FindGroup(group) is { } mixerGroup)
            {
                mixerGroup.Gain = Math.Clamp(Settings.GetInt(key), 0, 100) / 100f;
            }
        }
    }

    // What does not need the content: the platform stand-ins, links and input, on the main thread
    // (the ads timeline belongs to the thread that makes it).
    private void BuildServices(string root, Func<World, IInputSource>? inputSource, UiFonts? fonts)
    {
        var (profile, map) = (_serviceFiles ?? Task.Run(() => ReadServiceFiles(root, Options.AdsProfile ?? "default"))).GetAwaiter().GetResult();
        var standIns = PlatformStandIns.Install(World, profile);
        Torch = standIns.Torch;
        Vibrator = standIns.Vibrator;
        Bridge = standIns.Bridge;
        Ads = standIns.Ads;
        // Headless runs report links in the trace and never open them.
        World.Services.Set(new OutboundLinks(Log, Options.Headless ? null : new SystemLinkOpener()));

        Input = InputStage.Attach(World, map, inputSource?.Invoke(World) ?? new ScriptedInputSource(map));

        // The window's fonts belong to the window, which opened before the session.
        Fonts = fonts ?? new UiFonts();
        if (fonts is null)
        {
            _owned.Add(Fonts);
        }
        // One receiver per press, topmost first: the window's keys, then the UI with the ads above the scene.
        Input.AddOverlay(input => WindowKeys?.Invoke(input));
        AdsOverlay = AdsOverlayCanvas.Install(World, Input);
    }

    // Both are plain files; an error in either is the user's to mend, reported as the ads profile first.
    private static (AdsProfile Profile, InputMap Map) ReadServiceFiles(string root, string adsProfile)
    {
        AdsProfile profile;
        try
        {
            profile = AdsProfiles.Load(new DirectoryContentFiles(root), adsProfile);
        }
        catch (ContentLoadException ex)
        {
            // One line: the first problem names the file and the place in it.
            throw new UsageException(ex.Problems.Count > 0 ? ex.Problems[0].ToString() : ex.Message);
        }
        try
        {
            return (profile, InputMap.Load(Path.Combine(root, "input.json")));
        }
        catch (ContentLoadException ex)
        {
            throw new UsageException(ex.Message);
        }
    }

    // A cache disk that cannot take a small write is said once, here, and the run goes on without
    // the caches; a window also keeps the graphics driver from its shader cache, which would crash on it.
    private bool CheckCaches()
    {
        var folder = Engine.Storage.CacheFolder.DefaultPath();
        var why = CacheCheck.WhyUnwritable(folder);
        if (why is null && !Options.Headless)
        {
            var driver = CacheCheck.DriverShaderCacheFolder();
            if (CacheCheck.WhyUnwritable(driver) is { } driverWhy)
            {
                (folder, why) = (driver, driverWhy);
            }
        }
        if (why is null)
        {
            return true;
        }
        if (!Options.Headless)
        {
            CacheCheck.TurnOffDriverShaderCache();
        }
        Log.Error($"The cache folder {folder} cannot take a write ({why}); the game runs without its caches this time{(Options.Headless ? string.Empty : ", and with the graphics driver's shader cache turned off")}.");
        return false;
    }

    private static Exception? WaitQuietly(Task loading)
    {
        try
        {
            loading.GetAwaiter().GetResult();
            return null;
        }
        catch (Exception ex)
        {
            return ex;
        }
    }
}
