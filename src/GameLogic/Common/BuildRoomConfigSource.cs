namespace GameLogic;

/// <summary>Where a room layout comes from; an empty path means the default of its kind.</summary>
public sealed class BuildRoomConfigSource
{
    public BuildRoomConfigSourceType sourceType;
    public string sourcePath = "";
}
