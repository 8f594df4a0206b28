using Blowback.Engine.Runtime;
using Blowback.Platform.Ads;
using Blowback.Platform.Ads.Profiles;
using Blowback.Platform.Devices;
using Blowback.Platform.Java;

namespace Blowback.Platform;

/// <summary>The phone's services as one world sees them: the Java bridge with the torch and vibrator, the ad networks and consent.</summary>
public sealed class PlatformStandIns
{
    private PlatformStandIns(TorchDevice torch, VibratorDevice vibrator, JavaBridge bridge, AdsServices ads)
    {
        Torch = torch;
        Vibrator = vibrator;
        Bridge = bridge;
        Ads = ads;
    }

    public TorchDevice Torch { get; }

    public VibratorDevice Vibrator { get; }

    public JavaBridge Bridge { get; }

    /// <summary>The ad networks and the consent service, answering as the ads profile says.</summary>
    public AdsServices Ads { get; }

    /// <summary>Registers every stand-in with the world's services, the devices on the world's scaled clock; the program and the tests call it once per world.</summary>
    public static PlatformStandIns Install(World world, AdsProfile profile)
    {
        ArgumentNullException.ThrowIfNull(world);
        var torch = new TorchDevice(() => world.Time.Time);
        var vibrator = new VibratorDevice(() => world.Time.Time);
        var bridge = new JavaBridge();
        var names = new BridgeNames();
        DesktopJavaClasses.Register(bridge, names, torch, vibrator);
        world.Services.Set(bridge);
        world.Services.Set(names);
        world.Services.Set(torch);
        world.Services.Set(vibrator);
        var ads = AdsPlatform.Install(world, profile);
        return new PlatformStandIns(torch, vibrator, bridge, ads);
    }
}
