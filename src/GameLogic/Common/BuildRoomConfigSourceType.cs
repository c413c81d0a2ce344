/*
 * Tells whether a layout's path names an asset or a save file.
 */
namespace GameLogic;

public enum BuildRoomConfigSourceType
{
    BuiltInResource = 0,
    PlayerSaveFile = 1,
    OfficialArchive = 2,
}
