using System.Globalization;
using System.Security.Cryptography;
using GameLogic.Data;

namespace GameServer;

public sealed partial class GameOperations
{
    public const string PreviewFilePart = "previewFile";
    public const string ConfigFilePart = "configFile";
    private const int MaxSlotIndex = 999;

    private OperationReply UploadArchive(OperationRequest request, StoreSession session, PlayerRecord player) => SaveArchive(request, session, player);

    /// <summary>
    /// Stores an uploaded room layout. An upload to a slot of a room replaces the earlier one there:
    /// a player's by account, an anonymous one by device, whose anonymous archives together stay
    /// under a size limit. Files are named by the archive's id, never by the request.
    /// </summary>
    private OperationReply SaveArchive(OperationRequest request, StoreSession session, PlayerRecord? player)
    {
        var body = request.Body;
        string archiveName = body.Text("archiveName"), sceneKey = body.Text("sceneKey"), sceneName = body.Text("sceneName");
        int slotIndex = body.Int("slotIndex");
        long minSupportVersion = body.Long("minSupportVersion");
        if (slotIndex < 0 || slotIndex > MaxSlotIndex || minSupportVersion < 0) throw new BadRequestException("slot or version out of range");
        string? device = player is null ? body.Text("deviceId") : null;
        string updateTime = DateTimeOffset.FromUnixTimeMilliseconds(request.NowMs).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

        long id = player is not null
            ? session.ScalarLong("SELECT id FROM archives WHERE player_id = $id AND scene_key = $scene AND slot_index = $slot",
                ("$id", player.Id), ("$scene", sceneKey), ("$slot", slotIndex))
            : session.ScalarLong("SELECT id FROM archives WHERE player_id IS NULL AND device_id = $device AND scene_key = $scene AND slot_index = $slot",
                ("$device", device), ("$scene", sceneKey), ("$slot", slotIndex));
        // The record's texts count too, so many empty uploads to new rooms cannot grow the store without bound.
        long size = request.Files.Values.Sum(file => (long)file.Length) + archiveName.Length + sceneKey.Length + sceneName.Length;
        // What one account stores in all is bounded (its slots times the largest archive), made-up rooms and
        // devices included: a shared upload made with an account's credentials counts against that account,
        // and shared uploads without one share one bound, whatever device ids they name.
        var owner = player ?? session.FindPlayer(body.OptionalText("playerId"), body.OptionalText("accessToken"));
        long stored = owner is not null
            ? session.ScalarLong("SELECT COALESCE(SUM(byte_size), 0) FROM archives WHERE (player_id = $owner OR uploader_id = $owner) AND id <> $id", ("$owner", owner.Id), ("$id", id))
            : session.ScalarLong("SELECT COALESCE(SUM(byte_size), 0) FROM archives WHERE player_id IS NULL AND uploader_id IS NULL AND id <> $id", ("$id", id));
        if (stored + size > (owner is not null ? MaxArchiveBytesPerAccount : _limits.MaxAnonymousArchiveBytes))
            return Refuse(owner is not null ? "the account's archives are over their size limit" : "the shared archives are over their size limit");
        if (device is not null)
        {
            long others = session.ScalarLong("SELECT COALESCE(SUM(byte_size), 0) FROM archives WHERE player_id IS NULL AND device_id = $device AND id <> $id", ("$device", device), ("$id", id));
            if (others + size > _limits.MaxAnonymousArchiveBytesPerDevice) return Refuse("the device's shared archives are over their size limit");
        }
        if (id == 0)
        {
            string key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            session.Execute("INSERT INTO archives (player_id, device_id, uploader_id, scene_key, scene_name, archive_name, slot_index, min_support_version, order_num, update_time, file_key) VALUES ($player, $device, $uploader, $scene, $name, $archive, $slot, $version, 0, $time, $key)",
                ("$player", player?.Id), ("$device", device), ("$uploader", player is null ? owner?.Id : null), ("$scene", sceneKey), ("$name", sceneName), ("$archive", archiveName), ("$slot", slotIndex), ("$version", minSupportVersion), ("$time", updateTime), ("$key", key));
            id = session.ScalarLong("SELECT last_insert_rowid()");
        }
        string fileKey = session.Query("SELECT file_key FROM archives WHERE id = $id", r => r.GetString(0), ("$id", id))[0];
        // A player's own upload is served under its key (128 random bits), a shared one also under its id.
        string address = player is not null ? fileKey : id.ToString(CultureInfo.InvariantCulture);
        string? preview = StoreFile(id, "preview.png", request.Files.GetValueOrDefault(PreviewFilePart));
        string? config = StoreFile(id, "config.json", request.Files.GetValueOrDefault(ConfigFilePart));
        session.Execute("UPDATE archives SET scene_name = $name, archive_name = $archive, min_support_version = $version, preview_file = $preview, config_file = $config, update_time = $time, byte_size = $size WHERE id = $id",
            ("$name", sceneName), ("$archive", archiveName), ("$version", minSupportVersion), ("$preview", preview), ("$config", config), ("$time", updateTime), ("$size", size), ("$id", id));
        return OperationReply.Ok(new SceneArchiveData
        {
            id = id,
            sceneKey = sceneKey,
            sceneName = sceneName,
            archiveName = archiveName,
            slotIndex = slotIndex,
            previewUrl = preview is null ? "" : ArchiveFileUrl(address, "preview.png"),
            configFileUrl = config is null ? "" : ArchiveFileUrl(address, "config.json"),
            minSupportVersion = minSupportVersion,
            orderNum = 0,
            updateTime = updateTime,
        });
    }

    /// <summary>The web address an uploaded file is served at: under the archive's key, or a shared archive's id.</summary>
    public string ArchiveFileUrl(string address, string kind) => $"{BaseUrl}/archives/{address}/{kind}";

    /// <summary>
    /// The stored file ("preview.png" or "config.json") served at an address, or none: any archive by its
    /// key (32 hex digits, 128 random bits), only a shared one (uploaded without an account) by its id,
    /// so a player's own upload is never found by counting ids.
    /// </summary>
    public string? ArchiveFilePath(StoreSession session, string address, string kind)
    {
        if (kind is not ("preview.png" or "config.json")) return null;
        var ids = IsFileKey(address)
            ? session.Query("SELECT id FROM archives WHERE file_key = $key", r => r.GetInt64(0), ("$key", address))
            : long.TryParse(address, NumberStyles.None, CultureInfo.InvariantCulture, out long id)
                ? session.Query("SELECT id FROM archives WHERE id = $id AND player_id IS NULL", r => r.GetInt64(0), ("$id", id))
                : [];
        if (ids.Count == 0) return null;
        string path = Path.Combine(_archiveDirectory, string.Create(CultureInfo.InvariantCulture, $"{ids[0]}_{kind}"));
        return File.Exists(path) ? path : null;
    }

    private static bool IsFileKey(string address) => address.Length == 32 && address.All(char.IsAsciiHexDigitLower);

    /// <summary>What one account may store in archives: its slots (the highest slot the catalogue sells) times the largest archive.</summary>
    private long MaxArchiveBytesPerAccount
    {
        get
        {
            int slots = 1;
            for (int n = GameLogic.ArchiveSlotGoods.MaxSlotIndex; n >= 1; n--)
                if (Catalogue.goodsItemMap?.ContainsKey(GameLogic.ArchiveSlotGoods.KeyOf(n)) == true) { slots = n; break; }
            return slots * (2 * _limits.MaxUploadFileBytes + 3L * _limits.MaxTextLength);
        }
    }

    /// <summary>Writes (or, without bytes, removes) an archive's file; answers its stored name.</summary>
    private string? StoreFile(long id, string kind, byte[]? bytes)
    {
        string name = string.Create(CultureInfo.InvariantCulture, $"{id}_{kind}");
        string path = Path.Combine(_archiveDirectory, name);
        if (bytes is null)
        {
            File.Delete(path);
            return null;
        }
        string temp = path + ".part";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
        return name;
    }
}
