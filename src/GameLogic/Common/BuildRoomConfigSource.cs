namespace GameLogic;

/// <summary>Where a room layout comes from; an empty path means the default of its kind.</summary>
public sealed class BuildRoomConfigSource
{
    public BuildRoomConfigSourceType sourceType;
    /// <summary>An asset path for built-in and official layouts, a file path for a player's save.</summary>
    public string sourcePath = "";

    public static BuildRoomConfigSource CreateBuiltIn(string resourcePath) => new() { sourceType = BuildRoomConfigSourceType.BuiltInResource, sourcePath = resourcePath ?? "" };

    public static BuildRoomConfigSource CreatePlayerSave(string filePath) => new() { sourceType = BuildRoomConfigSourceType.PlayerSaveFile, sourcePath = filePath ?? "" };

    public static BuildRoomConfigSource CreateOfficialArchive(string resourcePath) => new() { sourceType = BuildRoomConfigSourceType.OfficialArchive, sourcePath = resourcePath ?? "" };
}
