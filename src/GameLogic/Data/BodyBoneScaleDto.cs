/*
 * Carries a body-scale menu choice, which MenuDataAdapter copies into a BodyBoneScaleUIConfig.
 */
namespace GameLogic.Data;

public sealed class BodyBoneScaleDto : ThirdMenuDto
{
    public string? iconPath;
    public float bodyBoneScale;
}
