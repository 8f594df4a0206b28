using Blowback.Engine.Scene;

namespace Blowback.Engine.Runtime;

public sealed partial class World
{
    private int? _pendingSceneLoad;

    /// <summary>The scenes this world can load; set by the host.</summary>
    public ISceneSource? Scenes { get; set; }

    /// <summary>The number of the scene loaded last, or -1.</summary>
    public int CurrentSceneNumber { get; private set; } = -1;

    /// <summary>The name of the scene loaded last, or an empty string.</summary>
    public string CurrentSceneName { get; private set; } = string.Empty;

    /// <summary>
    /// Raised when a scene is about to be replaced, before its objects go: its name and number.
    /// What a scene changed for the whole program (the pointer image) is put back here.
    /// </summary>
    public event Action<string, int>? SceneLeaving;

    /// <summary>Raised after a scene has been loaded: its name and number.</summary>
    public event Action<string, int>? SceneLoaded;

    /// <summary>Asks for the scene with that number to replace the current one at the end of this frame.</summary>
    public void LoadScene(int number)
    {
        var scenes = Scenes ?? throw new InvalidOperationException("No scenes are known to this world.");
        if (number < 0 || number >= scenes.Count)
        {
            Log.Error($"There is no scene number {number}; the index has {scenes.Count}.");
            return;
        }
        _pendingSceneLoad = number;
    }

    /// <summary>Asks for the scene with that name to replace the current one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        var scenes = Scenes ?? throw new InvalidOperationException("No scenes are known to this world.");
        var number = scenes.NumberOf(name);
        if (number < 0)
        {
            Log.Error($"There is no scene named \"{name}\".");
            return;
        }
        _pendingSceneLoad = number;
    }

    /// <summary>Replaces the current scene now; the host uses this for the first scene.</summary>
    public void LoadSceneNow(int number)
    {
        var scenes = Scenes ?? throw new InvalidOperationException("No scenes are known to this world.");
        // Build first: a scene that does not build leaves the running one in place.
        var roots = scenes.Build(number, this);
        if (CurrentSceneNumber >= 0)
        {
            // Whatever the scene left slowed, stopped or repainted, the next one starts as the program does.
            Time.RestoreProgramDefaults();
            SceneLeaving?.Invoke(CurrentSceneName, CurrentSceneNumber);
        }
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            var root = _roots[i];
            if (!root.SurvivesSceneLoad)
            {
                DestroyImmediately(root);
            }
        }
        CurrentSceneNumber = number;
        CurrentSceneName = scenes.NameOf(number);
        foreach (var root in roots)
        {
            AddRoot(root);
        }
        SceneLoaded?.Invoke(CurrentSceneName, number);
    }

    /// <summary>Keeps an object through scene loads; an object that is not a root becomes one first.</summary>
    public void KeepThroughSceneLoads(SceneObject obj)
    {
        if (!obj.IsAlive())
        {
            return;
        }
        if (obj.Parent is not null)
        {
            obj.SetParent(null);
        }
        obj.SurvivesSceneLoad = true;
    }

    private void RunPendingSceneLoad()
    {
        if (_pendingSceneLoad is not { } number)
        {
            return;
        }
        _pendingSceneLoad = null;
        try
        {
            LoadSceneNow(number);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"Scene {number} could not be loaded: {ex.Message}");
        }
    }
}
