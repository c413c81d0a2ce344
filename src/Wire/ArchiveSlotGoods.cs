using System.Globalization;

namespace GameLogic;

/// <summary>
/// The goods that sell the room-archive slots: slot n is the goods "场景槽位_n" of the catalogue, and
/// the highest slot the catalogue sells bounds what one account may store.
/// </summary>
public static class ArchiveSlotGoods
{
    public const string KeyPrefix = "场景槽位_";

    /// <summary>Slots are looked for from this index down.</summary>
    public const int MaxSlotIndex = 100;

    public static string KeyOf(int slotIndex) => KeyPrefix + slotIndex.ToString(CultureInfo.InvariantCulture);
}
