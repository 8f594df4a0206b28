/*
 * Checks the order in which live renderers are drawn, and which camera counts as the main one. The
 * draw list tests fill a world through AddSprite, then Order rebuilds a list and returns its names
 * as one string to compare. Keys are compared by sorting layer, then order in layer, then depth,
 * and equal keys keep the order in which the renderers became live. Several tests rebuild the same
 * list after a change, so they also cover what it carries over between builds.
 */
using System.Numerics;
using Blowback.Engine.Logging;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// The object joins the world last, with its keys already set, so the order of calls to this
    /// method is the order in which the sprites become live.
    /// </summary>
    private static SpriteRenderer AddSprite(World world, string name, string layer, int order, float z)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var r = obj.AddComponent<SpriteRenderer>();
        r.SortingLayer = layer;
        r.OrderInLayer = order;
        world.AddRoot(obj);
        return r;
    }

    /// <summary>
    /// Rebuilds the list it is given instead of making a new one, so a test can pass the same list
    /// again to see how it follows a change.
    /// </summary>
    private static string Order(World world, DrawList list)
    {
        list.Build(world);
        var names = new string[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            names[i] = list[i].Name;
        }
        return string.Join(" ", names);
    }

    /// <summary>
    /// Layers draw as Background, Default, Foreground, Effects, and within one layer and order the
    /// greater z draws first. In the fifth case b leads because Default comes before Foreground,
    /// whatever its order of 9; a and c then tie at -9, and c's z of 10 puts it before a's 9. The
    /// fourth case has equal keys throughout and keeps the order of adding.
    /// </summary>
    [Theory]
    // Each case: name:layer:order:z, in the order they become live; expected drawing order.
    [InlineData("a:Effects:0:0 b:Background:0:0 c:Default:0:0 d:Foreground:0:0", "b c d a")]
    [InlineData("a:Default:5:0 b:Default:-2:0 c:Default:0:0", "b c a")]
    [InlineData("a:Default:0:-1 b:Default:0:3 c:Default:0:1", "b c a")]
    [InlineData("a:Default:0:0 b:Default:0:0 c:Default:0:0", "a b c")]
    [InlineData("a:Foreground:-9:9 b:Default:9:-9 c:Foreground:-9:10", "b c a")]
    [InlineData("a:Effects:0:5 b:Background:1:0 c:Background:0:-5", "c b a")]
    public void OrdersByLayerThenOrderThenDepth(string setup, string expected)
    {
        var world = new World();
        foreach (var entry in setup.Split(' '))
        {
            var fields = entry.Split(':');
            AddSprite(world, fields[0], fields[1], int.Parse(fields[2], System.Globalization.CultureInfo.InvariantCulture), float.Parse(fields[3], System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(expected, Order(world, new DrawList()));
    }

    [Fact]
    public void HoldsOnlyLiveRenderers()
    {
        var world = new World();
        var a = AddSprite(world, "a", "Default", 0, 0);
        var b = AddSprite(world, "b", "Default", 1, 0);
        var c = AddSprite(world, "c", "Default", 2, 0);
        var line = new SceneObject("line");
        line.AddComponent<LineRenderer>();
        var text = new SceneObject("text");
        text.AddComponent<TextRenderer>().OrderInLayer = 3;
        world.AddRoot(line);
        world.AddRoot(text);
        var list = new DrawList();
        // The line renderer keeps its default keys, which tie with a's, so it follows a because it
        // became live later.
        Assert.Equal("a line b c text", Order(world, list));

        // Three ways of leaving the list: a disabled component, an inactive object and a destroyed
        // one.
        a.Enabled = false;
        c.SceneObject.SetActive(false);
        world.Destroy(text.GetComponent<TextRenderer>()!.SceneObject);
        world.RunFrame(0.02);
        Assert.Equal("line b", Order(world, list));

        c.SceneObject.SetActive(true);
        a.Enabled = true;
        // Coming back makes a the newest of the two renderers tied at order 0, so it now draws
        // after the line.
        Assert.Equal("line a b c", Order(world, list));
        Assert.Same(b, list[2]);
    }

    [Fact]
    public void AKeyThatChangesBetweenFramesReordersTheSameRenderers()
    {
        var world = new World();
        var a = AddSprite(world, "a", "Default", 0, 0);
        var b = AddSprite(world, "b", "Default", 1, 0);
        var c = AddSprite(world, "c", "Default", 2, 0);
        var list = new DrawList();
        Assert.Equal("a b c", Order(world, list));

        a.OrderInLayer = 5;
        Assert.Equal("b c a", Order(world, list));
        c.SceneObject.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        c.OrderInLayer = 5;
        // Both a and c now have order 5, so depth decides: a at z 0 draws before c at -1.
        Assert.Equal("b a c", Order(world, list));
        b.SortingLayer = "Foreground";
        // The layer outranks the order, so b goes last although its order of 1 is below the 5 of
        // the others.
        Assert.Equal("a c b", Order(world, list));
        // A key that changes without passing a neighbour keeps the order.
        a.SceneObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        Assert.Equal("a c b", Order(world, list));
        SceneRenderers.Of(world).SortingLayers.Add("Front", before: "Background");
        b.SortingLayer = "Front";
        // Front was put before Background, so b moves from last to first.
        Assert.Equal("b a c", Order(world, list));
    }

    [Fact]
    public void FollowsTheGamesOwnSortingLayers()
    {
        var world = new World();
        var layers = SceneRenderers.Of(world).SortingLayers;
        AddSprite(world, "ui", "Overlay", 0, 0);
        AddSprite(world, "floor", "Background", 0, 0);
        AddSprite(world, "under", "Underlay", 0, 0);
        var list = new DrawList();
        var log = new CapturedLog();
        world.Log.AddSink(log);

        // Unknown layers draw as Default, reported once each.
        Assert.Equal("floor ui under", Order(world, list));
        Assert.Equal("floor ui under", Order(world, list));
        // Two builds have run, yet there are two errors, one for each name and not one for each
        // build.
        Assert.Equal(2, log.Texts(LogLevel.Error).Count);
        Assert.Contains("\"Overlay\"", log.Texts(LogLevel.Error)[0], StringComparison.Ordinal);

        layers.Add("Overlay");
        layers.Add("Underlay", before: "Background");
        // The sprites already named these layers, so defining them is enough to move them at the
        // next build.
        Assert.Equal("under floor ui", Order(world, list));
        Assert.Equal(2, log.Texts(LogLevel.Error).Count);
    }

    [Fact]
    public void RebuildingAllocatesNothing()
    {
        var world = new World();
        for (var i = 0; i < 500; i++)
        {
            // The three remainders give 105 different keys in a mixed order, so each build has
            // both real sorting and many ties to handle.
            AddSprite(world, "s" + i, (i % 3) switch { 0 => "Background", 1 => "Default", _ => "Effects" }, i % 7, i % 5);
        }
        var list = new DrawList();
        // These builds come before the measuring, so that storage which grows on first use is not
        // counted.
        list.Build(world);
        list.Build(world);

        // A one-off runtime allocation (a hot loop recompiled) may land in one round; a real one lands in all.
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
            {
                list.Build(world);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Equal(500, list.Count);
    }

    [Fact]
    public void FirstLiveCameraIsMain()
    {
        var world = new World();
        var first = new SceneObject("First");
        var firstCamera = first.AddComponent<Camera>();
        var second = new SceneObject("Second");
        var secondCamera = second.AddComponent<Camera>();
        // Neither object has been added to the world yet, so there is no live camera to find.
        Assert.Null(Camera.Main(world));
        world.AddRoot(first);
        world.AddRoot(second);
        Assert.Same(firstCamera, Camera.Main(world));
        first.SetActive(false);
        Assert.Same(secondCamera, Camera.Main(world));
        first.SetActive(true);
        // First became live again after Second, so Second stays the main camera: what counts is
        // the time of becoming live, not the place among the roots.
        Assert.Same(secondCamera, Camera.Main(world));
    }
}
