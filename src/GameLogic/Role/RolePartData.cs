namespace GameLogic;

/// <summary>One worn part: its type, its part item id (empty when not worn), its colour switch and colours.</summary>
public class RolePartData
{
    public RolePartType partType;
    public string partItemIndex = "";
    /// <summary>Draws the part in its pictures' default colours; the colour choices stay for when it is switched off again.</summary>
    public bool disableColor;
    /// <summary>The origin of the loose part item the part was put on from, kept for when it is taken off again.</summary>
    public ItemOriginData? originData;
    /// <summary>Element N-1 colours the layers of colour slot N.</summary>
    public List<ColorData> colorDataList = [];

    public RolePartData DeepCopy()
    {
        var copy = new RolePartData();
        copy.ReplaceData(this);
        return copy;
    }

    /// <summary>Overwrites this record with copies of the other's values.</summary>
    public void ReplaceData(RolePartData rolePartData)
    {
        partType = rolePartData.partType;
        partItemIndex = rolePartData.partItemIndex;
        colorDataList = rolePartData.colorDataList.Select(c => c.DeepCopy()).ToList();
        originData = rolePartData.originData?.DeepCopy();
        disableColor = rolePartData.disableColor;
    }

    /// <summary>Names loose part items and attachments: the part type's member name followed by the item id.</summary>
    public string GetRolePartName() => partType + partItemIndex;
}
