using Platform.Core;
using Platform.Rendering.Backend;

namespace Platform.Rendering;

/// <summary>A picture the back-end can sample: a CPU texture or a render texture.</summary>
public abstract class Texture : EngineObject
{
    private int _contentVersion;

    /// <summary>Names starting with this mark textures owned by a content package; they are unloaded, never destroyed.</summary>
    public const string PackagePrefix = "asset_";

    public abstract int Width { get; }

    public abstract int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public WrapMode WrapMode { get; set; } = WrapMode.Clamp;

    public int AnisoLevel { get; set; } = 1;

    /// <summary>Changes whenever pixels or size change; back-ends re-upload when it differs from what they hold.</summary>
    public int ContentVersion => _contentVersion;

    /// <summary>Free slot for the back-end's own handle of this texture.</summary>
    public object? BackendData { get; set; }

    public bool IsPackageTexture => Name.StartsWith(PackagePrefix, StringComparison.Ordinal);

    protected void BumpContentVersion() => _contentVersion++;

    internal static IRenderBackend? TryBackend() => RenderBackend.TryGet();
}
