namespace Platform.Scenes;

/// <summary>
/// The scenes the game can load: builders registered by name, and the build list whose index 0 is
/// the boot scene. A builder creates the scene's root objects; they wake together when it returns.
/// </summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _buildList = [];

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    /// <summary>Declares the build list; index 0 is the scene the game starts with.</summary>
    public void SetBuildList(params string[] names)
    {
        _buildList.Clear();
        _buildList.AddRange(names);
    }

    public IReadOnlyList<string> BuildList => _buildList;

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>Every registered scene name, in the order of registration.</summary>
    public IReadOnlyCollection<string> Names => _builders.Keys;

    public int BuildIndexOf(string name) => _buildList.IndexOf(name);

    public string? NameAt(int buildIndex) => buildIndex >= 0 && buildIndex < _buildList.Count ? _buildList[buildIndex] : null;

    internal Action<Scene>? BuilderOf(string name) => _builders.GetValueOrDefault(name);
}
