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
