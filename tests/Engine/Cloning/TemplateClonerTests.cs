/*
 * Checks what TemplateCloner.Clone copies, redirects into the new tree, shares or leaves out. The
 * constructor builds a small detached gun tree and a live object outside it, then fills a Wiring
 * component with references to both. Most tests clone that tree and compare the clone's Wiring
 * with the one kept in _wiring, using reference identity where sharing or remapping matters. xUnit
 * constructs the class anew for each test, so a test may change or destroy these objects without
 * affecting another.
 */
using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Cloning;

public class TemplateClonerTests
{
    private readonly World _world = new();
    /// <summary>
    /// Lives in the world but outside the cloned tree, so references to it are the ones a clone
    /// must leave unchanged.
    /// </summary>
    private readonly SceneObject _elsewhere;
    private readonly Mover _elsewhereMover;
    private readonly SceneObject _prototype;
    private readonly Wiring _wiring;

    /// <summary>
    /// Objects are created before the wiring that refers to them. The values set here differ from
    /// the fixtures' defaults, such as speed 9 against 2, so a field that was not copied shows up
    /// as its default instead of passing by luck.
    /// </summary>
    public TemplateClonerTests()
    {
        _elsewhere = _world.AddRoot(new SceneObject("Elsewhere"));
        _elsewhereMover = _elsewhere.AddComponent<Mover>();

        // Gun { Barrel { Muzzle (inactive) }, Grip }, wired to itself and to Elsewhere.
        _prototype = new SceneObject("Gun") { Layer = 3, Tag = "Metal" };
        var barrel = new SceneObject("Barrel");
        barrel.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
        barrel.Transform.LocalAngle = 45f;
        barrel.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var barrelMover = barrel.AddComponent<Mover>();
        barrelMover.Speed = 9f;
        // Disabled here so that a clone whose components simply start enabled would fail the shape
        // test.
        barrelMover.Enabled = false;
        var muzzle = new SceneObject("Muzzle") { Tag = "Flash", Layer = 7 };
        muzzle.SetActive(false);
        muzzle.AddComponent<Mover>();
        barrel.AttachDetachedChild(muzzle);
        _prototype.AttachDetachedChild(barrel);
        _prototype.AttachDetachedChild(new SceneObject("Grip"));

        // Sits on the root, so its references run downwards to descendants, back to its own owner
        // and out to Elsewhere.
        _wiring = _prototype.AddComponent<Wiring>();
        _wiring.Inside = muzzle;
        _wiring.Outside = _elsewhere;
        _wiring.InsideTransform = barrel.Transform;
        _wiring.OutsideTransform = _elsewhere.Transform;
        _wiring.InsideMover = barrelMover;
        _wiring.OutsideMover = _elsewhereMover;
        _wiring.AnyComponent = muzzle.GetComponent<Mover>();
        // Mixes the four cases a list element can be: a descendant, an outsider, null and the root
        // being cloned. Order matters, since the test compares position by position.
        _wiring.TargetList = [muzzle, _elsewhere, null, _prototype];
        _wiring.TargetArray = [_elsewhere, barrel];
        _wiring.Movers = [barrelMover, _elsewhereMover];
        _wiring.Picture = new Sprite("art:test/shell", 16, 8);
        _wiring.Spawn = new Template("template:shell", new SceneObject("Shell"));
        _wiring.Samples = [0.25f, 0.5f];
        _wiring.Tuning = new Tuning { Speed = 3f, Target = barrel };
        // Makes a cycle of length one. The next line adds a second path to the same instance, so
        // the clone has to end up with one Tuning reached three ways.
        _wiring.Tuning.Next = _wiring.Tuning;
        _wiring.SameTuning = _wiring.Tuning;
        _wiring.Pairing = new Pairing(4, muzzle);
        _wiring.Table = new SharedTable { Value = 5 };
        _wiring.Link = new Link { Target = barrel, Weight = 0.75f };
        // A nullable struct holds its reference one level deeper than a plain field, so remapping
        // has to look inside the value.
        _wiring.MaybeLink = new Link { Target = muzzle, Weight = 0.5f };
        _wiring.Pair = (barrel, 6);
        _wiring.Anything = new Tuning { Speed = 8f };
        _wiring.AnythingElse = muzzle;
        _wiring.Callback = static () => { };
        // Keyed by one object inside the tree and one outside, so a single dictionary shows both a
        // replaced key and a kept one.
        _wiring.Scores = new Dictionary<SceneObject, int> { [barrel] = 1, [_elsewhere] = 2 };
        _wiring.Offset = new Vector3(1f, 2f, 3f);
        _wiring.Kind = HitKind.Sand;
        _wiring.Label = "pistol";
        _wiring.Hits = 11;
        _wiring.Count = 12;
        // Differs from the initial 7, so the clone's value tells whether the private field was
        // carried over.
        _wiring.SetSecret(99);
    }

    [Fact]
    public void CopiesTheTreeShapeAndObjectState()
    {
        // Clone returns a detached root: no world and no parent, whatever the source belonged to.
        // Children keep their order, which is why the tests can reach Barrel as child 0 and Muzzle
        // as child 0 of Barrel.
        var clone = TemplateCloner.Clone(_prototype);

        Assert.NotSame(_prototype, clone);
        Assert.Null(clone.World);
        Assert.Null(clone.Parent);
        Assert.Equal(["Barrel", "Grip"], Names(clone.Children));
        var barrel = clone.GetChild(0);
        var muzzle = barrel.GetChild(0);
        Assert.Equal(("Gun", 3, "Metal", true), (clone.Name, clone.Layer, clone.Tag, clone.ActiveSelf));
        Assert.Equal(("Muzzle", 7, "Flash", false), (muzzle.Name, muzzle.Layer, muzzle.Tag, muzzle.ActiveSelf));
        Assert.Equal(new Vector3(1f, 0.5f, 0f), barrel.Transform.LocalPosition);
        // Compared to three decimals because an angle may pass through a rotation and come back
        // with rounding error.
        Assert.Equal(45f, barrel.Transform.LocalAngle, 3);
        Assert.Equal(new Vector3(2f, 1f, 1f), barrel.Transform.LocalScale);
        Assert.Same(barrel, muzzle.Parent);

        var mover = barrel.GetComponent<Mover>()!;
        Assert.NotSame(_wiring.InsideMover, mover);
        Assert.Equal(9f, mover.Speed);
        Assert.False(mover.Enabled);
        Assert.NotNull(muzzle.GetComponent<Mover>());
    }

    [Fact]
    public void ReferencesInsideTheTreePointIntoTheClone()
    {
        var clone = TemplateCloner.Clone(_prototype);
        var wiring = clone.GetComponent<Wiring>()!;
        var barrel = clone.GetChild(0);
        var muzzle = barrel.GetChild(0);

        Assert.Same(muzzle, wiring.Inside);
        Assert.Same(barrel.Transform, wiring.InsideTransform);
        Assert.Same(barrel.GetComponent<Mover>(), wiring.InsideMover);
        Assert.Same(muzzle.GetComponent<Mover>(), wiring.AnyComponent);
        // The field is declared as object, so the reference has to be recognised from the value it
        // holds and not from the declared type.
        Assert.Same(muzzle, wiring.AnythingElse);
        Assert.Same(barrel, wiring.Link.Target);
        Assert.Equal(0.75f, wiring.Link.Weight);
        Assert.Same(muzzle, wiring.MaybeLink!.Value.Target);
        // Tuple equality compares the target with the clone's Barrel, so a tuple still pointing at
        // the prototype's Barrel would fail here although the 6 matches.
        Assert.Equal((barrel, 6), wiring.Pair);
    }

    [Fact]
    public void ReferencesOutsideTheTreeStayWhereTheyPoint()
    {
        var wiring = TemplateCloner.Clone(_prototype).GetComponent<Wiring>()!;

        Assert.Same(_elsewhere, wiring.Outside);
        Assert.Same(_elsewhere.Transform, wiring.OutsideTransform);
        Assert.Same(_elsewhereMover, wiring.OutsideMover);
    }

    [Fact]
    public void ListsAndArraysOfReferencesAreNewAndRemappedElementByElement()
    {
        var clone = TemplateCloner.Clone(_prototype);
        var wiring = clone.GetComponent<Wiring>()!;
        var barrel = clone.GetChild(0);

        Assert.NotSame(_wiring.TargetList, wiring.TargetList);
        // The expected last element is the clone itself, because the prototype's list names its
        // own root. Null stays null and keeps its place.
        Assert.Equal([barrel.GetChild(0), _elsewhere, null, clone], wiring.TargetList);
        Assert.NotSame(_wiring.TargetArray, wiring.TargetArray);
        Assert.Equal([_elsewhere, barrel], wiring.TargetArray);
        Assert.Equal([barrel.GetComponent<Mover>()!, _elsewhereMover], wiring.Movers);
    }

    [Fact]
    public void DictionaryIsRebuiltSoRemappedKeysAreFound()
    {
        var clone = TemplateCloner.Clone(_prototype);
        var scores = clone.GetComponent<Wiring>()!.Scores;

        Assert.NotSame(_wiring.Scores, scores);
        // Lookup goes through the key's hash, so swapping keys inside a copied table without
        // inserting them again could leave an entry that is listed but can't be found.
        Assert.Equal(1, scores[clone.GetChild(0)]);
        Assert.Equal(2, scores[_elsewhere]);
        Assert.False(scores.ContainsKey(_prototype.GetChild(0)));
    }

    [Fact]
    public void RecordsAndArraysAreDeepCopiedSoEachCloneOwnsItsOwn()
    {
        // Two clones are needed: comparing with the prototype alone would miss state shared
        // between clones. Changing the first, for instance Samples[0] from 0.25 to -1, must show
        // neither in the prototype nor in the second.
        var first = TemplateCloner.Clone(_prototype).GetComponent<Wiring>()!;
        var second = TemplateCloner.Clone(_prototype).GetComponent<Wiring>()!;

        first.Samples[0] = -1f;
        first.Tuning!.Speed = 100f;
        first.Tuning.Steps[0] = 42;
        first.Tuning.Notes.Add("changed");
        ((Tuning)first.Anything!).Speed = 0f;

        Assert.Equal([0.25f, 0.5f], _wiring.Samples);
        Assert.Equal([0.25f, 0.5f], second.Samples);
        Assert.Equal(3f, _wiring.Tuning!.Speed);
        Assert.Equal(3f, second.Tuning!.Speed);
        Assert.Equal([1, 2, 3], _wiring.Tuning.Steps);
        Assert.Equal([1, 2, 3], second.Tuning.Steps);
        Assert.Equal(["first"], _wiring.Tuning.Notes);
        Assert.Equal(["first"], second.Tuning.Notes);
        Assert.Equal(8f, ((Tuning)_wiring.Anything!).Speed);
    }

    [Fact]
    public void RecordFieldsFollowTheSameRulesAndSharingAndCyclesSurvive()
    {
        var clone = TemplateCloner.Clone(_prototype);
        var wiring = clone.GetComponent<Wiring>()!;

        Assert.Same(clone.GetChild(0), wiring.Tuning!.Target);
        // Next must be the new Tuning itself. A reference back to the prototype's Tuning, or to
        // another fresh copy, would both fail this check.
        Assert.Same(wiring.Tuning, wiring.Tuning.Next);
        Assert.Same(wiring.Tuning, wiring.SameTuning);
        // A positional record keeps its values in read-only fields.
        Assert.NotSame(_wiring.Pairing, wiring.Pairing);
        Assert.Equal(4, wiring.Pairing!.Number);
        Assert.Same(clone.GetChild(0).GetChild(0), wiring.Pairing.Partner);
    }

    [Fact]
    public void AssetsMarkedRecordsAndDelegatesAreShared()
    {
        var wiring = TemplateCloner.Clone(_prototype).GetComponent<Wiring>()!;

        // Identity is the point here: an equal copy of the sprite or template would fail, and so
        // would a copied SharedTable with the same Value of 5.
        Assert.Same(_wiring.Picture, wiring.Picture);
        Assert.Same(_wiring.Spawn, wiring.Spawn);
        Assert.Same(_wiring.Table, wiring.Table);
        Assert.Same(_wiring.Callback, wiring.Callback);
    }

    [Fact]
    public void ValuesAndPropertiesAreCopiedButRunTimeAndPrivateStateIsNot()
    {
        var wiring = TemplateCloner.Clone(_prototype).GetComponent<Wiring>()!;

        Assert.Equal((new Vector3(1f, 2f, 3f), HitKind.Sand, "pistol", 12), (wiring.Offset, wiring.Kind, wiring.Label, wiring.Count));
        // The prototype holds 11, but the field is marked RuntimeOnly, so the clone keeps the
        // default of a new component.
        Assert.Equal(0, wiring.Hits);
        Assert.Equal(7, wiring.Secret);
    }

    [Fact]
    public void ThePrototypeIsLeftAsItWas()
    {
        // The result is dropped on purpose; the checks below look at the source, which must stay
        // detached with its own references and cycle intact.
        TemplateCloner.Clone(_prototype);

        Assert.Null(_prototype.World);
        Assert.False(_prototype.ActiveInHierarchy);
        Assert.Equal(2, _prototype.ChildCount);
        Assert.Same(_prototype.GetChild(0).GetChild(0), _wiring.Inside);
        Assert.Same(_wiring.Tuning, _wiring.Tuning!.Next);
    }

    [Fact]
    public void ClonesOfLiveObjectsDoNotSurviveSceneLoads()
    {
        var kept = _world.AddRoot(new SceneObject("Kept"));
        // The flag belongs to the live object and not to its configuration, so the clone of a kept
        // object starts without it.
        _world.KeepThroughSceneLoads(kept);

        var clone = TemplateCloner.Clone(kept);

        Assert.True(kept.SurvivesSceneLoad);
        Assert.False(clone.SurvivesSceneLoad);
    }

    [Fact]
    public void CloningADestroyedObjectIsRefused()
    {
        // Destroys at once instead of waiting for a frame, so the object is already dead when
        // Clone receives it.
        _world.DestroyImmediately(_elsewhere);

        Assert.Throws<ArgumentException>(() => TemplateCloner.Clone(_elsewhere));
    }

    [Fact]
    public void AComponentWithoutAParameterlessConstructorIsReportedByName()
    {
        var original = new SceneObject("Odd");
        original.AddComponent(new NoDefaultConstructor(3));

        // Assert.Throws wants exactly this exception type, so a reflection exception or a derived
        // type escaping from the constructor lookup would fail the test.
        var error = Assert.Throws<InvalidOperationException>(() => TemplateCloner.Clone(original));
        Assert.Contains(nameof(NoDefaultConstructor), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LargeTreesRemapAsWellAsSmallOnes()
    {
        // Past a handful of entries the map switches from a scan to a table.
        var root = new SceneObject("Root");
        // Each pass attaches to the previous child, giving one chain instead of forty siblings:
        // Root, Node0 and so on to Node39, 41 objects in all.
        var last = root;
        for (var i = 0; i < 40; i++)
        {
            var child = new SceneObject("Node" + i);
            last.AttachDetachedChild(child);
            last = child;
        }
        var wiring = root.AddComponent<Wiring>();
        // The far end of the chain is the hardest reference to resolve, as it is copied long after
        // the root that refers to it if the tree is walked from the top.
        wiring.Inside = last;
        wiring.TargetList = [root, last, _elsewhere];

        var clone = TemplateCloner.Clone(root);
        var cloneLast = clone;
        // Follows first children to the leaf, which works because each node in this chain has at
        // most one child.
        while (cloneLast.ChildCount > 0)
        {
            cloneLast = cloneLast.GetChild(0);
        }

        var copied = clone.GetComponent<Wiring>()!;
        Assert.Equal("Node39", cloneLast.Name);
        // Matching the name alone would also pass for the original leaf, so identity with the node
        // found by walking the clone is checked as well.
        Assert.Same(cloneLast, copied.Inside);
        Assert.Equal([clone, cloneLast, _elsewhere], copied.TargetList);
    }

    /// <summary>
    /// Projects to names in child order, so the shape test can compare against a literal list and
    /// fail with readable output.
    /// </summary>
    private static List<string> Names(IReadOnlyList<SceneObject> objects)
    {
        var names = new List<string>();
        foreach (var o in objects)
        {
            names.Add(o.Name);
        }
        return names;
    }
}
