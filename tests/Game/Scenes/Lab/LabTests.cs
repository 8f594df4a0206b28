/*
 * Plays the lab scene through LabRig and checks what pointer and key input leads to: shells thrown
 * and removed, the aim marker, the back button, sounds, the chain and repeatable physics. Each
 * test builds its own rig, changes the input between frames and then reads the rig's records or
 * the world's objects. The repeatability test uses RunAndHash, which plays a fixed script, walks
 * the scene roots with HashTree and folds the pose bits together with Mix.
 */
using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Logging;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;

namespace Blowback.Game.Tests.Scenes.Lab;

[Collection(GameStaticsCollection.Name)]
public class LabTests
{
    [Fact]
    public void AClickInTheWorldThrowsAShellThatIsGoneOneAndAHalfSecondsLater()
    {
        var rig = new LabRig();
        rig.Host.Run(0.5);
        rig.Input.MovePointer(new Vector2(900, 300));
        // A frame runs between move and press, and another between press and release, so the scene
        // sees each state of the pointer.
        rig.Host.Frame();
        rig.Input.PointerDown();
        rig.Host.Frame();
        rig.Input.PointerUp();
        rig.Host.Run(2);

        var (spawnedAt, path, template) = Assert.Single(rig.Spawned);
        Assert.Equal("template:lab/shell", template);
        Assert.Equal("/Shell", path);
        var (despawnedAt, _) = Assert.Single(rig.Despawned);
        // Both values are rounded to two decimals before comparison, so 1.495 to 1.505 passes,
        // which is tighter than one frame of 1/60 s.
        Assert.Equal(1.5, despawnedAt - spawnedAt, 2);
        Assert.Empty(rig.Host.Captured.Texts(LogLevel.Error));
    }

    [Theory]
    [InlineData(900, 600)]
    [InlineData(300, 150)]
    public void TheAimMarkerSitsUnderThePointer(float x, float yFromBottom)
    {
        var rig = new LabRig();
        rig.Host.Run(0.3);
        rig.Input.MovePointer(new Vector2(x, yFromBottom));
        rig.Host.Frame();

        // The scripted pointer counts from the bottom left; the camera's screen space from the top left.
        var expected = Camera.Main(rig.World)!.ScreenToWorldPoint(new Vector2(x, 720 - yFromBottom));
        var aim = rig.World.Find("/Aim")!.Transform.Position;
        Assert.Equal(expected.X, aim.X, 3);
        Assert.Equal(expected.Y, aim.Y, 3);
    }

    [Fact]
    public void AClickOnTheBackButtonThrowsNothingAndGoesBackToTheKit()
    {
        var rig = new LabRig();
        rig.Host.Run(0.3);
        // The "< Kit" button, top left (the scripted pointer counts from the bottom left).
        rig.Input.MovePointer(new Vector2(100, 720 - 45));
        rig.Host.Frame();
        rig.Input.PointerDown();
        rig.Host.Frame();
        rig.Input.PointerUp();
        rig.Host.Run(0.2);
        Assert.Empty(rig.Spawned);
        Assert.NotNull(rig.World.Find("/Canvas/Lab"));
    }

    [Fact]
    public void AHeldKeyThrowsAStreamAndTheShellsHitTheGroundAndCratesWithSound()
    {
        var rig = new LabRig();
        var sounds = new List<string>();
        AudioSystem.Of(rig.World).SoundStarted += (source, clip, volume, pitch, oneShot) => sounds.Add(clip.Id);
        rig.Host.Run(0.3);
        rig.Input.KeyDown("Space");
        rig.Host.Run(1);
        rig.Input.KeyUp("Space");
        rig.Host.Run(2);

        // The key was down for one second, so this bounds the rate at 14 to 18 shells a second.
        // The two seconds after it outlast a shell's 1.5 s, which is why the despawn count must
        // match.
        Assert.InRange(rig.Spawned.Count, 14, 18);
        Assert.Equal(rig.Spawned.Count, rig.Despawned.Count);
        Assert.Contains("sound:lab_shell_clink", sounds);
        Assert.Empty(rig.Host.Captured.Texts(LogLevel.Error));
    }

    [Fact]
    public void TheChainHangsFromItsAnchorLinkByLink()
    {
        var rig = new LabRig();
        rig.Host.Run(3);
        var anchor = rig.World.Find("/Chain/Anchor")!.GetComponent<RigidBody>()!;
        // Starts at the anchor and moves on to each link in turn, so a distance is measured to the
        // neighbour above and not to the anchor.
        var previous = anchor.Position;
        for (var i = 0; i < 10; i++)
        {
            var link = rig.World.Find($"/Chain/Link{i}")!;
            Assert.True(link.GetComponent<HingeJoint>()!.IsJoined);
            var at = link.GetComponent<RigidBody>()!.Position;
            Assert.InRange(Vector2.Distance(previous, at), 0.15f, 0.5f);
            Assert.True(at.Y < previous.Y);
            previous = at;
        }
    }

    // The whole lab, its pile of crates, the chain and a stream of shells, stepped the same way
    // on every run: the hash of every body's pose after 600 frames is stored.
    [Fact]
    public void TheLabStepsTheSameWayEveryTime()
    {
        Assert.Equal(GoldenHash, RunAndHash());
    }

    /// <summary>
    /// Tied to the seed, the input script and the frame count in RunAndHash, and to the order in
    /// which HashTree visits the bodies, as much as to the physics itself.
    /// </summary>
    private const ulong GoldenHash = 6595555567151418632;

    internal static ulong RunAndHash()
    {
        var rig = new LabRig(seed: 7);
        for (var frame = 1; frame <= 600; frame++)
        {
            // Input changes before the frame of the same number is stepped, so the key is down for
            // frames 30 to 149: 120 frames, or two seconds of shells.
            if (frame == 30)
            {
                rig.Input.KeyDown("Space");
            }
            if (frame == 150)
            {
                rig.Input.KeyUp("Space");
            }
            if (frame == 200)
            {
                rig.Input.MovePointer(new Vector2(200, 200));
                rig.Input.PointerDown();
            }
            if (frame == 201)
            {
                rig.Input.PointerUp();
            }
            rig.Host.Frame();
        }
        var hash = 14695981039346656037UL;
        foreach (var root in rig.World.Roots)
        {
            hash = HashTree(root, hash);
        }
        return hash;
    }

    /// <summary>
    /// Mixes an object before its children and skips one without a body, so the result depends on
    /// the order of bodies but not on names.
    /// </summary>
    private static ulong HashTree(SceneObject obj, ulong hash)
    {
        if (obj.GetComponent<RigidBody>() is { } body)
        {
            // The raw bits are hashed, so a difference in the last bit of a float already changes
            // the result.
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(body.Position.X));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(body.Position.Y));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(body.Rotation));
        }
        foreach (var child in obj.Children)
        {
            hash = HashTree(child, hash);
        }
        return hash;
    }

    /// <summary>
    /// Feeds the value in a byte at a time, lowest first, with the XOR before the multiplication,
    /// as 64-bit FNV-1a does: 0x01020304 goes in as 04, 03, 02, 01. The multiplication has to wrap
    /// on overflow.
    /// </summary>
    private static ulong Mix(ulong hash, uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            hash ^= (value >> (i * 8)) & 0xff;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
