using Platform.Skeletal;

namespace GameLogic;

/// <summary>The table of a role's cached repacked skin: the body model's version it was saved under and the atlas region of every attachment.</summary>
public class SkinAtlasData
{
    /// <summary>The body model's skeleton configuration version when the cache was saved.</summary>
    public string? configVersion;

    /// <summary>By slot index in decimal followed by the attachment name ("7底模左腿下").</summary>
    public Dictionary<string, AtlasRegion> attachmentRegions = [];

    public static string RegionKey(int slotIndex, string attachmentName) =>
        slotIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + attachmentName;
}
