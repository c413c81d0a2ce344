using System.Globalization;
using System.Text;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Rendering;
using Platform.Skeletal;
using Platform.Storage;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// The on-disk cache of a role's repacked skin and preview picture, one set of files per role save key:
/// the atlas texture as raw PNG bytes, the region table as a store file, and the preview as a store image.
/// Built-in roles ship the first two inside the asset packages, used until the player's own preview exists.
/// Only file reading and writing and the JSON work leave the main thread.
/// </summary>
public class SpineRoleCache
{
    /// <summary>Name prefix of textures loaded from the shipped cache: their owners hand them back instead of destroying them.</summary>
    public const string AssetNamePre = "asset_";

    /// <summary>Where the shipped cache of a role lies: {0} the body model, {1} the save key; "_atlas.png" or "_skin.json" follows.</summary>
    public const string ShippedCachePathFormat = "Assets/AssetRaw/RoleRes/{0}/角色预览图/{1}";

    public const string AtlasSuffix = "_atlas.png";
    public const string SkinSuffix = "_skin.json";
    public const string PreviewSuffix = "_preview.png";

    /// <summary>An atlas decoded narrower than this is no cache.</summary>
    public const int MinAtlasWidth = 10;

    static SpineRoleCache() => AtlasRegionSaveType.Register();

    public SpineRoleCache()
    {
    }

    public static string AtlasFile(string roleSaveKeyName) => RoleManager.RoleDataFolder + "/" + roleSaveKeyName + AtlasSuffix;

    public static string SkinFile(string roleSaveKeyName) => RoleManager.RoleDataFolder + "/" + roleSaveKeyName + SkinSuffix;

    public static string PreviewFile(string roleSaveKeyName) => RoleManager.RoleDataFolder + "/" + roleSaveKeyName + PreviewSuffix;

    public static string ShippedCachePath(RoleData roleData) =>
        string.Format(CultureInfo.InvariantCulture, ShippedCachePathFormat, roleData.modelType, roleData.SaveKeyName);

    private static SaveStore Store => SceneDataManager.Store;

    // Saves of one role run one after another, and a load of a role waits for its running save, so a load
    // never reads a half-written pair of files.
    private sealed class PendingSaves
    {
        public readonly Dictionary<string, Task<bool>> ByKey = new(StringComparer.Ordinal);
    }

    private static Dictionary<string, Task<bool>> Pending => RuntimeLocal.Of<PendingSaves>().ByKey;

    // --- saving ---

    /// <summary>Writes the atlas and skin files of the role from the given skin; false when nothing could be written.</summary>
    public static async Task<bool> SaveSpineRoleRepackedAttachments(RoleData roleData, Skin? repackedSkin)
    {
        ArgumentNullException.ThrowIfNull(roleData);
        if (repackedSkin is null || !SaveAtlasAttachments(repackedSkin, out var skinAtlasData, out var atlasImg) || atlasImg is null)
        {
            Log.Error("保存角色重打包皮肤失败: " + roleData.SaveKeyName);
            return false;
        }
        skinAtlasData.configVersion = RoleManager.Instance?.GetRoleModelDbGroup(roleData.modelType)?.spineConfigVersion;
        byte[] png = atlasImg.EncodeToPng();
        return await SaveAttachments(roleData, skinAtlasData, png);
    }

    /// <summary>Collects the region table and the single atlas texture of a skin; false when its pictures lie on more than one texture.</summary>
    public static bool SaveAtlasAttachments(Skin skin, out SkinAtlasData skinAtlasData, out Texture2D? atlasImg)
    {
        ArgumentNullException.ThrowIfNull(skin);
        skinAtlasData = new SkinAtlasData();
        atlasImg = null;
        foreach (var entry in skin.Entries)
        {
            if (entry.Attachment.Region is not { } region) continue;
            skinAtlasData.attachmentRegions[SkinAtlasData.RegionKey(entry.SlotIndex, entry.Name)] = region;
            if (region.Page?.Material is not { } material || material.MainTexture is not Texture2D texture) continue;
            if (atlasImg is not null && !ReferenceEquals(atlasImg, texture))
            {
                Log.Error("皮肤的大图引用不一致，请开启合并为一张大图: " + entry.Name);
                return false;
            }
            atlasImg ??= texture;
        }
        return true;
    }

    /// <summary>Writes the two files on the thread pool (skin first, then atlas); a failed write removes both. True when both were written.</summary>
    public static Task<bool> SaveAttachments(RoleData roleData, SkinAtlasData skinAtlasData, byte[] atlasImgBytes)
    {
        var key = roleData.SaveKeyName;
        var pending = Pending;
        pending.TryGetValue(key, out var before);
        var save = WriteAfter(before, key, skinAtlasData, atlasImgBytes);
        pending[key] = save;
        return Forget(pending, key, save);
    }

    private static async Task<bool> Forget(Dictionary<string, Task<bool>> pending, string key, Task<bool> save)
    {
        try { return await save; }
        finally
        {
            if (pending.TryGetValue(key, out var now) && ReferenceEquals(now, save)) pending.Remove(key);
        }
    }

    private static async Task<bool> WriteAfter(Task? before, string key, SkinAtlasData skinAtlasData, byte[] atlasImgBytes)
    {
        if (before is not null) await before;
        AtlasRegionSaveType.Register();
        var store = Store;
        var skinFile = SkinFile(key);
        var atlasFile = AtlasFile(key);
        try
        {
            await GameTask.Run(() =>
            {
                store.Save(key, skinAtlasData, new SaveSettings(skinFile));
                store.SaveBytes(atlasFile, atlasImgBytes);
            });
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("保存失败了" + ex.Message);
            store.DeleteFile(new SaveSettings(skinFile));
            store.DeleteFile(new SaveSettings(atlasFile));
            return false;
        }
    }

    private static Task WaitForSave(string key) =>
        Pending.TryGetValue(key, out var save) ? save : Task.CompletedTask;

    // --- loading ---

    /// <summary>
    /// Tries to fill <paramref name="skin"/> (the skeleton's default attachments) from the role's cache. A hit answers the
    /// material and texture the attachments now draw with; the caller owns both.
    /// </summary>
    public static async Task<(bool Hit, Material? Material, Texture2D? Texture)> LoadSpineRoleRepackedCacheAsync(RoleData roleData, Skin skin, Material originMaterial,
        CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(roleData);
        ArgumentNullException.ThrowIfNull(skin);
        ArgumentNullException.ThrowIfNull(originMaterial);
        var (data, _, texture) = await LoadAttachmentCacheConfigAsync(roleData, cancellation);
        return Fill(roleData, skin, originMaterial, data, texture);
    }

    /// <summary>Reads the cache files: the store's own when the role has a preview file, the shipped ones otherwise.</summary>
    public static async Task<(SkinAtlasData? Data, Material? Material, Texture2D? Texture)> LoadAttachmentCacheConfigAsync(RoleData roleData,
        CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(roleData);
        AtlasRegionSaveType.Register();
        var key = roleData.SaveKeyName;
        await WaitForSave(key);
        var store = Store;
        Texture2D? texture = null;
        try
        {
            if (!store.ImageExists(PreviewFile(key)))
            {
                if (ShippedCachePathIfPresent(roleData) is not { } basePath) return (null, null, null);
                var assets = AssetService.Current;
                texture = MarkShipped(await assets.LoadAssetAsync<Texture2D>(basePath + AtlasSuffix, cancellation));
                if (texture is null) return (null, null, null);
                var text = await assets.LoadAssetAsync<TextAsset>(basePath + SkinSuffix, cancellation);
                return (ReadShippedTable(text, basePath, key), null, texture);
            }
            if (!HasStoreCache(key)) return (null, null, null);
            var bytes = await GameTask.Run(() => store.LoadBytes(AtlasFile(key)), cancellation);
            texture = DecodeAtlas(bytes, key);
            if (texture is null) return (null, null, null);
            var data = await GameTask.Run(() => LoadTable(store, key), cancellation);
            return (data, null, texture);
        }
        catch (OperationCanceledException)
        {
            DropTexture(texture);
            throw;
        }
        catch (Exception ex)
        {
            DropTexture(texture);
            ReportUnreadable(key, ex);
            return (null, null, null);
        }
    }

    /// <summary>The base location of the role's shipped cache when both of its files ship, else none.</summary>
    private static string? ShippedCachePathIfPresent(RoleData roleData)
    {
        var assets = AssetService.Current;
        var basePath = ShippedCachePath(roleData);
        return assets.CheckLocation(basePath + AtlasSuffix) == AssetPresence.Missing || assets.CheckLocation(basePath + SkinSuffix) == AssetPresence.Missing
            ? null
            : basePath;
    }

    // Shipped textures carry the asset prefix, so their owners hand them back instead of destroying them.
    private static Texture2D? MarkShipped(Texture2D? texture)
    {
        if (texture is not null && !texture.Name.StartsWith(AssetNamePre, StringComparison.Ordinal)) texture.Name = AssetNamePre + texture.Name;
        return texture;
    }

    /// <summary>The region table of a shipped skin file (a store file held as a text asset), which goes back to the asset service.</summary>
    private static SkinAtlasData? ReadShippedTable(TextAsset? text, string basePath, string key)
    {
        if (text is null) throw new InvalidOperationException("No shipped skin table " + basePath + SkinSuffix);
        try
        {
            using var reader = SaveReader.FromBytes(text.Bytes, new SaveSettings(basePath + SkinSuffix), Store, basePath + SkinSuffix);
            return reader.Read<SkinAtlasData?>(key, null);
        }
        finally
        {
            AssetService.Current.UnloadAsset(text);
        }
    }

    private static bool HasStoreCache(string key) => Store.FileExists(new SaveSettings(SkinFile(key))) && Store.ImageExists(AtlasFile(key));

    // The store is passed in: jobs on the thread pool have no runtime to find the game's store through.
    private static SkinAtlasData? LoadTable(SaveStore store, string key) => store.Load<SkinAtlasData?>(key, null, new SaveSettings(SkinFile(key)));

    /// <summary>The atlas decoded from the store's bytes; none for no bytes or a picture narrower than a cache can be.</summary>
    private static Texture2D? DecodeAtlas(byte[]? bytes, string key)
    {
        if (bytes is not { Length: > 0 }) return null;
        var texture = new Texture2D(2, 2, TextureFormat.ARGB32, mipChain: false) { Name = key + AtlasSuffix };
        if (!texture.LoadImage(bytes))
        {
            EngineObject.Destroy(texture);
            throw new InvalidOperationException("The atlas file does not decode.");
        }
        if (texture.Width >= MinAtlasWidth) return texture;
        EngineObject.Destroy(texture);
        return null;
    }

    private static void ReportUnreadable(string key, Exception ex) =>
        GameModule.Analytics?.LogException(new InvalidOperationException("Loading the role's repacked skin cache failed: " + key, ex));

    /// <summary>Puts the cached regions onto a new page and clones every attachment of <paramref name="skin"/> that has one onto its region.</summary>
    private static (bool, Material?, Texture2D?) Fill(RoleData roleData, Skin skin, Material originMaterial, SkinAtlasData? data, Texture2D? texture)
    {
        if (data?.attachmentRegions is null || texture is null) return Miss(texture);
        var version = RoleManager.Instance?.GetRoleModelDbGroup(roleData.modelType)?.spineConfigVersion;
        if (data.configVersion != version) return Miss(texture);
        var material = new Material(originMaterial) { Name = skin.Name, MainTexture = texture };
        var page = new AtlasPage(material, skin.Name);
        foreach (var entry in skin.Entries.ToList())
        {
            if (!data.attachmentRegions.TryGetValue(SkinAtlasData.RegionKey(entry.SlotIndex, entry.Name), out var region) || region is null) continue;
            if (!VerifyAttachment(roleData, entry.Name, region.Name))
            {
                EngineObject.Destroy(material);
                return Miss(texture);
            }
            region.Page = page;
            skin.SetAttachment(entry.SlotIndex, entry.Name, AttachmentCloning.GetClone(entry.Attachment, region, cloneMeshAsLinked: true, scale: 0.01f));
        }
        return (true, material, texture);
    }

    // A late miss hands its texture back, so nothing of it leaks.
    private static (bool, Material?, Texture2D?) Miss(Texture2D? texture)
    {
        DropTexture(texture);
        return (false, null, null);
    }

    private static void DropTexture(Texture2D? texture)
    {
        if (texture is null || !EngineObject.IsAlive(texture)) return;
        if (texture.Name.StartsWith(AssetNamePre, StringComparison.Ordinal)) ModuleRegistry.Current.Get<AssetService>()?.UnloadAsset(texture);
        else EngineObject.Destroy(texture);
    }

    /// <summary>Whether a cached attachment still fits the role: its region name names the part and item that made it.</summary>
    public static bool VerifyAttachment(RoleData roleData, string attachmentName, string atlasRegionName)
    {
        if (string.IsNullOrEmpty(atlasRegionName)) return false;
        // Alternative attachments of the attachment name map are always accepted.
        if (!SlotNames.Contains(attachmentName)) return true;
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(Convert.FromBase64String(atlasRegionName));
        }
        catch (FormatException)
        {
            // Not a name the dresser gave: a template attachment no part replaced.
            return true;
        }
        var pieces = text.Split(RoleData.SaveKeySeparator);
        if (pieces.Length < 2) return false;
        if (pieces[0] == nameof(RolePartType.底模)) return true;
        var part = roleData.rolePartDataList.FirstOrDefault(p => p.partType.ToString() == pieces[0]);
        if (part is not null && !string.IsNullOrEmpty(part.partItemIndex)) return part.partItemIndex == pieces[1];
        return pieces[1].Length == 0;
    }

    private static readonly HashSet<string> SlotNames = new(Enum.GetNames<RoleSlotType>(), StringComparer.Ordinal);

    // --- synchronous forms (nothing calls them at run time) ---

    public static bool LoadSpineRoleRepackedCache(RoleData roleData, Skin skin, Material originMaterial, out Material? material, out Texture2D? texture)
    {
        LoadAttachmentCacheConfig(roleData, out var data, out _, out var read);
        var (hit, m, t) = Fill(roleData, skin, originMaterial, data, read);
        material = m;
        texture = t;
        return hit;
    }

    public static void LoadAttachmentCacheConfig(RoleData roleData, out SkinAtlasData? skinAtlasData, out Material? material, out Texture2D? texture)
    {
        AtlasRegionSaveType.Register();
        skinAtlasData = null;
        material = null;
        texture = null;
        var key = roleData.SaveKeyName;
        Texture2D? read = null;
        try
        {
            if (!Store.ImageExists(PreviewFile(key)))
            {
                if (ShippedCachePathIfPresent(roleData) is not { } basePath) return;
                var assets = AssetService.Current;
                read = MarkShipped(assets.LoadAsset<Texture2D>(basePath + AtlasSuffix));
                if (read is null) return;
                skinAtlasData = ReadShippedTable(assets.LoadAsset<TextAsset>(basePath + SkinSuffix), basePath, key);
                texture = read;
                return;
            }
            if (!HasStoreCache(key) || DecodeAtlas(Store.LoadBytes(AtlasFile(key)), key) is not { } decoded) return;
            read = decoded;
            skinAtlasData = LoadTable(Store, key);
            texture = read;
        }
        catch (Exception ex)
        {
            DropTexture(read);
            skinAtlasData = null;
            texture = null;
            ReportUnreadable(key, ex);
        }
    }

    // --- preview picture ---

    /// <summary>Saves the record's live preview picture as the role's preview file.</summary>
    public static void SaveRolePreviewImg(RoleData? roleData)
    {
        if (roleData?.PreviewImg is not { } picture || !EngineObject.IsAlive(picture)) return;
        Store.SaveImage(PreviewFile(roleData.SaveKeyName), picture);
    }

    /// <summary>The role's saved preview picture, or none.</summary>
    public static Texture2D? LoadRolePreviewImg(RoleData? roleData)
    {
        if (roleData is null) return null;
        var file = PreviewFile(roleData.SaveKeyName);
        return Store.ImageExists(file) ? Store.LoadImage(file) : null;
    }

    /// <summary>Deletes the atlas, skin and preview files of the role, each when it exists.</summary>
    public static void DeleteSpineRoleRepackedCache(string roleSaveKeyName)
    {
        var store = Store;
        foreach (var file in new[] { AtlasFile(roleSaveKeyName), SkinFile(roleSaveKeyName), PreviewFile(roleSaveKeyName) })
            store.DeleteFile(new SaveSettings(file));
    }

    // --- authoring ---

    /// <summary>The content folder the authoring step writes shipped caches into (the package root holding "AssetRaw").</summary>
    public static string? AuthoringAssetFolder { get; set; }

    /// <summary>Authoring step, not called at run time: copies the role's atlas and skin files from the store to the shipped-cache locations.</summary>
    public static void CopySpineRoleConfigToAsset(RoleData roleData)
    {
        ArgumentNullException.ThrowIfNull(roleData);
        var folder = AuthoringAssetFolder ?? throw new InvalidOperationException("No authoring asset folder is set.");
        var key = roleData.SaveKeyName;
        var relative = ShippedCachePath(roleData)["Assets/".Length..];
        var target = Path.Combine(folder, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var atlas = Store.LoadBytes(AtlasFile(key)) ?? throw new InvalidOperationException("No atlas file for " + key);
        var skin = Store.LoadBytes(SkinFile(key)) ?? throw new InvalidOperationException("No skin file for " + key);
        File.WriteAllBytes(target + AtlasSuffix, atlas);
        File.WriteAllBytes(target + SkinSuffix, skin);
    }
}
