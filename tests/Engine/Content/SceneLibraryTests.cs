/*
 * Checks SceneLibrary from JSON to running world. A ContentFixture gathers templates and scenes
 * and makes a library from them; Build then turns a scene number into a list of detached root
 * objects, while a World given the library as its Scenes loads by number and owns the result. The
 * tests look at placement, field values, links, bindings, template instances and overrides, and at
 * what happens when a scene is broken. Those that start from MainLibrary take their expected
 * values from SampleContent.
 */
using System.Numerics;
using Blowback.Engine.Content;
using Blowback.Engine.Logging;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.Tests.Content.Fixtures;

namespace Blowback.Engine.Tests.Content;

public class SceneLibraryTests
{
    /// <summary>
    /// Scenes are numbered in the order they are added, so Main is 0 and Second is 1. Each call
    /// makes a new library, which keeps one test's builds away from another's prototypes.
    /// </summary>
    private static SceneLibrary MainLibrary() => new ContentFixture().Template("fx/flash", SampleContent.FlashTemplate).Scene("Main", SampleContent.MainScene).Scene("Second", """{"objects": []}""").Library();

    [Fact]
    public void BuildsTheTreeWithItsFlagsAndPlacement()
    {
        var library = MainLibrary();
        // The world is passed in but the roots are not added to it, which the null World below
        // confirms. Joining them is a separate step for the caller.
        var roots = library.Build(0, new World());

        // The order of the roots follows the scene data, and the tests index into it: 0 is Canvas,
        // 1 Gun, 2 Flash2 and 3 Keeper.
        Assert.Equal(["Canvas", "Gun", "Flash2", "Keeper"], roots.Select(r => r.Name));
        Assert.All(roots, r => Assert.Null(r.World));
        var canvas = roots[0];
        Assert.Equal(5, canvas.Layer);
        var panel = canvas.GetChild(0);
        Assert.False(panel.ActiveSelf);
        Assert.Equal("Menu", panel.Tag);
        var gun = roots[1];
        Assert.Equal(8, gun.Layer);
        Assert.Equal(new Vector3(1, 2, 0), gun.Transform.LocalPosition);
        Assert.Equal(90f, gun.Transform.LocalAngle, 3);
        Assert.Equal(new Vector3(2, 3, 1), gun.Transform.LocalScale);
        Assert.Equal(new Vector3(0.5f, 0, 1), gun.Find("Muzzle")!.Transform.LocalPosition);
        Assert.True(roots[3].SurvivesSceneLoad);
        Assert.False(gun.SurvivesSceneLoad);
    }

    [Fact]
    public void FillsEveryKindOfValue()
    {
        var roots = MainLibrary().Build(0, new World());
        var gun = roots[1];
        var c = gun.GetComponent<ContentGun>()!;

        Assert.False(c.Enabled);
        Assert.Equal(5, c.Rate);
        Assert.Equal(0.5f, c.Spread);
        Assert.Equal(1000.0, c.Weight);
        // This is 2^53 + 1, which a double cannot hold. A reader that passed the number through a
        // double would give 9007199254740992 and fail here.
        Assert.Equal(9007199254740993L, c.Serial);
        Assert.Equal("pistol", c.Label);
        Assert.True(c.Automatic);
        Assert.Equal(FireMode.Burst, c.Mode);
        Assert.Equal(new Vector2(0.25f, 0.5f), c.Kick);
        Assert.Equal(new Vector3(1, 2, 3), c.Offset);
        Assert.Equal(90f, Transform.AngleOf(c.Tilt), 3);
        // An alpha of 128 out of 255 is about 0.502, so a reader that settled for 0.5 would not
        // match.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), c.Tint);
        // References must resolve to the very objects of this build, so identity is compared
        // rather than equality.
        Assert.Same(gun.Find("Muzzle"), c.Muzzle);
        Assert.Same(gun.Find("Muzzle")!.Transform, c.Pivot);
        // The receiver sits under another root than the gun, so links have to be resolved across
        // the whole scene and not within one tree.
        Assert.Same(roots[0].GetChild(0).GetComponent<ContentReceiver>(), c.Receiver);
        Assert.Equal("template:fx/flash", c.Effect!.Id);
        Assert.Equal("art:guns/pistol", c.Art!.Id);
        Assert.IsType<TestSound>(c.AnyAsset);
        Assert.Equal([1, 2, 3], c.Counts);
        Assert.Equal([Vector2.Zero, Vector2.One], c.Points);
        Assert.Equal(0.1f, c.Shot!.Delay);
        Assert.Equal(3, c.Shot.Count);
        Assert.Equal(new Vector2(1, 0), c.Shot.Offset);
        Assert.Equal([7], c.Shot.Marks!);
        Assert.Equal([1, 2], c.Shots.Select(s => s.Count));
        Assert.Equal(2f, c.Range.Max);
        Assert.Null(c.Optional);
        Assert.Equal(3.5f, c.Speed);
    }

    [Fact]
    public void ReadsBindingsWithArgumentsConvertedToTheParameterType()
    {
        var roots = MainLibrary().Build(0, new World());
        var c = roots[1].GetComponent<ContentGun>()!;
        var panel = roots[0].GetChild(0);

        Assert.Same(panel, c.OnFire!.Target);
        Assert.Equal("ContentReceiver", c.OnFire.Component);
        Assert.Equal("NextGun", c.OnFire.Operation);
        // JSON has only one kind of number, so the operation's parameter type decides between int
        // and float. IsType demands the exact type, which makes a missing conversion visible.
        Assert.IsType<int>(c.OnFire.Argument);
        Assert.IsType<float>(c.OnEmpty[0].Argument);
        Assert.Same(roots[1], c.OnEmpty[1].Argument);
        Assert.Null(c.OnEmpty[2].Argument);
    }

    [Fact]
    public void TemplateInstanceGetsItsOwnObjectsAndTheOverrides()
    {
        var library = MainLibrary();
        var roots = library.Build(0, new World());
        var instance = roots[2];
        var spark = instance.Find("Spark")!;
        var own = instance.GetComponent<ContentFlash>()!;

        Assert.False(instance.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), instance.Transform.LocalPosition);
        Assert.Equal(2f, own.Intensity);
        // The template's own path now points into this instance, even though the instance was renamed.
        Assert.Same(spark, own.Spark);
        // The override's path is the scene's.
        Assert.Same(roots[1], own.Follow);
        Assert.Equal(7f, spark.GetComponent<ContentFlash>()!.Intensity);
        Assert.False(spark.GetComponent<ContentFlash>()!.Enabled);

        // The prototype is looked at after the instance was built with overrides. It must still
        // have its own intensity of 1 and its own Spark, or later instances would inherit this
        // scene's changes.
        var prototype = library.Templates.Get("template:fx/flash").Prototype;
        Assert.NotSame(prototype, instance);
        Assert.Equal(1f, prototype.GetComponent<ContentFlash>()!.Intensity);
        Assert.Same(prototype.Find("Spark"), prototype.GetComponent<ContentFlash>()!.Spark);
        Assert.Null(prototype.World);
    }

    [Fact]
    public void OverridesPlaceAndHideObjectsInsideAnInstance()
    {
        // The template places Flash at [1, 2] with scale [3, 3], and the scene moves it to [4, 5].
        // Two numbers are enough for either: the missing z becomes 0 for a position and 1 for a
        // scale.
        var library = new ContentFixture()
            .Template("gun", """{"objects": [{"name": "Gun", "children": [{"name": "Flash", "transform": {"position": [1, 2], "scale": [3, 3]}}, {"name": "Slide"}]}]}""")
            .Scene("Main", """{"objects": [{"template": "template:gun", "overrides": {"Flash": {"transform": {"position": [4, 5]}}, "Slide": {"active": false}}}]}""")
            .Library();

        var gun = library.Build(0, new World())[0];
        Assert.Equal(new Vector3(4, 5, 0), gun.Find("Flash")!.Transform.LocalPosition);
        // A transform override sets only the keys it gives.
        Assert.Equal(new Vector3(3, 3, 1), gun.Find("Flash")!.Transform.LocalScale);
        Assert.False(gun.Find("Slide")!.ActiveSelf);
        // Hiding Slide in the instance must leave the template's own Slide active.
        Assert.True(library.Templates.Get("template:gun").Prototype.Find("Slide")!.ActiveSelf);
    }

    [Fact]
    public void AnInstanceAddsChildrenAfterTheTemplatesOwnThatOverridesCannotReach()
    {
        const string Gun = """{"objects": [{"name": "Gun", "children": [{"name": "Flash"}]}]}""";
        // The added Scope refers to "/Rifle/Flash": paths in the scene use the name the instance
        // was given there, not the template's name Gun, and they reach objects that came from the
        // template.
        var library = new ContentFixture()
            .Template("gun", Gun)
            .Scene("Main", """
                {"objects": [{"template": "template:gun", "name": "Rifle", "overrides": {"Flash": {"active": false}},
                  "children": [{"name": "Scope", "components": [{"type": "ContentFlash", "fields": {"Follow": "/Rifle/Flash"}}]}]}]}
                """)
            .Library();

        var rifle = library.Build(0, new World())[0];
        Assert.Equal(["Flash", "Scope"], Enumerable.Range(0, rifle.ChildCount).Select(i => rifle.GetChild(i).Name));
        Assert.Same(rifle.Find("Flash"), rifle.Find("Scope")!.GetComponent<ContentFlash>()!.Follow);
        Assert.False(rifle.Find("Flash")!.ActiveSelf);
        // Scope was added to the instance only, so the prototype still has its one child.
        Assert.Equal(1, library.Templates.Get("template:gun").Prototype.ChildCount);

        // Here the override names Scope, which exists only as an added child. Overrides are
        // matched against the template's own objects, so this is a problem at the override's path
        // and not a change to the new child.
        var broken = new ContentFixture()
            .Template("gun", Gun)
            .Scene("Main", """{"objects": [{"template": "template:gun", "overrides": {"Scope": {"active": false}}, "children": [{"name": "Scope"}]}]}""")
            .Library();
        Assert.Contains(broken.ValidateAll(), p => p.JsonPath == "objects[0].overrides.Scope" && p.Message.Contains("no such object", StringComparison.Ordinal));
    }

    [Fact]
    public void TemplatesNestAndReferToEachOther()
    {
        // The outer template uses the inner one in two ways: as an asset that Next points to, and
        // as a nested instance renamed to Renamed. The empty override key addresses the root of
        // that nested instance, whose intensity goes from 3 to 4.
        var library = new ContentFixture()
            .Template("inner", """{"objects": [{"name": "Inner", "components": [{"type": "ContentFlash", "fields": {"Intensity": 3}}]}]}""")
            .Template("outer", """
                {"objects": [{"name": "Outer", "components": [{"type": "ContentFlash", "fields": {"Next": "template:inner", "Spark": "/Outer/Renamed"}}],
                  "children": [{"template": "template:inner", "name": "Renamed", "overrides": {"": {"ContentFlash": {"Intensity": 4}}}}]}]}
                """)
            .Scene("Main", """{"objects": [{"template": "template:outer"}]}""")
            .Library();

        var roots = library.Build(0, new World());
        var outer = roots[0].GetComponent<ContentFlash>()!;
        Assert.Equal("Outer", roots[0].Name);
        Assert.Same(roots[0].Find("Renamed"), outer.Spark);
        Assert.Equal(4f, roots[0].Find("Renamed")!.GetComponent<ContentFlash>()!.Intensity);
        // Next is the library's own template object, not an instance made from it.
        Assert.Same(library.Templates.Get("template:inner"), outer.Next);
        Assert.Empty(library.ValidateAll());
    }

    [Fact]
    public void BuildingRunsNoComponentCodeUntilTheTreeJoinsAWorld()
    {
        var library = ContentFixture.WithObjects("""[{"name": "Bomb", "components": [{"type": "ThrowsOnCreate", "fields": {"Value": 3}}]}]""");
        var log = new CapturedLog();
        var options = new WorldOptions { Log = new Log() };
        options.Log.AddSink(log);
        var world = new World(options);

        // Building and validating a component whose OnCreate throws must leave the log empty,
        // which shows that neither of them runs it.
        var roots = library.Build(0, world);
        Assert.Empty(library.ValidateAll());
        Assert.Empty(log.Lines);
        Assert.Empty(world.Roots);

        // Only joining the world triggers OnCreate. The exception is logged there and does not
        // reach the caller of AddRoot.
        world.AddRoot(roots[0]);
        Assert.Contains(log.Texts(LogLevel.Error), t => t.Contains("ThrowsOnCreate.OnCreate threw", StringComparison.Ordinal));
    }

    [Fact]
    public void TheWorldLoadsScenesByNumberAndKeepsSurvivors()
    {
        var library = MainLibrary();
        var world = new World { Scenes = library };

        world.LoadSceneNow(library.NumberOf("Main"));
        Assert.Equal("Main", world.CurrentSceneName);
        Assert.NotNull(world.Find("/Canvas/Panel"));
        Assert.True(world.Find("/Gun")!.ActiveInHierarchy);

        // Second has no objects of its own, so whatever is left among the roots has survived the
        // load. Only Keeper is marked to do so.
        world.LoadSceneNow(1);
        Assert.Equal(["Keeper"], world.Roots.Select(r => r.Name));
        Assert.Equal(2, library.Count);
        Assert.Equal("Second", library.NameOf(1));
        // An unknown name gives -1 rather than an exception, so callers have to check before they
        // load by it.
        Assert.Equal(-1, library.NumberOf("Missing"));
    }

    [Fact]
    public void BindingsFromSceneDataCallTheirOperations()
    {
        var library = MainLibrary();
        var world = new World { Scenes = library };
        world.LoadSceneNow(0);
        var gun = world.Find("/Gun")!.GetComponent<ContentGun>()!;
        var receiver = world.Find("/Canvas/Panel")!.GetComponent<ContentReceiver>()!;

        Assert.True(gun.OnFire!.Invoke());
        Assert.True(gun.OnFire.Invoke());
        // The three bindings pass a float, an object and nothing, in that order, and each leaves
        // its trace in a different member of the receiver.
        foreach (var binding in gun.OnEmpty)
        {
            binding.Invoke();
        }

        // OnFire was invoked twice and the receiver adds up what NextGun is given, so 2 is the sum
        // of two calls.
        Assert.Equal(2, receiver.LastInt);
        Assert.Equal(2f, receiver.LastFloat);
        Assert.Same(world.Find("/Gun"), receiver.LastObject);
        Assert.Equal(1, receiver.Pings);
    }

    [Fact]
    public void ABrokenSceneDoesNotReplaceTheRunningOne()
    {
        var library = new ContentFixture()
            .Scene("Good", """{"objects": [{"name": "Stays"}]}""")
            .Scene("Bad", """{"objects": [{"name": "Never", "components": [{"type": "Nope"}]}]}""")
            .Library();
        var world = new World { Scenes = library };
        world.LoadSceneNow(0);

        // The load has to fail before the running scene is taken down; the roots and the scene
        // name checked below must be those from before the call.
        var error = Assert.Throws<ContentLoadException>(() => world.LoadSceneNow(1));

        // Column 48 is the opening quote of "type" in the Bad scene, so the position points at the
        // member and not at the start of the file.
        Assert.Contains("scenes/Bad.json:1:48: objects[0].components[0].type", error.Message, StringComparison.Ordinal);
        Assert.Equal(["Stays"], world.Roots.Select(r => r.Name));
        Assert.Equal("Good", world.CurrentSceneName);
    }

    [Fact]
    public void ComponentTypesAreFoundByFullNameWhenTheShortNameIsShared()
    {
        // With two dollar signs only doubled braces are filled in, so the single braces of the
        // JSON stay as they are.
        var library = ContentFixture.WithObjects($$"""[{"name": "A", "components": [{"type": "{{typeof(Fixtures.Alpha.Twin).FullName}}"}]}]""");

        var roots = library.Build(0, new World());

        Assert.IsType<Fixtures.Alpha.Twin>(Assert.Single(roots[0].Components));
    }
}
