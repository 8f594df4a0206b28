/*
 * Builds a detached shell tree from engine objects and defines the components it carries.
 * BuildTree first links the five objects, then adds the components, since the body refers to the
 * spark's transform and the spark's component refers back to the body. Only ShellBody acts per
 * frame; the other components just hold data of different kinds.
 */
using System.Numerics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;

namespace Blowback.Bench;

/// <summary>
/// A spent shell as the game would clone it: five objects, four components holding a reference
/// inside the tree, one outside, an asset, a float array and a record.
/// </summary>
internal static class ShellTemplate
{
    /// <summary>Builds the shell's tree, detached, through the engine's own calls.</summary>
    public static SceneObject BuildTree(SceneObject owner, Sprite picture)
    {
        var shell = new SceneObject("Shell");
        var casing = new SceneObject("Casing");
        var spark = new SceneObject("Spark");
        var smoke = new SceneObject("Smoke");
        var glint = new SceneObject("Glint");
        casing.Transform.LocalPosition = new Vector3(0.1f, 0f, 0f);
        spark.Transform.LocalPosition = new Vector3(0.2f, 0.05f, 0f);
        smoke.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        casing.AttachDetachedChild(spark);
        smoke.AttachDetachedChild(glint);
        shell.AttachDetachedChild(casing);
        shell.AttachDetachedChild(smoke);

        var body = shell.AddComponent<ShellBody>();
        body.Ejector = spark.Transform;
        body.Owner = owner;
        body.Picture = picture;
        body.Velocity = new Vector3(1.5f, 2f, 0f);
        // A new array on each call, with the same eight values as PlainShell; change both together
        // or the two graphs stop matching.
        casing.AddComponent<ShellTrail>().Widths = [0.1f, 0.09f, 0.08f, 0.07f, 0.06f, 0.05f, 0.04f, 0.03f];
        smoke.AddComponent<ShellSmoke>().Settings = new SmokeSettings { Rise = 0.4f, Spread = 0.2f, Life = 1.2f, Tint = Color.White };
        var sparkPart = spark.AddComponent<ShellSpark>();
        // Closes a cycle inside the tree: body to the spark's transform, and the spark's component
        // back to body.
        sparkPart.Body = body;
        sparkPart.Life = 0.05f;
        return shell;
    }
}

internal sealed class ShellBody : Component
{
    public Transform? Ejector;
    public SceneObject? Owner;
    public Sprite? Picture;
    public Vector3 Velocity;

    /// <summary>
    /// Steps a fixed sixtieth of a second whatever the frame's real length: a velocity of (1.5, 2,
    /// 0) adds about (0.025, 0.033, 0) per call.
    /// </summary>
    protected internal override void OnFrame() => Transform.LocalPosition += Velocity * (1f / 60f);
}

internal sealed class ShellTrail : Component
{
    public float[] Widths = [];
}

internal sealed class SmokeSettings
{
    public float Rise;
    public float Spread;
    public float Life;
    public Color Tint;
}

internal sealed class ShellSmoke : Component
{
    public SmokeSettings? Settings;
}

internal sealed class ShellSpark : Component
{
    public ShellBody? Body;
    public float Life;
}
