using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>The animations offered for one kind of item; run-time copies name the concrete item and when it came.</summary>
public class RoleItemAnimGroup
{
    public Sprite? itemIcon;
    public List<RoleItemAnim> roleItemAnims = [];
    /// <summary>When the concrete item was placed; the panel lists the newest first.</summary>
    public float AddTime { get; set; }
    public BaseItemController? ItemController { get; set; }
    /// <summary>Animations of an item the role was placed on, rather than one it holds.</summary>
    public bool isPlaceAnim;

    /// <summary>A group for one concrete item (none for a marker standing alone); the animation list is the catalogue's own, shared rather than copied.</summary>
    public RoleItemAnimGroup CreateRuntimeGroup(BaseItemController? itemController) => new()
    {
        itemIcon = itemIcon,
        roleItemAnims = roleItemAnims,
        isPlaceAnim = isPlaceAnim,
        ItemController = itemController,
        AddTime = 0f,
    };
}
