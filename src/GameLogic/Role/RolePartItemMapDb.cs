using System.Globalization;

namespace GameLogic;

/// <summary>Part type to part item id to the part item.</summary>
public class RolePartItemMapDb
{
    public const string ItemIdPrefix = "d_";
    public const string DressItemIdPrefix = "d_l_";
    public const string CoatDressItemIdPrefix = "d_wl_";

    public Dictionary<RolePartType, Dictionary<string, RolePartItemConfig>> rolePartTypeItemMap = [];

    /// <summary>For authoring: the id after the highest number in use for the part type ("d_l_" for dresses, "d_wl_" for coat dresses).</summary>
    public string GetNewRolePartItemId(RolePartType partType)
    {
        var own = partType switch
        {
            RolePartType.连衣 => DressItemIdPrefix,
            RolePartType.外套连衣 => CoatDressItemIdPrefix,
            _ => null,
        };
        var max = 0;
        if (rolePartTypeItemMap.TryGetValue(partType, out var items))
            foreach (var id in items.Keys)
            {
                max = Math.Max(max, NumberAfter(id, ItemIdPrefix));
                if (own != null) max = Math.Max(max, NumberAfter(id, own));
            }
        return (own ?? ItemIdPrefix) + (max + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The number left when the prefix is removed; 0 when the rest is not a number.</summary>
    internal static int NumberAfter(string id, string prefix) =>
        id.StartsWith(prefix, StringComparison.Ordinal)
        && int.TryParse(id.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
