using Platform.Assets;
using Platform.Runtime;

namespace Content;

/// <summary>
/// The game's asset locations. Files under Files/ ship in the build's Content folder and are found
/// by their paths: "GameConfig_RuntimeConfig" is any file so named outside AssetRaw/ (extension
/// dropped), "Assets/AssetRaw/RoleRes/…" is Files/AssetRaw/RoleRes/…, and "Atlas:{atlas}:{sprite}"
/// is Files/Atlases/{atlas}/{sprite}.png. Templates and windows that builder code makes, and config
/// records made in code, are registered on the asset catalogue here by location.
/// </summary>
public static class ContentCatalog
{
    public static void Install(GameRuntime runtime)
    {
        var assets = AssetService.For(runtime);
        assets.Configure(new AssetServiceSettings { PlayMode = AssetPlayMode.Offline, ContentRoot = Application.ContentPath });
    }
}
