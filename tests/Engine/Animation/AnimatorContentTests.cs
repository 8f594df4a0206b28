/*
 * Loads animator controllers from JSON held in memory and checks both the result and the problems
 * reported for bad input. Load builds a whole scene around one controller, so that clip paths and
 * events can be checked against the object that uses it, while LoadWithBase loads two controller
 * files with no scene, for files derived from a base. Most bad inputs are small edits of
 * GoodAnimator, and each expected problem is identified by file, JSON path and a piece of its
 * message. Both helpers share the static Idle and Shoot clips.
 */
using System.Text.Json;
using Blowback.Engine.Animation;
using Blowback.Engine.Assets;
using Blowback.Engine.Content;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Animation;

public class AnimatorContentTests
{
    /// <summary>A weapon with the operations its clips' events call.</summary>
    public sealed class EventWeapon : Component
    {
        /// <summary>
        /// Counts the calls made by the clip's event, so a test can tell one call from none or from
        /// a repeat.
        /// </summary>
        public int Fired { get; private set; }

        public void OnAnimationFireEvent() => Fired++;
    }

    /// <summary>
    /// The tests depend on this exact text: BadFiles replaces pieces of it literally, and the
    /// expected paths count its entries, so Transitions[1] is the way from Shoot back to Idle.
    /// Changing spacing or order here means changing those rows too.
    /// </summary>
    private const string GoodAnimator = """
        {
          // Comments are fine, as in scenes.
          "Parameters": [ {"Name": "Fire", "Type": "Bool"}, {"Name": "FireTrigger", "Type": "Trigger"}, {"Name": "Rate", "Type": "Float", "DefaultFloat": 1} ],
          "States": [ {"Name": "Idle", "Clip": "anim:idle"}, {"Name": "Shoot", "Clip": "anim:shoot", "SpeedParameter": "Rate"} ],
          "Transitions": [
            {"From": "Idle", "To": "Shoot", "Conditions": [ {"Parameter": "FireTrigger", "Mode": "If"} ]},
            {"From": "Shoot", "To": "Idle", "ExitTime": 1, "Duration": 0.1}
          ],
          "DefaultState": "Idle"
        }
        """;

    /// <summary>
    /// Idle has no paths or events, so a problem about a missing child or an unanswered event can
    /// only come from Shoot.
    /// </summary>
    private static readonly ClipAnimation Idle = new("anim:idle", 1f, loop: true);
    /// <summary>
    /// Shoot needs a child named "Slide", which it moves from 0 to -0.2 on X over 0.25 seconds, and
    /// a component with OnAnimationFireEvent, called at 0.05 seconds. The failing tests take away
    /// one of these at a time.
    /// </summary>
    private static readonly ClipAnimation Shoot = new("anim:shoot", 0.25f)
    {
        Paths = [new ClipTarget("Slide") { PositionX = Curve.Linear(0f, 0f, 0.25f, -0.2f) }],
        Events = [new ClipEvent(0.05f, "OnAnimationFireEvent")],
    };

    /// <summary>
    /// The optional arguments change the object that carries the Animator while the controller
    /// stays the same, so a scene can be made that does not fit a valid controller.
    /// </summary>
    private static (SceneLibrary Scenes, List<ContentProblem> Problems) Load(string animator, string weaponChildren = """[{"name": "Slide"}]""", bool withWeapon = true)
    {
        // Leaving the weapon out moves the Animator from components[1] to components[0], which
        // changes the JSON path that a problem is reported at.
        var weapon = withWeapon ? """{"type": "EventWeapon"},""" : string.Empty;
        // In a raw string opened with two dollar signs, doubled braces mark an inserted value, so
        // the JSON's own closing braces must be kept apart by spaces.
        var files = new MemoryContentFiles()
            .Add("animators/weapons/pistol.json", animator)
            .Add("scenes/Lab.json", $$"""
                {"objects": [{"name": "Pistol", "components": [
                  {{weapon}}
                  {"type": "Animator", "fields": {"Controller": "animator:weapons/pistol"} }
                ], "children": {{weaponChildren}} } ] }
                """)
            .Add(SceneLibrary.IndexFile, JsonSerializer.Serialize(new { scenes = new[] { "Lab" } }));
        var types = new ComponentTypeRegistry();
        types.Add(typeof(EventWeapon));
        var assets = new AssetCatalog();
        // The clips are registered before the animators load, because the controller's states name
        // them by id.
        var anims = new AssetTable<ClipAnimation>("anim");
        anims.Add(Idle);
        anims.Add(Shoot);
        assets.Register(anims);
        var context = new ContentContext(files, types, assets);
        var problems = new List<ContentProblem>();
        // The controller has to be loaded before the scenes are validated, since the scene refers
        // to it as "animator:weapons/pistol". Problems from both steps go into one list,
        // controllers first.
        AnimatorLibrary.Load(context, problems);
        var scenes = new SceneLibrary(context, new TemplateLibrary(context));
        problems.AddRange(scenes.ValidateAll());
        return (scenes, problems);
    }

    [Fact]
    public void AGoodFileLoadsAndPlaysItsClipsAndEvents()
    {
        var (scenes, problems) = Load(GoodAnimator);
        Assert.Empty(problems);
        var host = new Blowback.Engine.Hosting.HeadlessWorld(frameDelta: 0.125);
        host.World.Scenes = scenes;
        host.World.LoadSceneNow(0);
        var pistol = host.World.Roots[0];
        var animator = pistol.GetComponent<Animator>()!;
        Assert.Equal("Idle", animator.CurrentStateName);
        // Idle has no exit time, so only this trigger can start Shoot.
        animator.SetTrigger("FireTrigger");
        // Three frames of 0.125 seconds step over the event at 0.05 seconds rather than landing on
        // it; it must still be called, and only once.
        host.Frames(3);
        Assert.Equal("Shoot", animator.CurrentStateName);
        Assert.Equal(1, pistol.GetComponent<EventWeapon>()!.Fired);
        Assert.True(pistol.Find("Slide")!.Transform.LocalPosition.X < 0f);
        Assert.Contains("\"state\": \"Shoot\"", SceneDump.ToJson(host.World), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first string of a row holds the text to find and its replacement, separated by "|", so
    /// neither half may contain that character.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles() => new()
    {
        // What is changed in the good file, the JSON path of the problem, a piece of its message.
        { "\"Parameter\": \"FireTrigger\"|\"Parameter\": \"Firetrigger\"", "Transitions[0].Conditions[0].Parameter", "expected one of the parameters (\"Fire\", \"FireTrigger\", \"Rate\"), got \"Firetrigger\"" },
        { "{\"Name\": \"Idle\", \"Clip\": \"anim:idle\"}|{\"Name\": \"Idle\"}", "States[0].Clip", "expected a clip" },
        { "\"To\": \"Idle\"|\"To\": \"Rest\"", "Transitions[1].To", "expected one of the states (\"Idle\", \"Shoot\"), got \"Rest\"" },
        { "\"Clip\": \"anim:shoot\"|\"Clip\": \"anim:shot\"", "States[1].Clip", "anim:shot" },
        { "\"Mode\": \"If\"|\"Mode\": \"Greater\"", "Transitions[0].Conditions[0].Mode", "expected a mode that tests a Trigger" },
        { "\"Type\": \"Float\"|\"Type\": \"Number\"", "Parameters[2].Type", "Number" },
        { "\"DefaultState\": \"Idle\"|\"Default\": \"Idle\"", "Default", "expected a member of AnimatorFile" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadAnimatorFileIsALoadErrorWithFileAndPath(string change, string path, string message)
    {
        var parts = change.Split('|');
        // Without this check, a row whose text no longer occurs in GoodAnimator would replace
        // nothing and test the unchanged file.
        Assert.Contains(parts[0], GoodAnimator, StringComparison.Ordinal);
        var (_, problems) = Load(GoodAnimator.Replace(parts[0], parts[1], StringComparison.Ordinal));
        // Only the controller file's problems are counted, so a further one about the scene that
        // refers to it does not fail the test.
        var problem = Assert.Single(problems, p => p.File == "animators/weapons/pistol.json");
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AClipPathThatNamesNothingBelowTheObjectIsALoadError()
    {
        var (_, problems) = Load(GoodAnimator, weaponChildren: """[{"name": "Barrel"}]""");
        var problem = Assert.Single(problems);
        // The controller file is valid by itself; the mismatch lies in the object using it, so the
        // problem is placed at the scene's Controller field.
        Assert.Equal("scenes/Lab.json", problem.File);
        Assert.Equal("objects[0].components[1].fields.Controller", problem.JsonPath);
        Assert.Contains("its path \"Slide\" names nothing there", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEventThatNoComponentAnswersIsALoadError()
    {
        var (_, problems) = Load(GoodAnimator, withWeapon: false);
        var problem = Assert.Single(problems);
        Assert.Equal("objects[0].components[0].fields.Controller", problem.JsonPath);
        Assert.Contains("an operation OnAnimationFireEvent taking no argument", problem.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Puts a derived file beside the good pistol controller and returns the table, so tests can
    /// look up either one. The component registry stays empty, since no scene is validated here.
    /// </summary>
    private static (AssetTable<AnimatorController> Animators, List<ContentProblem> Problems) LoadWithBase(string derived)
    {
        var files = new MemoryContentFiles()
            .Add("animators/weapons/pistol.json", GoodAnimator)
            .Add("animators/weapons/rifle.json", derived);
        var assets = new AssetCatalog();
        var anims = new AssetTable<ClipAnimation>("anim");
        anims.Add(Idle);
        anims.Add(Shoot);
        assets.Register(anims);
        var problems = new List<ContentProblem>();
        var table = AnimatorLibrary.Load(new ContentContext(files, new ComponentTypeRegistry(), assets), problems);
        return (table, problems);
    }

    [Fact]
    public void AFileWithABaseIsTheBaseWithItsOwnClips()
    {
        var (animators, problems) = LoadWithBase("""{"Base": "animator:weapons/pistol", "Clips": {"Idle": "anim:shoot"}}""");
        Assert.Empty(problems);
        var pistol = (AnimatorController)animators.Find("animator:weapons/pistol")!;
        var rifle = (AnimatorController)animators.Find("animator:weapons/rifle")!;
        // Only Idle's clip is overridden, so Shoot keeps the base's clip and both states end up
        // with the same one. The next assertion shows that the override did not reach the pistol
        // controller.
        Assert.Equal([Shoot, Shoot], rifle.States.Select(s => s.Clip));
        Assert.Equal([Idle, Shoot], pistol.States.Select(s => s.Clip));
        Assert.Equal(pistol.States.Select(s => (s.Name, s.SpeedParameter)), rifle.States.Select(s => (s.Name, s.SpeedParameter)));
        Assert.Equal(pistol.Parameters, rifle.Parameters);
        Assert.Equal(pistol.Transitions.Count, rifle.Transitions.Count);
        Assert.Equal(pistol.DefaultState, rifle.DefaultState);
    }

    /// <summary>
    /// Every row is the full text of rifle.json, so a base of "animator:weapons/rifle" makes the
    /// file its own base.
    /// </summary>
    public static TheoryData<string, string, string> BadDerivedFiles() => new()
    {
        // The file made from the good one, the JSON path of its problem, a piece of the message.
        { """{"Base": "animator:weapons/shotgun", "Clips": {}}""", "Base", "expected an animator of content/animators, got \"animator:weapons/shotgun\"" },
        { """{"Base": "animator:weapons/pistol", "Clips": {"Reload": "anim:idle"}}""", "Clips.Reload", "expected a state of animator:weapons/pistol, got \"Reload\"" },
        { """{"Base": "animator:weapons/pistol", "Clips": {"Idle": null}}""", "Clips.Idle", "expected a clip id" },
        { """{"Base": "animator:weapons/pistol", "Clips": {"Idle": "anim:idel"}}""", "Clips.Idle", "anim:idel" },
        { """{"Base": "animator:weapons/pistol", "DefaultState": "Shoot"}""", "Base", "expected a file with a Base to give nothing but Clips" },
        { """{"Base": "animator:weapons/rifle"}""", "Base", "expected a base that is not itself made from a base" },
        { """{"Clips": {"Idle": "anim:shoot"}}""", "Clips", "expected Clips only beside a Base" },
        { """{"Base": "animator:weapons/pistol", "Clips": {"Idle": "anim:shoot", "Idle": "anim:idle"}}""", "Clips.Idle", "expected each key once" },
    };

    [Theory]
    [MemberData(nameof(BadDerivedFiles))]
    public void ABadFileWithABaseIsALoadErrorWithFileAndPath(string derived, string path, string message)
    {
        var (animators, problems) = LoadWithBase(derived);
        var problem = Assert.Single(problems);
        Assert.Equal("animators/weapons/rifle.json", problem.File);
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
        // One bad file must not take others with it: the pistol stays available while the rifle is
        // left out of the table.
        Assert.NotNull(animators.Find("animator:weapons/pistol"));
        Assert.Null(animators.Find("animator:weapons/rifle"));
    }
}
