using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>A dress-up menu entry choosing the head size.</summary>
public class HeadBoneScaleUIConfig : ThirdMenuData
{
    public Sprite? icon;
    public float headBoneScale;
}
