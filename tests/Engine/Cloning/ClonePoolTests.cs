/*
 * Follows template clones through destruction, pooling and a second life in a HeadlessWorld. A
 * typical test instantiates a template, changes or ends the clone, runs three frames so that the
 * pool may hand it out, and instantiates again. Reuse is proved by reference identity, and a
 * correct reset by comparison with a clone made through TemplateCloner, which does not draw on the
 * pool. AssertSameState does that comparison by reflection, so a field newly added to a component
 * is checked without a change here. Other tests cover the trees that must stay out of the pool.
 */
using System.Numerics;
using System.Reflection;
using Blowback.Engine.Animation;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Effects;
using Blowback.Engine.Hosting;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Cloning;

/// <summary>
/// A template's ended clones come back from the world's clone pool, reset so that a reused one is
/// indistinguishable from a fresh one; trees that cannot be reset so are cloned fresh every time.
/// </summary>
public class ClonePoolTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the world, its pool and the
    /// template start afresh every time.
    /// </summary>
    private readonly HeadlessWorld _host = new();
    private readonly Template _flash;

    public ClonePoolTests()
    {
        // A flash: a tinted sprite whose clip fades it and slides and scales its child as it lives.
        var clip = new ClipAnimation("anim:flash", 0.5f)
        {
            ColorA = Curve.Linear(0f, 1f, 0.5f, 0f),
            Paths = [new ClipTarget("Glow") { PositionX = Curve.Linear(0f, 0f, 0.5f, 2f), ScaleX = Curve.Linear(0f, 1f, 0.5f, 3f) }],
        };
        // Tag, layer, scale, colour and sorting are set to distinctive values, so a reset to plain
        // defaults instead of the template's values would be noticed.
        var prototype = new SceneObject("Flash") { Tag = "Effect", Layer = 3 };
        prototype.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var sprite = prototype.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(1f, 0.8f, 0.2f, 1f);
        sprite.SortingLayer = "Effects";
        sprite.OrderInLayer = 4;
        prototype.AddComponent<ClipAnimator>().Clip = clip;
        // The clip's target refers to the child by this name, so the two must stay the same.
        var glow = new SceneObject("Glow");
        glow.Transform.LocalPosition = new Vector3(0.25f, 0f, 0f);
        glow.AddComponent<SpriteRenderer>();
        prototype.AttachDetachedChild(glow);
        _flash = new Template("template:flash", prototype);
    }

    [Fact]
    public void AnEndedCloneIsHandedOutAgainAsAFreshCloneWouldBe()
    {
        var first = _host.World.Instantiate(_flash, new Vector3(1f, 2f, 0f), Quaternion.Identity);
        // A life that changes what it can: its clip played on, its tint, flip, material, name and placement.
        _host.Frames(10);
        var sprite = first.GetComponent<SpriteRenderer>()!;
        sprite.FlipX = true;
        sprite.Material.SetColor("_TintColor", Color.White);
        first.Name = "Renamed";
        first.SetActive(false);
        first.GetChild(0).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        _host.World.Destroy(first);
        // Destruction and pooling take effect over the following frames; three is the wait that
        // ATreeIsNotHandedOutBeforeAWholeFrameHasPassedSinceItEnded establishes.
        _host.Frames(3);
        Assert.False(first.IsAlive());
        Assert.Equal(1, _host.World.PooledCloneCount);

        var reused = _host.World.Instantiate(_flash, new Vector3(-3f, 0.5f, 0f), Quaternion.Identity);
        // Cloned directly and added as a root, so it cannot come from the pool and shows what a
        // new clone looks like. It gets the same position as the reused one.
        var fresh = TemplateCloner.Clone(_flash.Prototype);
        _host.World.AddRoot(fresh);
        fresh.Transform.LocalPosition = new Vector3(-3f, 0.5f, 0f);

        Assert.Same(first, reused);
        // The object is the same one, so only this number, raised with the new life, tells its two
        // lives apart.
        Assert.Equal(1, reused.Incarnation);
        Assert.Equal(0, _host.World.PooledCloneCount);
        // Compared before any frame runs, so that the reset itself is tested and not values the
        // clip writes later.
        AssertSameState(fresh, reused);
        // And they live the same life: the clip runs from its start for both.
        _host.Frames(12);
        AssertSameState(fresh, reused);
        Assert.Equal(fresh.GetComponent<SpriteRenderer>()!.Color, reused.GetComponent<SpriteRenderer>()!.Color);
        // Twelve frames are about 0.2 s into a 0.5 s fade. Without this check, two clips that both
        // failed to start would also pass as equal.
        Assert.True(reused.GetComponent<SpriteRenderer>()!.Color.A < 1f, "the clip fades the reused flash too");

        // Its own material, asked for again, is the template's afresh: the last life's tint is gone.
        var own = reused.GetComponent<SpriteRenderer>()!.Material;
        // Asking for Material gives the renderer a material of its own, so a tint set through it
        // does not reach the template's shared one.
        Assert.NotSame(_flash.Prototype.GetComponent<SpriteRenderer>()!.SharedMaterial, own);
        Assert.False(own.HasColor(Material.TintColorProperty));
        Assert.Equal(fresh.GetComponent<SpriteRenderer>()!.Material.Color, own.Color);
    }

    [Fact]
    public void AClipThatRanOutPlaysAgainFromItsStartInTheNextLife()
    {
        var first = _host.World.Instantiate(_flash);
        // Long enough for the 0.5 s clip to run out, as the next line confirms.
        _host.Run(1);
        Assert.False(first.GetComponent<ClipAnimator>()!.IsPlaying);
        _host.World.Destroy(first);
        _host.Frames(3);

        var reused = _host.World.Instantiate(_flash);
        var animator = reused.GetComponent<ClipAnimator>()!;
        Assert.Same(first, reused);
        // Before its first frame the animator has no clip under way and stands at time zero, with
        // nothing left from the finished run.
        Assert.Null(animator.CurrentClip);
        Assert.Equal(0f, animator.Time);
        _host.Frames(2);
        Assert.True(animator.IsPlaying);
        // The first frame starts the clip at 0 and the second moves it on by one step, so two
        // frames give 1/60 s.
        Assert.Equal(1f / 60f, animator.Time, 4);
    }

    [Fact]
    public void AReusedComponentsListsArraysAndRecordsAreRefilledWithTheTemplatesValues()
    {
        var prototype = new SceneObject("Sparks");
        var tuned = prototype.AddComponent<Bursting>();
        tuned.Bursts = [new Burst { Count = 3 }, new Burst { Count = 5 }];
        tuned.Steps = [1, 2];
        tuned.First = new Burst { Count = 4 };
        var template = new Template("template:sparks", prototype);
        var first = _host.World.Instantiate(template).GetComponent<Bursting>()!;
        // Keeps the first life's containers, so that the test can later tell refilling them from
        // replacing them.
        var (list, array, record) = (first.Bursts, first.Steps, first.First);
        // Spoils each kind of content in turn: an element's field, the list's length, an array
        // slot and a field of a single record.
        first.Bursts[0].Count = 99;
        first.Bursts.Add(new Burst { Count = 7 });
        first.Steps[1] = 42;
        first.First!.Count = 8;
        _host.World.Destroy(first.SceneObject);
        _host.Frames(3);

        var reused = _host.World.Instantiate(template).GetComponent<Bursting>()!;
        Assert.Same(first, reused);
        // The list held 99, 5 and 7 when its life ended, so the refill must both restore a value
        // and drop the extra element.
        Assert.Equal([3, 5], reused.Bursts.Select(b => b.Count));
        Assert.Equal([1, 2], reused.Steps);
        Assert.Equal(4, reused.First!.Count);
        // Into what it owned: no new list, array or record.
        Assert.Same(list, reused.Bursts);
        Assert.Same(array, reused.Steps);
        Assert.Same(record, reused.First);
        // The elements are copies, not the template's own objects; otherwise the 99 written in the
        // first life would have changed the template and every later clone.
        Assert.NotSame(tuned.Bursts[0], reused.Bursts[0]);
        Assert.Equal(3, tuned.Bursts[0].Count);
    }

    [Fact]
    public void AReusedParticleSystemTakesTheSeedAFreshOneWouldAndEmitsTheSameParticles()
    {
        var prototype = new SceneObject("Sparks");
        var system = prototype.AddComponent<ParticleSystem>();
        system.StartSpeed = new Vector2(1f, 4f);
        system.StartLifetime = new Vector2(0.5f, 1.5f);
        system.RateOverTime = 30f;
        system.Bursts = [new ParticleBurst { Time = 0f, Count = 12 }];
        var template = new Template("template:sparks", prototype);

        // One world reuses the first life's system; the other makes a fresh one in its place.
        var pooled = new HeadlessWorld();
        // Both worlds go through the same steps in the same order, so that whatever a world's
        // seeds depend on is equal when the second system is made.
        var plain = new HeadlessWorld();
        var first = pooled.World.Instantiate(template);
        var other = plain.World.Instantiate(template);
        pooled.Frames(20);
        plain.Frames(20);
        pooled.World.Destroy(first);
        plain.World.Destroy(other);
        pooled.Frames(3);
        plain.Frames(3);
        var reused = pooled.World.Instantiate(template);
        // Cloning directly bypasses the pool, so this world gets a new system at the moment when
        // the other gets its old one back.
        var fresh = plain.World.AddRoot(TemplateCloner.Clone(prototype));
        Assert.Same(first, reused);
        // Particles of the first life must not be carried over into the second.
        Assert.Equal(0, reused.GetComponent<ParticleSystem>()!.ParticleCount);
        for (var i = 0; i < 30; i++)
        {
            pooled.Frame();
            plain.Frame();
            var a = reused.GetComponent<ParticleSystem>()!.Particles;
            var b = fresh.GetComponent<ParticleSystem>()!.Particles;
            Assert.Equal(b.Length, a.Length);
            for (var p = 0; p < a.Length; p++)
            {
                // Compared without tolerance: with equal seeds and equal steps, the slightest
                // difference means that some state was left over.
                Assert.Equal(b[p].Position, a[p].Position);
                Assert.Equal(b[p].Velocity, a[p].Velocity);
                Assert.Equal(b[p].Lifetime, a[p].Lifetime);
            }
        }
        // The burst gives 12, so more than that shows the steady rate of 30 a second is working as
        // well. It also rules out that the loop above compared two empty systems.
        Assert.True(reused.GetComponent<ParticleSystem>()!.ParticleCount > 12);
    }

    [Fact]
    public void ATreeIsNotHandedOutBeforeAWholeFrameHasPassedSinceItEnded()
    {
        var first = _host.World.Instantiate(_flash);
        _host.World.Destroy(first);
        _host.Frame();
        // Each early request yields another clone. Those stay alive, so they never enter the pool
        // and cannot be mistaken for the first one.
        Assert.NotSame(first, _host.World.Instantiate(_flash));
        _host.Frame();
        Assert.NotSame(first, _host.World.Instantiate(_flash));
        _host.Frame();
        // After the third frame the first tree is the only one waiting, so this request must
        // return it.
        Assert.Same(first, _host.World.Instantiate(_flash));
    }

    [Theory]
    [InlineData("child destroyed")]
    [InlineData("component added")]
    [InlineData("component destroyed")]
    [InlineData("child added")]
    public void ATreeThatLostItsTemplatesShapeIsNotReused(string change)
    {
        var first = _host.World.Instantiate(_flash);
        switch (change)
        {
            case "child destroyed":
                _host.World.Destroy(first.GetChild(0));
                break;
            case "component added":
                first.AddComponent<Mover>();
                break;
            case "component destroyed":
                _host.World.Destroy(first.GetComponent<ClipAnimator>());
                break;
            case "child added":
                new SceneObject("Extra").SetParent(first);
                break;
        }
        // Lets the change take effect while the tree is still alive, before the tree itself is
        // ended.
        _host.Frame();
        _host.World.Destroy(first);
        _host.Frames(3);

        // Checked together with the next line: the tree is neither kept waiting nor handed out.
        Assert.Equal(0, _host.World.PooledCloneCount);
        Assert.NotSame(first, _host.World.Instantiate(_flash));
    }

    /// <summary>
    /// One such component bars the whole tree. SpriteRenderer is no obstacle, as the flash template
    /// shows, so Mover makes the difference here.
    /// </summary>
    [Fact]
    public void ATemplateWithAComponentThatCannotBeResetIsClonedFreshEveryTime()
    {
        var prototype = new SceneObject("Shell");
        prototype.AddComponent<SpriteRenderer>();
        prototype.AddComponent<Mover>();
        var shell = new Template("template:shell", prototype);
        var first = _host.World.Instantiate(shell);
        _host.World.Destroy(first);
        _host.Frames(3);

        Assert.Equal(0, _host.World.PooledCloneCount);
        Assert.NotSame(first, _host.World.Instantiate(shell));
    }

    [Fact]
    public void ACloneOfALiveObjectAndAnObjectDestroyedAsAChildAreNotPooled()
    {
        var parent = _host.World.AddRoot(new SceneObject("Gun"));
        // This clone comes from the template but hangs under the gun, and it ends only because its
        // parent is destroyed.
        var flash = _host.World.Instantiate(_flash, parent);
        // Cloned from a live object and not from a Template, so there is no template whose pool it
        // could return to.
        var copy = _host.World.Instantiate(flash);
        _host.World.Destroy(parent);
        _host.World.Destroy(copy);
        _host.Frames(3);

        Assert.Equal(0, _host.World.PooledCloneCount);
    }

    [Fact]
    public void AReusedCloneIsDestroyedOnlyByItsOwnLifesDestroyAndAnEarlierLifesHolderSeesTheChange()
    {
        var first = _host.World.Instantiate(_flash);
        // The reference alone cannot show that a life has ended, because the same object comes
        // back. A holder therefore keeps the number beside it and compares the two later.
        var kept = (first, first.Incarnation);
        // Ended early by hand; the delayed destroy of the same life must not end the next one.
        _host.World.Destroy(first, 0.5f);
        _host.World.Destroy(first);
        _host.Frames(3);
        var reused = _host.World.Instantiate(_flash);
        Assert.Same(first, reused);
        // Runs past the moment when the first life's delayed destroy, set for 0.5 s, would have
        // fallen due.
        _host.Run(1);

        Assert.True(reused.IsAlive());
        Assert.NotEqual(kept.Incarnation, reused.Incarnation);
    }

    [Fact]
    public void ASceneLoadLetsGoOfTheEndedClones()
    {
        var first = _host.World.Instantiate(_flash);
        _host.World.Destroy(first);
        _host.Frames(3);
        // Makes sure that there is a waiting clone to lose; otherwise the final zero would prove
        // nothing.
        Assert.Equal(1, _host.World.PooledCloneCount);

        _host.World.Scenes = new OneEmptyScene();
        _host.World.LoadSceneNow(0);

        Assert.Equal(0, _host.World.PooledCloneCount);
    }

    // Every field of every component (the engine's own flags included), name, flags and placement,
    // compared between two trees; references into a tree compare by path, buffers a reused
    // component keeps on purpose are left out.
    private static void AssertSameState(SceneObject expected, SceneObject actual)
    {
        Assert.Equal(expected.Name, actual.Name);
        Assert.Equal(expected.Tag, actual.Tag);
        Assert.Equal(expected.Layer, actual.Layer);
        Assert.Equal(expected.ActiveSelf, actual.ActiveSelf);
        Assert.Equal(expected.ActiveInHierarchy, actual.ActiveInHierarchy);
        // For a root, local and world position coincide and the difference is zero wherever it
        // stands; for a child it reflects the placement of its parents.
        Assert.Equal(expected.Transform.LocalPosition - expected.Transform.Position, actual.Transform.LocalPosition - actual.Transform.Position);
        Assert.Equal(expected.Transform.LocalRotation, actual.Transform.LocalRotation);
        Assert.Equal(expected.Transform.LocalScale, actual.Transform.LocalScale);
        Assert.Equal(expected.ComponentList.Count, actual.ComponentList.Count);
        for (var i = 0; i < expected.ComponentList.Count; i++)
        {
            var a = expected.ComponentList[i];
            var b = actual.ComponentList[i];
            Assert.Equal(a.GetType(), b.GetType());
            // Climbs the base types one at a time because GetFields leaves out the private fields
            // of base classes. DeclaredOnly keeps inherited fields from being visited twice.
            for (var t = a.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Matched by field name alone, whatever the component type, so a kept field
                    // that is renamed will be compared again until its entry here is changed too.
                    if (KeptBuffers.Contains(field.Name))
                    {
                        continue;
                    }
                    AssertSameValue(field.GetValue(a), field.GetValue(b), $"{actual.Path}: {t.Name}.{field.Name}");
                }
            }
        }
        Assert.Equal(expected.ChildList.Count, actual.ChildList.Count);
        for (var i = 0; i < expected.ChildList.Count; i++)
        {
            // Children are paired by position, so their order must match as well.
            AssertSameState(expected.ChildList[i], actual.ChildList[i]);
        }
    }

    // Bindings to the tree's own objects, the playback and the own material of the last life, kept to be used again;
    // the order in which the two renderers joined the drawing (the older one draws first at a tie).
    private static readonly HashSet<string> KeptBuffers = ["_bindings", "_sparePlayback", "_copyOfLastLife", "<LiveSequence>k__BackingField", "<RegistrySlot>k__BackingField", "_sceneObject", "<FrameSlot>k__BackingField", "<LateFrameSlot>k__BackingField"];

    /// <summary>
    /// How strictly two values are compared depends on their kind, and the first matching case
    /// decides. Values and strings must be equal and assets must be the same object. Lists, arrays
    /// and other objects only need the same runtime type; their contents are covered by the test
    /// with Bursting.
    /// </summary>
    private static void AssertSameValue(object? a, object? b, string what)
    {
        switch (a)
        {
            case null:
                Assert.True(b is null, what);
                break;
            case SceneObject o:
                // Each tree refers to objects of its own, so the references differ by design and
                // the names stand in for them.
                Assert.Equal(o.Name, ((SceneObject)b!).Name);
                break;
            case Component c:
                Assert.Equal(c.GetType(), b!.GetType());
                break;
            case IAsset:
                // Clones share assets with their template, so a different instance would mean that
                // one had been copied or replaced.
                Assert.Same(a, b);
                break;
            default:
                if (a.GetType().IsValueType || a is string)
                {
                    // Both values are boxed here, so == would compare references; Equals compares
                    // what they hold.
                    Assert.True(Equals(a, b), $"{what}: {a} against {b}");
                }
                else
                {
                    Assert.True(b is not null && a.GetType() == b.GetType(), what);
                }
                break;
        }
    }

    /// <summary>
    /// A class and not a struct, so that the test can tell a refilled record from a new one by
    /// reference.
    /// </summary>
    internal sealed class Burst
    {
        public int Count;
    }

    /// <summary>
    /// Carries a list, an array and a single record, the three kinds of owned content whose refill
    /// is tested. Implementing IReusableComponent declares that it can be reset.
    /// </summary>
    internal sealed class Bursting : Component, IReusableComponent
    {
        public List<Burst> Bursts = [];
        public int[] Steps = [];
        public Burst? First;

        /// <summary>
        /// Empty because the fields need no help from the component: the test finds them refilled
        /// with the template's values all the same.
        /// </summary>
        void IReusableComponent.ResetForReuse()
        {
        }
    }

    /// <summary>
    /// The smallest source that a scene load accepts: one scene, numbered 0, without objects. Any
    /// other name gives -1.
    /// </summary>
    internal sealed class OneEmptyScene : ISceneSource
    {
        public int Count => 1;

        public string NameOf(int number) => "Empty";

        public int NumberOf(string name) => name == "Empty" ? 0 : -1;

        public IReadOnlyList<SceneObject> Build(int number, World world) => [];
    }
}
