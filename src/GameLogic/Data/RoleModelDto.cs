/*
 * Carries a body-model menu choice; unknown modelType or bottomPartType texts convert to value 0.
 */
namespace GameLogic.Data;

public sealed class RoleModelDto : ThirdMenuDto
{
    public string? iconPath;
    public string? modelType;
    public float modelSizeScale;
    public string? bottomPartType;
    public string? bottomPartItemId;
}
