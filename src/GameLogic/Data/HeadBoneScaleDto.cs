/*
 * Carries a head-scale menu choice; an empty iconPath yields no icon.
 */
namespace GameLogic.Data;

public sealed class HeadBoneScaleDto : ThirdMenuDto
{
    public string? iconPath;
    public float headBoneScale;
}
