using Platform.Skeletal;
using Platform.Storage;

namespace GameLogic;

/// <summary>How the save store writes an array of atlas regions: a list of region records.</summary>
public static class AtlasRegionArraySaveType
{
    public static void Register() => SaveTypeDescriptors.RegisterList<AtlasRegion>(AtlasRegionSaveType.Priority);
}
