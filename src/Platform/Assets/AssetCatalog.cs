using Platform.Core;

namespace Platform.Assets;

/// <summary>
/// Location names that builder code answers: templates and windows (a builder run once, on first
/// load, into a <see cref="Template"/>) and registered objects (config records made with <c>new</c>,
/// materials, shaders). These take precedence over files of the same name and exist in every package.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, Func<SceneObject>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> _objects = new(StringComparer.Ordinal);

    public void RegisterTemplate(string location, Func<SceneObject> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        _templates[location] = builder;
    }

    /// <summary>Registers an object made on first load (a typed config record, a material).</summary>
    public void RegisterObject<T>(string location, Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        _objects[location] = create;
    }

    public bool Contains(string location) => _templates.ContainsKey(location) || _objects.ContainsKey(location);

    public IEnumerable<string> Locations => _templates.Keys.Concat(_objects.Keys);

    internal Func<SceneObject>? TemplateBuilder(string location) => _templates.GetValueOrDefault(location);

    internal Func<object>? ObjectFactory(string location) => _objects.GetValueOrDefault(location);
}
