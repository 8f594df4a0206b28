using System.Text.Json;
using Blowback.Engine.Assets;
using Blowback.Engine.Content;
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Tests.Content;

/// <summary>
/// A start makes before its first frame only the sounds that what the first scene shows can play;
/// those only its hidden objects name are made afterwards, and a hidden object that is about to
/// show waits (behind the loading card) until they are.
/// </summary>
public sealed class HiddenSoundsTests
{
    // "tone:click" is named by the shown menu and inside the hidden panel too: it is the menu's.
    private const string Scene = """
        {"objects": [
          {"name": "Menu", "components": [{"type": "ContentGun", "fields": {"AnyAsset": "tone:click"}}]},
          {"name": "Canvas", "children": [
            {"name": "Guns", "active": false, "children": [
              {"name": "Pistol", "components": [{"type": "ContentGun", "fields": {"AnyAsset": "tone:shot"}}]},
              {"name": "Back", "components": [{"type": "ContentGun", "fields": {"AnyAsset": "tone:click"}}]},
              {"name": "Cannon", "components": [{"type": "ContentGun", "fields": {"AnyAsset": "template:fx/boom"}}]}
            ]},
            {"name": "Settings", "active": false, "components": [{"type": "ContentGun", "fields": {"AnyAsset": "tone:click"}}]}
          ]},
          {"name": "Spawner", "components": [{"type": "ContentGun", "fields": {"AnyAsset": "template:fx/spawned"}}]}
        ]}
        """;

    private readonly ContentFixture _fixture = new ContentFixture()
        .Template("fx/boom", """{"objects": [{"name": "Boom", "components": [{"type": "ContentGun", "fields": {"AnyAsset": "tone:boom"}}]}]}""")
        .Template("fx/spawned", """{"objects": [{"name": "Spawned", "active": false, "components": [{"type": "ContentGun", "fields": {"AnyAsset": "tone:spawned"}}]}]}""")
        .Scene("Main", Scene)
        .Scene("Other", """{"objects": [{"name": "Hidden", "active": false, "components": [{"type": "ContentGun", "fields": {"AnyAsset": "tone:other"}}]}]}""");

    private readonly AssetTable<Tone> _tones = new("tone");

    public HiddenSoundsTests()
    {
        foreach (var id in new[] { "click", "shot", "boom", "spawned", "other" })
        {
            _tones.Add(new Tone("tone:" + id));
        }
    }

    private Tone T(string name) => (Tone)_tones.Find("tone:" + name)!;

    private SceneLibrary Library()
    {
        _fixture.Files.Add(SceneLibrary.IndexFile, JsonSerializer.Serialize(new { scenes = new[] { "Main", "Other" } }));
        var assets = _fixture.Catalog();
        assets.Register(_tones);
        return new SceneLibrary(new ContentContext(_fixture.Files, _fixture.Types, assets));
    }

    [Fact]
    public async Task OnlyWhatTheShownObjectsAndTemplatesNameIsMadeBeforeTheFirstFrame()
    {
        var library = Library();
        Assert.Empty(library.ValidateFirst(0));

        library.PrepareShownSounds(0);

        Assert.Equal(["tone:boom", "tone:click", "tone:shot", "tone:spawned"], library.SoundsOf(0).Select(s => s.Id).Order(StringComparer.Ordinal));
        // A template a shown object names may be placed at any time, hidden parts and all.
        Assert.True(T("click").IsLoaded && T("spawned").IsLoaded);
        Assert.False(T("shot").IsLoaded || T("boom").IsLoaded);
        Assert.False(library.HiddenSoundsMade);

        await library.StartHiddenSounds();
        Assert.True(T("shot").IsLoaded && T("boom").IsLoaded);
        Assert.True(library.HiddenSoundsMade);
        Assert.All(new[] { "click", "shot", "boom", "spawned" }, n => Assert.Equal(1, T(n).Made));
    }

    [Fact]
    public void AHiddenObjectThatShowsFirstWaitsForThePutOffSounds()
    {
        var library = Library();
        Assert.Empty(library.ValidateFirst(0));
        library.PrepareShownSounds(0);
        var world = new World { Scenes = library };
        world.LoadSceneNow(0);
        Assert.False(T("shot").IsLoaded);

        // The put-off sounds are held back until the card is up, so the wait is seen.
        T("shot").Hold.Reset();
        var waitedFor = new List<bool>();
        library.WhilePreparingSounds = making =>
        {
            waitedFor.Add(making.IsCompleted);
            T("shot").Hold.Set();
            making.Wait();
        };
        // Showing a hidden object that names no put-off sound does not wait.
        world.Find("/Canvas/Settings")!.SetActive(true);
        Assert.Empty(waitedFor);

        world.Find("/Canvas/Guns")!.SetActive(true);

        Assert.Equal([false], waitedFor);
        Assert.True(T("shot").IsLoaded && T("boom").IsLoaded);
        Assert.True(library.HiddenSoundsMade);
        // Once made, nothing waits again.
        world.Find("/Canvas/Guns")!.SetActive(false);
        world.Find("/Canvas/Guns")!.SetActive(true);
        Assert.Single(waitedFor);
    }

    [Fact]
    public void EveryOtherBuildMakesAllOfItsScenesSoundsFirst()
    {
        var library = Library();
        Assert.Empty(library.ValidateFirst(0));
        library.PrepareShownSounds(0);
        var world = new World { Scenes = library };

        world.LoadSceneNow(1);

        // Another scene than the one put off: its hidden object's sound is made before it starts.
        Assert.True(T("other").IsLoaded);
        Assert.False(T("shot").IsLoaded);
    }

    [Fact]
    public void ALoadThatPutsNothingOffMakesEverySoundOfTheScene()
    {
        var library = Library();
        Assert.Empty(library.ValidateFirst(0));

        library.Build(0, new World());

        Assert.All(new[] { "click", "shot", "boom", "spawned" }, n => Assert.True(T(n).IsLoaded, n));
        Assert.True(library.HiddenSoundsMade);
    }

    /// <summary>A sound made on first use; <see cref="Hold"/> keeps its making waiting until set.</summary>
    private sealed class Tone(string id) : IPreparedAsset
    {
        private int _made;

        public string Id { get; } = id;

        public ManualResetEventSlim Hold { get; } = new(initialState: true);

        public int Made => Volatile.Read(ref _made);

        public bool IsLoaded => Made > 0;

        public bool Prepare()
        {
            Hold.Wait();
            lock (this)
            {
                if (_made > 0)
                {
                    return false;
                }
                _made++;
                return true;
            }
        }
    }
}
