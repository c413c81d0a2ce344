namespace GameLogic.Data;

/// <summary>A built-in role template of the catalogue.</summary>
public sealed class RoleDataDto
{
    public string? type;
    public string? roleName;
    /// <summary>"Human" or "Baby".</summary>
    public string? modelType;
    /// <summary>A role type's member name.</summary>
    public string? roleType;
    public float modelSizeScale = 1;
    public float headBoneScale = 1;
    public float bodyBoneScale = 1;
    public int orderNum;
    public int minSupportVersion;
    public List<RolePartDataDto> rolePartDataList = [];
}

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

/// <summary>Where a role part came from, as the catalogue carries it.</summary>
public sealed class ItemOriginDataDto
{
    public string? originType;
    public string? originData;
    public bool resetRetain = true;
    public bool originLinked = true;
}
