namespace GameLogic;

/// <summary>One worn part: its type, its part item id (empty when not worn), its colour switch and colours.</summary>
public class RolePartData
{
    public RolePartType partType;
    public string partItemIndex = "";
    public bool disableColor;
    public ItemOriginData? originData;
    public List<ColorData> colorDataList = [];
}
