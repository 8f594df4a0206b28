using System.Text.Json;
using Blowback.Engine.Assets;
using Blowback.Engine.Content;
using Blowback.Engine.Rendering;
using Blowback.Engine.Tests.Content.Fixtures;

namespace Blowback.Engine.Tests.Content;

/// <summary>A content folder in memory with the fixture components, a sprite and a sound, built up per test.</summary>
internal sealed class ContentFixture
{
    private readonly List<string> _scenes = [];

    public ContentFixture()
    {
        Types = new ComponentTypeRegistry();
        foreach (var type in new[] { typeof(ContentGun), typeof(ContentReceiver), typeof(ContentFlash), typeof(ThrowsOnCreate), typeof(Fixtures.Alpha.Twin), typeof(Fixtures.Beta.Twin) })
        {
            Types.Add(type);
        }
        Art.Add(new Sprite("art:guns/pistol", 64, 32));
        Sounds.Add(new TestSound("sound:click"));
    }

    public MemoryContentFiles Files { get; } = new();

    public ComponentTypeRegistry Types { get; }

    public AssetTable<Sprite> Art { get; } = new("art");

    public AssetTable<TestSound> Sounds { get; } = new("sound");

    /// <summary>Adds a scene at the end of the index.</summary>
    public ContentFixture Scene(string name, string json)
    {
        _scenes.Add(name);
        Files.Add($"scenes/{name}.json", json);
        return this;
    }

    /// <summary>Adds a template; <paramref name="id"/> is what follows "template:".</summary>
    public ContentFixture Template(string id, string json)
    {
        Files.Add($"templates/{id}.json", json);
        return this;
    }

    /// <summary>A scene library over the files so far, with a fresh asset catalog.</summary>
    public SceneLibrary Library()
    {
        Files.Add(SceneLibrary.IndexFile, JsonSerializer.Serialize(new { scenes = _scenes }));
        return new SceneLibrary(new ContentContext(Files, Types, Catalog()));
    }

    /// <summary>A fresh asset catalog with the fixture's art and sounds; a library adds its templates to it.</summary>
    public AssetCatalog Catalog()
    {
        var assets = new AssetCatalog();
        assets.Register(Art);
        assets.Register(Sounds);
        return assets;
    }

    /// <summary>A library with one scene "Main" made of the given objects.</summary>
    public static SceneLibrary WithObjects(string objects) => new ContentFixture().Scene("Main", $$"""{"objects": {{objects}}}""").Library();
}
