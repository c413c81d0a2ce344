namespace GameLogic;

/// <summary>Where an item came from; saved with the item and with a role's worn parts.</summary>
public sealed class ItemOriginData
{
    public const string Separator = "__";

    public ItemOriginType originType;

    /// <summary>A name and a reference id joined by "__"; may be empty.</summary>
    public string originData = "";

    public bool resetRetain = true;

    public bool originLinked = true;

    public ItemOriginData() { }

    public ItemOriginData(ItemOriginType originType, string originData)
    {
        this.originType = originType;
        this.originData = originData;
    }

    /// <summary>The text before the first "__" and the number after it; -1 when that piece is missing or not a number.</summary>
    public (string name, long refId) GetNameAndRefId()
    {
        var pieces = (originData ?? "").Split(Separator);
        long refId = -1;
        if (pieces.Length >= 2 && long.TryParse(pieces[1], System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out var parsed))
            refId = parsed;
        return (pieces[0], refId);
    }

    public ItemOriginData DeepCopy() => new()
    {
        originType = originType,
        originData = originData,
        resetRetain = resetRetain,
        originLinked = originLinked,
    };
}
