using Platform.Runtime;

namespace Platform.Core;

/// <summary>
/// A stored object tree that is copied into scenes. Built once, on first use, by the builder code that
/// content registers; the built tree lives outside every scene and never wakes. What its builder loads
/// from the asset service without a link of its own is held by the template and let go with it.
/// </summary>
public sealed class Template : EngineObject
{
    private readonly Func<SceneObject>? _builder;
    private SceneObject? _root;

    public Template(string name, Func<SceneObject> builder)
    {
        Name = name;
        _builder = builder;
    }

    /// <summary>Wraps an existing tree that already lives outside every scene.</summary>
    private Template(string name, SceneObject root)
    {
        Name = name;
        _root = root;
    }

    /// <summary>The template's root object, built on first access.</summary>
    public SceneObject Root
    {
        get
        {
            if (_root is null || _root.IsDestroyed)
            {
                var runtime = GameRuntime.Current;
                using (runtime.Scenes.BuildOutsideScenes())
                using (Assets.AssetService.RecordLoads(runtime, this))
                    _root = _builder!();
                if (_root.Scene is not null)
                    throw new InvalidOperationException($"Template '{Name}' built its root inside a scene.");
            }
            return _root;
        }
    }

    /// <summary>Builds a template directly from a builder that runs now (tests and run-time made templates).</summary>
    public static Template Build(string name, Func<SceneObject> builder)
    {
        SceneObject root;
        using (GameRuntime.Current.Scenes.BuildOutsideScenes())
            root = builder();
        return new Template(name, root);
    }

    protected override void OnResourceDestroyed()
    {
        if (_root is not null && !_root.IsDestroyed) DestroyImmediate(_root);
        if (GameRuntime.TryGetCurrent() is { } runtime) Framework.ModuleRegistry.For(runtime).Get<Assets.AssetService>()?.ReleaseLoadsOf(this);
    }
}
