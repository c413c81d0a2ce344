using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>A dress-up menu entry choosing the body model and overall size.</summary>
public class RoleModelUIConfig : ThirdMenuData
{
    public Sprite? icon;
    public RoleModelType modelType;
    public float modelSizeScale;
    /// <summary>The model's base-body item.</summary>
    public RolePartItemIndex rolePartItemIndex = new();
}
