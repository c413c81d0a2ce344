using System.Numerics;
using Platform.Core;
using Platform.Runtime;

namespace Platform.Assets;

/// <summary>
/// Templates that ship inside the program rather than in an asset package ("AssetLoad/UILoadUpdate",
/// "AssetLoad/UILoadTip", "LogUI"): they are there before any package is initialised, in every play
/// mode. The app shell registers them by path.
/// </summary>
public sealed class BuiltinResources
{
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    private BuiltinResources(GameRuntime runtime) =>
        runtime.ShuttingDown += () =>
        {
            foreach (var template in _templates.Values) EngineObject.DestroyImmediate(template);
            _templates.Clear();
        };

    public static BuiltinResources For(GameRuntime runtime) => runtime.GetOrAddService(rt => new BuiltinResources(rt));

    public static BuiltinResources Current => For(GameRuntime.Current);

    public void Register(string path, Func<SceneObject> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        _builders[path] = builder;
        if (_templates.Remove(path, out var old)) EngineObject.DestroyImmediate(old);
    }

    public bool Contains(string path) => _builders.ContainsKey(path);

    /// <summary>The template at <paramref name="path"/>, built on first use; none when nothing is registered there.</summary>
    public Template? Load(string path)
    {
        if (_templates.TryGetValue(path, out var template) && EngineObject.IsAlive(template)) return template;
        if (!_builders.TryGetValue(path, out var builder)) return null;
        return _templates[path] = new Template(path, builder);
    }

    /// <summary>
    /// Lets the template at <paramref name="path"/> go, with what its building loaded: each picture is freed
    /// at once unless something else holds it. A later use builds the template again.
    /// </summary>
    public void Unload(string path)
    {
        if (!_templates.Remove(path, out var template)) return;
        if (Framework.ModuleRegistry.For(GameRuntime.Current).Get<AssetService>() is { } assets) assets.UnloadLoadsOf(template);
        EngineObject.DestroyImmediate(template);
    }

    /// <summary>
    /// A copy of the template at <paramref name="path"/> under <paramref name="parent"/>, reset to the
    /// parent's frame: local position 0, rotation 0, scale 1, and size delta 0 for UI transforms.
    /// None when nothing is registered there.
    /// </summary>
    public SceneObject? Instantiate(string path, Transform? parent)
    {
        if (Load(path) is not { } template) return null;
        var instance = SceneObject.Instantiate(template, parent);
        var transform = instance.Transform;
        transform.LocalScale = Vector3.One;
        transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (transform is ISizeDeltaTransform sized) sized.SizeDelta = Vector2.Zero;
        return instance;
    }
}
