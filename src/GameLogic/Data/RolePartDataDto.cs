namespace GameLogic.Data;

/// <summary>One worn part of a role template.</summary>
public sealed class RolePartDataDto
{
    public string? partType;
    /// <summary>The part item id.</summary>
    public string? partItemIndex;
    public bool disableColor;
    public ItemOriginDataDto? originData;
    public List<ColorData> colorDataList = [];
}
