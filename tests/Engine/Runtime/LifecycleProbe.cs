/*
 * Turns engine callbacks into text entries of the form label.moment, such as "p.start", appended
 * to Journal. Several probes can be given one list, so the order of entries shows the order of
 * calls across objects.
 */
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Runtime;

/// <summary>Records every moment the engine calls it, in one journal shared by the probes of a test.</summary>
internal sealed class LifecycleProbe : Component
{
    /// <summary>
    /// Set it before attaching the probe; entries made earlier go to the default list.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "probe";

    protected internal override void OnCreate() => Journal.Add($"{Label}.create");

    protected internal override void OnEnable() => Journal.Add($"{Label}.enable");

    protected internal override void OnDisable() => Journal.Add($"{Label}.disable");

    protected internal override void OnStart() => Journal.Add($"{Label}.start");

    protected internal override void OnFrame() => Journal.Add($"{Label}.frame");

    protected internal override void OnLateFrame() => Journal.Add($"{Label}.late");

    protected internal override void OnPhysicsStep() => Journal.Add($"{Label}.physics");

    protected internal override void OnDestroyed() => Journal.Add($"{Label}.destroyed");
}
