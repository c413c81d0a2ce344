using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>How an item is offered in the role animation panel; part of the item's template data.</summary>
public sealed class RoleItemAnimConfig
{
    /// <summary>The item offers no role-with-item animations.</summary>
    public bool disable;

    public Sprite? itemIcon;

    /// <summary>Without an icon, the panel shows the sprite of the item's own sprite renderer.</summary>
    public bool useItemSprite = true;
}
