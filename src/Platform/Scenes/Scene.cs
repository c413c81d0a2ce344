using Platform.Core;

namespace Platform.Scenes;

/// <summary>A loaded (or loading) scene: a name, a build index, and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = [];

    internal Scene(string name, int buildIndex, int handle)
    {
        Name = name;
        BuildIndex = buildIndex;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Position in the build list; -1 for scenes outside it (the survive-load set).</summary>
    public int BuildIndex { get; }

    /// <summary>A number unique to this load of the scene.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public bool IsValid => IsLoaded;

    public IReadOnlyList<SceneObject> RootObjects => RootList;

    /// <summary>Root objects of this scene kept across loads: what the scene loaded may live on with them.</summary>
    internal List<SceneObject> GivenAway { get; } = [];

    public override string ToString() => Name;
}

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (but the survive-load set) first.</summary>
    Single,
    Additive,
}

/// <summary>What the scene-loaded and scene-unloaded notifications carry.</summary>
public readonly record struct SceneInfo(int Handle, string Name, bool IsValid, bool IsLoaded);
