using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>A dress-up menu entry choosing the body width.</summary>
public class BodyBoneScaleUIConfig : ThirdMenuData
{
    public Sprite? icon;
    public float bodyBoneScale;
}
