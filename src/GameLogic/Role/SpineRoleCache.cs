using Platform.Skeletal;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// The on-disk cache of a role's repacked skin and preview picture, one set of files per role save key.
/// Writing the cache comes with the skin repacking of the dresser; until then a save writes nothing.
/// </summary>
public class SpineRoleCache
{
    /// <summary>Name prefix of textures loaded from the shipped cache: their owners hand them back instead of destroying them.</summary>
    public const string AssetNamePre = "asset_";

    public static string AtlasFile(string roleSaveKeyName) => RoleManager.RoleDataFolder + "/" + roleSaveKeyName + "_atlas.png";

    public static string SkinFile(string roleSaveKeyName) => RoleManager.RoleDataFolder + "/" + roleSaveKeyName + "_skin.json";

    public static string PreviewFile(string roleSaveKeyName) => RoleManager.RoleDataFolder + "/" + roleSaveKeyName + "_preview.png";

    /// <summary>Writes the atlas and skin files of the role from the given skin; nothing is written while skins are not repacked.</summary>
    public static Task SaveSpineRoleRepackedAttachments(RoleData roleData, Skin? repackedSkin) => Task.CompletedTask;

    /// <summary>Deletes the atlas, skin and preview files of the role, each when it exists.</summary>
    public static void DeleteSpineRoleRepackedCache(string roleSaveKeyName)
    {
        var store = SceneDataManager.Store;
        foreach (var file in new[] { AtlasFile(roleSaveKeyName), SkinFile(roleSaveKeyName), PreviewFile(roleSaveKeyName) })
            store.DeleteFile(new SaveSettings(file));
    }
}
