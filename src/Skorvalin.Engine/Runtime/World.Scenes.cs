// Scene loading: requested during a frame, carried out at its end.
namespace Skorvalin.Engine;

public sealed partial class World
{
    private SceneDefinition? _pendingLoad;

    /// <summary>The scene loaded last, or null before the first load.</summary>
    public SceneDefinition? ActiveScene { get; private set; }

    /// <summary>Counts completed loads; lets holders of scene objects notice that their scene is gone.</summary>
    public int SceneLoadCount { get; private set; }

    /// <summary>Requests a load by name. The current scene is replaced at the end of this frame; code after the request still runs.</summary>
    /// <exception cref="InvalidOperationException">No scene of that name is registered.</exception>
    public void LoadScene(string name) =>
        _pendingLoad = Scenes.Find(name) ?? throw new InvalidOperationException($"No scene named \"{name}\" is registered.");

    /// <summary>Requests a load by build index, at the end of this frame.</summary>
    public void LoadScene(int buildIndex) =>
        _pendingLoad = Scenes.Find(buildIndex) ?? throw new InvalidOperationException($"No scene has build index {buildIndex}.");

    public bool LoadPending => _pendingLoad is not null;

    /// <summary>Loads a scene at once; for the host before the first frame, and for tests.</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        CompletePendingLoad();
    }

    private void CompletePendingLoad()
    {
        var scene = _pendingLoad;
        if (scene is null) return;
        _pendingLoad = null;

        // Unload: every object but those kept across loads, children first.
        var doomed = new List<SceneObject>();
        foreach (var obj in _objects)
        {
            if (obj.Parent is null && !obj.SurvivesSceneLoads) doomed.Add(obj);
        }
        foreach (var obj in doomed) DestroyNow(obj);
        CompactObjects();

        ActiveScene = scene;
        BeginBuild();
        try
        {
            scene.Build(this);
        }
        finally
        {
            EndBuild();
        }
        SceneLoadCount++;
        RunPendingStarts();
    }
}
