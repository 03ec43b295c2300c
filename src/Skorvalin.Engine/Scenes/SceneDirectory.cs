// The scenes of the build: each a name, a build index and the code that builds it.
namespace Skorvalin.Engine;

/// <summary>A scene of the build. <see cref="Build"/> creates its objects in a fixed order, so that every load is identical.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<World> Build);

/// <summary>The registered scenes, by exact (case-sensitive) name and by build index.</summary>
public sealed class SceneDirectory
{
    private readonly List<SceneDefinition> _scenes = new();

    public IReadOnlyList<SceneDefinition> All => _scenes;

    /// <summary>Registers the next scene of the build; its build index is its position in the registration order.</summary>
    public SceneDefinition Register(string name, Action<World> build)
    {
        if (Find(name) is not null) throw new InvalidOperationException($"A scene named \"{name}\" is registered already.");
        var scene = new SceneDefinition(name, _scenes.Count, build);
        _scenes.Add(scene);
        return scene;
    }

    public SceneDefinition? Find(string name) => _scenes.Find(s => s.Name == name);

    public SceneDefinition? Find(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _scenes.Count ? _scenes[buildIndex] : null;
}
