/*
 * Holds the JSON of one template and one scene as constants, so that several test classes build
 * from the same data. MainScene refers to template:fx/flash both as a field value and as an
 * object, so a library needs FlashTemplate registered under fx/flash before it can build the
 * scene. Tests pick the roots by position (Canvas 0, Gun 1, Flash2 2, Keeper 3) and compare exact
 * values, so a change here must be matched in them.
 */
namespace Blowback.Engine.Tests.Content;

/// <summary>A scene and a template that use every feature of scene data, shared by the tree and mutation tests.</summary>
internal static class SampleContent
{
    /// <summary>
    /// Spark is a path from the template's own root. An instance under another name must still
    /// resolve it to its own child, so the path keeps the name Flash while the scene calls its
    /// instance Flash2.
    /// </summary>
    public const string FlashTemplate = """
        {"objects": [{"name": "Flash",
          "components": [{"type": "ContentFlash", "fields": {"Intensity": 1, "Spark": "/Flash/Spark"}}],
          "children": [{"name": "Spark", "components": [{"type": "ContentFlash", "fields": {"Intensity": 0.5}}]}]}]}
        """;

    /// <summary>
    /// Serial is 2 to the power 53 plus 1, which a double cannot hold: read through a double it
    /// would end in 2 instead of 3. Override keys are paths below the instance, with the empty key
    /// for its root.
    /// </summary>
    public const string MainScene = """
        {
          // Comments and trailing commas are allowed.
          "objects": [
            {"name": "Canvas", "layer": "UI", "children": [
              {"name": "Panel", "active": false, "tag": "Menu", "components": [{"type": "ContentReceiver"}]}
            ]},
            {"name": "Gun", "layer": 8, "transform": {"position": [1, 2], "rotation": 90, "scale": [2, 3]},
             "components": [{"type": "ContentGun", "enabled": false, "fields": {
               "Rate": 5, "Spread": 0.5, "Weight": 1e3, "Serial": 9007199254740993, "Label": "pistol", "Automatic": true,
               "Mode": "Burst", "Kick": [0.25, 0.5], "Offset": [1, 2, 3], "Tilt": 90, "Tint": "#ff000080",
               "Muzzle": "/Gun/Muzzle", "Pivot": "/Gun/Muzzle", "Receiver": "/Canvas/Panel",
               "Effect": "template:fx/flash", "Art": "art:guns/pistol", "AnyAsset": "sound:click",
               "Counts": [1, 2, 3], "Points": [[0, 0], [1, 1]],
               "Shot": {"Delay": 0.1, "Count": 3, "Offset": [1, 0], "Marks": [7]},
               "Shots": [{"Count": 1}, {"Count": 2}], "Range": {"Min": 1, "Max": 2},
               "OnFire": {"target": "/Canvas/Panel", "component": "ContentReceiver", "operation": "NextGun", "argument": 1},
               "OnEmpty": [
                 {"target": "/Canvas/Panel", "component": "ContentReceiver", "operation": "SetSpeed", "argument": 2},
                 {"target": "/Canvas/Panel", "component": "ContentReceiver", "operation": "Pick", "argument": {"object": "/Gun"}},
                 {"target": "/Canvas/Panel", "component": "ContentReceiver", "operation": "Ping"},
               ],
               "Optional": null,
               "Speed": 3.5,
             }}],
             "children": [{"name": "Muzzle", "transform": {"position": [0.5, 0, 1]}}]},
            {"template": "template:fx/flash", "name": "Flash2", "active": false, "transform": {"position": [5, 0]},
             "overrides": {
               "": {"ContentFlash": {"Intensity": 2, "Follow": "/Gun"}},
               "Spark": {"ContentFlash": {"Intensity": 7, "enabled": false}}
             }},
            {"name": "Keeper", "survivesSceneLoad": true}
          ]
        }
        """;
}
