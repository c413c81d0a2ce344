using System.Globalization;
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
        if (device is not null)
        {
            long others = session.ScalarLong("SELECT COALESCE(SUM(byte_size), 0) FROM archives WHERE player_id IS NULL AND device_id = $device AND id <> $id", ("$device", device), ("$id", id));
            if (others + size > _limits.MaxAnonymousArchiveBytesPerDevice) return Refuse("the device's shared archives are over their size limit");
        }
        if (id == 0)
        {
            session.Execute("INSERT INTO archives (player_id, device_id, scene_key, scene_name, archive_name, slot_index, min_support_version, order_num, update_time) VALUES ($player, $device, $scene, $name, $archive, $slot, $version, 0, $time)",
                ("$player", player?.Id), ("$device", device), ("$scene", sceneKey), ("$name", sceneName), ("$archive", archiveName), ("$slot", slotIndex), ("$version", minSupportVersion), ("$time", updateTime));
            id = session.ScalarLong("SELECT last_insert_rowid()");
        }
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
            previewUrl = preview is null ? "" : ArchiveFileUrl(id, "preview.png"),
            configFileUrl = config is null ? "" : ArchiveFileUrl(id, "config.json"),
            minSupportVersion = minSupportVersion,
            orderNum = 0,
            updateTime = updateTime,
        });
    }

    /// <summary>The web address an uploaded file is served at.</summary>
    public string ArchiveFileUrl(long id, string kind) => string.Create(CultureInfo.InvariantCulture, $"{BaseUrl}/archives/{id}/{kind}");

    /// <summary>The stored file of an archive ("preview.png" or "config.json"), or none.</summary>
    public string? ArchiveFilePath(long id, string kind)
    {
        if (kind is not ("preview.png" or "config.json")) return null;
        string path = Path.Combine(_archiveDirectory, string.Create(CultureInfo.InvariantCulture, $"{id}_{kind}"));
        return File.Exists(path) ? path : null;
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
