/*
 * Builds the world that the gun tests run in and the panels they act on. The constructor resets
 * the game's statics, creates the world and registers the torch, the vibrator and the Java bridge
 * in it; AddPanel then assembles a GameManager with its guns, indicators and buttons and adds the
 * tree to the world. Tests move time on with Run or Input and read the results from Calls,
 * Captured, the device histories and the Panel helpers. Because the statics are shared, creating a
 * second fixture resets the state that the first one's panels rely on.
 */
using Blowback.Engine.Animation;
using Blowback.Engine.Audio;
using Blowback.Engine.Hosting;
using Blowback.Engine.Logging;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.Storage;
using Blowback.Engine.UI;
using Blowback.Game.App;
using Blowback.Platform.Devices;
using Blowback.Platform.Java;

namespace Blowback.Game.Tests.App;

/// <summary>A headless world with the Java bridge and devices, and gun panels built in code, stepped at 100 frames a second.</summary>
internal sealed class GunPanelFixture
{
    public const double Step = 0.01;

    public GunPanelFixture(StoredSettings? settings = null, BridgeNames? names = null)
    {
        // Must come before any panel exists, since the carousel index and the manager instance
        // outlive a test.
        GameStatics.ResetForTests();
        // The fixed step is 1000 seconds against frames of 0.01, so a short run does not come near
        // a full interval.
        Host = new HeadlessWorld(new WorldOptions { Settings = settings ?? StoredSettings.InMemory(), FixedDeltaTime = 1000f }, Step);
        // The clock is read when the device calls the lambda, not here, so events carry the world
        // time at which they happen.
        Torch = new TorchDevice(() => World.Time.Time);
        Vibrator = new VibratorDevice(() => World.Time.Time);
        // The bridge's classes always live under the default names; a fixture may look for others.
        DesktopJavaClasses.Register(Bridge, new BridgeNames(), Torch, Vibrator);
        World.Services.Set(Bridge);
        World.Services.Set(names ?? new BridgeNames());
        Bridge.Called += (call, args) => Calls.Add(call);
    }

    public HeadlessWorld Host { get; }

    /// <summary>Runs one frame with the action at its input stage, as a button press would; returns that frame's time.</summary>
    public double Input(Action action) => Host.Input(action);

    public Log Log => Host.Log;

    public CapturedLog Captured => Host.Captured;

    public World World => Host.World;

    public TorchDevice Torch { get; }

    public VibratorDevice Vibrator { get; }

    /// <summary>
    /// Initialised with the property, so it exists before the constructor body registers classes on
    /// it and subscribes to its calls.
    /// </summary>
    public JavaBridge Bridge { get; } = new();

    public List<string> Calls { get; } = [];

    public AudioClip Shot { get; } = AudioClip.FromSamples("sound:test_shot", new float[480]);

    public ClipAnimation Recoil { get; } = new("anim:test_recoil", 0.1f, false);

    /// <summary>Builds a panel: a GameManager, twelve guns (those in <paramref name="automatic"/> are automatic), indicators and six buttons.</summary>
    public Panel AddPanel(string name, bool active = true, params int[] automatic)
    {
        var root = new SceneObject(name);
        // Set before the tree joins the world, so a panel added with active false does not start
        // its manager until a test shows it.
        root.SetActive(active);
        var guns = Child(root, "Guns");
        var panel = new Panel { Root = root, Guns = guns };
        // Twelve guns give indexes 0 to 11, the range the carousel tests walk. They start
        // inactive, leaving it to the manager to show one.
        for (var i = 0; i < 12; i++)
        {
            var gun = Child(guns, $"Gun{i}");
            gun.SetActive(false);
            var body = Child(gun, "Body");
            var animator = body.AddComponent<ClipAnimator>();
            animator.Clip = Recoil;
            animator.PlayAutomatically = false;
            gun.AddComponent(new AudioSource { Clip = Shot });
            // The index decides the flag: AddPanel("Alpha", true, 2, 5) makes Gun2 and Gun5
            // automatic and the rest not.
            gun.AddComponent(new CanAuto { _ISAUTO = automatic.Contains(i) });
            panel.Firing.Add(gun.AddComponent<FiringSystem>());
        }
        var manager = new GameManager
        {
            _guns = guns,
            flashOn = Child(root, "FlashOn"),
            flashOFF = Child(root, "FlashOff"),
            vibOn = Child(root, "VibOn"),
            vibOFF = Child(root, "VibOff"),
            _nextButton = Button(root, "Next"),
            _previousButton = Button(root, "Previous"),
            _nextbtnAlpha = Button(root, "Next2"),
            _previousbtnAlpha = Button(root, "Previous2"),
            _backbtnAlpha = Button(root, "Back"),
            _backbtnBravo = Button(root, "Back2"),
        };
        // The manager is added after its references are filled and the guns exist, so it finds
        // them whenever it starts.
        root.AddComponent(manager);
        panel.Manager = manager;
        World.AddRoot(root);
        return panel;
    }

    public void Run(double seconds) => Host.Run(seconds);

    /// <summary>The torch calls with their times relative to <paramref name="origin"/>, rounded to the frame.</summary>
    public List<(double Time, bool On)> TorchSince(double origin)
    {
        // The small margin keeps an event on the origin frame whose time fell just below it
        // through floating-point error. Two decimals match the 0.01 step: an event at 1.0499999
        // with origin 1 is reported as 0.05.
        return Torch.History.Where(h => h.Time >= origin - 1e-9).Select(h => (Math.Round(h.Time - origin, 2), h.On)).ToList();
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        return child;
    }

    private static UiButton Button(SceneObject parent, string name) => Child(parent, name).AddComponent<UiButton>();

    internal sealed class Panel
    {
        public required SceneObject Root { get; init; }

        public required SceneObject Guns { get; init; }

        public GameManager Manager { get; set; } = null!;

        public List<FiringSystem> Firing { get; } = [];

        /// <summary>
        /// The order is a contract with the expected arrays of the lock test; moving an entry
        /// changes what those arrays mean.
        /// </summary>
        public IEnumerable<bool> SixFlags() =>
        [
            Manager._nextButton!.Interactable, Manager._previousButton!.Interactable, Manager._nextbtnAlpha!.Interactable,
            Manager._previousbtnAlpha!.Interactable, Manager._backbtnAlpha!.Interactable, Manager._backbtnBravo!.Interactable,
        ];

        public int ShownGun()
        {
            // Reads each gun's own flag, so it also works while the panel is hidden. Assert.Single
            // fails the test if no gun or more than one is on, and otherwise returns the index.
            var shown = Enumerable.Range(0, Guns.ChildCount).Where(i => Guns.GetChild(i).ActiveSelf).ToList();
            return Assert.Single(shown);
        }
    }
}
