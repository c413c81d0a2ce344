/*
 * Forwards the window framework's load calls to the asset service, which is looked up once on
 * construction and therefore has to be registered before a loader is created.
 */
using Platform.Assets;
using Platform.Core;
using Platform.Framework;

namespace GameLogic;

/// <summary>The bridge from the window framework to the framework's asset service.</summary>
public sealed class UIResourceLoader : IUIResourceLoader
{
    private readonly AssetService _resourceLoaderImp = ModuleRegistry.Current.GetRequired<AssetService>();

    /// <summary>
    /// Turns the interface's default empty name into null, so the service receives either a real
    /// package name or none.
    /// </summary>
    private static string? Package(string packageName) => string.IsNullOrEmpty(packageName) ? null : packageName;

    public SceneObject? LoadUIObject(string location, Transform? parent = null, string packageName = "") =>
        _resourceLoaderImp.Instantiate(location, parent, Package(packageName));

    public Task<SceneObject?> LoadUIObjectAsync(string location, Transform? parent = null, CancellationToken cancellationToken = default, string packageName = "") =>
        _resourceLoaderImp.InstantiateAsync(location, parent, cancellationToken, Package(packageName));
}
