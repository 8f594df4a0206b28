/*
 * Checks how scene objects placed under one another work out their world position, rotation and
 * scale, and how that holds when the tree changes. Each test builds its own small tree with
 * SetParent, writes local values and reads back world values, so no state passes between tests.
 * One test follows a version number that must move whenever a transform or one above it changes.
 * Others cover moving an object between parents, refusing a loop, and component and path lookups
 * through a switched-off branch.
 */
using System.Numerics;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, with less than 1e-4 allowed, because turning by angles such as 90
    /// degrees leaves rounding errors in floats that an exact comparison would trip over.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void WorldPlacementComposesParentTranslationRotationAndScale()
    {
        var parent = new SceneObject("Arm");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalAngle = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("Hand");
        child.SetParent(parent, keepWorldPlacement: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale comes first, then rotation, then translation: (1, 0, 0) doubles to (2, 0, 0),
        // turns by 90 degrees to (0, 2, 0) and moves to (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(0, 1, 0), child.Transform.Right);
        Near(new Vector3(-1, 0, 0), child.Transform.Up);
        // An object's own position is the origin of its local space, so adding (1, 0, 0) must give
        // just that.
        Near(new Vector3(1, 0, 0), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(1, 0, 0));
        // A point one unit along the child's X is (2, 0, 0) for the parent, which scales it to 4
        // and turns it upwards.
        Near(new Vector3(10, 4, 0), child.Transform.TransformPoint(new Vector3(1, 0, 0)));
        // A direction is turned but not scaled: its length stays 1 although the parent doubles
        // sizes.
        Near(new Vector3(0, 1, 0), child.Transform.TransformDirection(Vector3.UnitX));
        Assert.Equal(90f, child.Transform.Angle, 3);
    }

    [Fact]
    public void TheWorldVersionHoldsUntilThisTransformOrOneAboveItChanges()
    {
        var root = new SceneObject("Root");
        var arm = new SceneObject("Arm");
        arm.SetParent(root, keepWorldPlacement: false);
        var hand = new SceneObject("Hand");
        hand.SetParent(arm, keepWorldPlacement: false);
        var other = new SceneObject("Other");
        // Holds each version read so far, so a change that brought back an earlier number would
        // fail as well as one that kept the last.
        var seen = new List<int> { hand.Transform.WorldVersion };
        Assert.Equal(seen[^1], hand.Transform.WorldVersion);

        void Changed(Action change)
        {
            change();
            var now = hand.Transform.WorldVersion;
            Assert.DoesNotContain(now, seen);
            seen.Add(now);
            // Reading must not move the version by itself.
            Assert.Equal(now, hand.Transform.WorldVersion);
        }

        Changed(() => hand.Transform.LocalPosition = new Vector3(1, 0, 0));
        Changed(() => arm.Transform.LocalAngle = 30);
        Changed(() => root.Transform.LocalScale = new Vector3(2, 1, 1));
        // Two changes above it before it is read again still tell it once.
        Changed(() =>
        {
            root.Transform.LocalPosition = new Vector3(0, 3, 0);
            arm.Transform.LocalPosition = new Vector3(0, 1, 0);
        });
        Changed(() => hand.SetParent(other, keepWorldPlacement: false));
        // This call keeps the world placement, yet the version must still be a new one.
        Changed(() => hand.SetParent(arm));

        // A sibling's change leaves it alone.
        var sibling = new SceneObject("Sibling");
        sibling.SetParent(arm, keepWorldPlacement: false);
        sibling.Transform.LocalPosition = new Vector3(5, 5, 0);
        Assert.Equal(seen[^1], hand.Transform.WorldVersion);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacement()
    {
        var world = new World();
        var a = world.AddRoot(new SceneObject("A"));
        a.Transform.LocalPosition = new Vector3(3, 4, 0);
        a.Transform.LocalAngle = 30;
        var b = world.AddRoot(new SceneObject("B"));
        b.Transform.LocalPosition = new Vector3(-5, 1, 0);
        b.Transform.LocalAngle = -45;
        // The mirrored X axis makes the new local placement harder to derive than a plain shift
        // and turn would.
        b.Transform.LocalScale = new Vector3(-1, 1, 1);
        var item = new SceneObject("Item");
        item.SetParent(a, keepWorldPlacement: false);
        item.Transform.LocalPosition = new Vector3(1, 2, 0);
        var before = item.Transform.Position;
        var angleBefore = item.Transform.Angle;

        item.SetParent(b);
        Near(before, item.Transform.Position);
        Assert.Same(b, item.Parent);
        item.SetParent(null);
        Near(before, item.Transform.Position);
        // The angle is compared only once the item is free of the mirrored parent.
        Assert.Equal(angleBefore, item.Transform.Angle, 3);
        // Detaching puts the item among the roots of the world it was in.
        Assert.Contains(item, world.Roots);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnDescendant()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.SetParent(a);
        // With b already under a, this would close a loop, and walking up the parents would have
        // no end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void LookupsFindOwnAncestorAndChildrenWithOrWithoutInactive()
    {
        var world = new World();
        var root = world.AddRoot(new SceneObject("Root"));
        var mid = new SceneObject("Mid");
        mid.SetParent(root);
        var leaf = new SceneObject("Leaf");
        leaf.SetParent(mid);
        var marker = root.AddComponent<Marker>();
        var hidden = leaf.AddComponent<Marker>();
        // Switching off the middle object also hides the leaf below it from searches that skip
        // inactive objects.
        mid.SetActive(false);

        // The search upwards starts at the object itself and finds a component even in an inactive
        // branch.
        Assert.Same(hidden, leaf.GetComponentInParent<Marker>());
        Assert.Same(marker, mid.GetComponentInParent<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>());
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        // The object searched from is itself inactive here, so the default search yields nothing.
        Assert.Null(mid.GetComponentInChildren<Marker>());
        Assert.Same(hidden, mid.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Same(leaf, world.Find("/Root/Mid/Leaf"));
        Assert.Equal("/Root/Mid/Leaf", leaf.Path);
    }

    private sealed class Marker : Component
    {
    }
}
