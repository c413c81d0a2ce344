using Platform.Core;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>
/// Marks something a role can be placed in or on (a seat, a bar) as offering animations: the catalogue's
/// group of <see cref="itemType"/> applies to a role placed there.
/// </summary>
public sealed class RoleItemAnimParent : Behaviour
{
    /// <summary>The item type whose animation group applies.</summary>
    public ItemType itemType;

    /// <summary>The marker's picture, the group's icon when the config has none of its own.</summary>
    public SpriteRenderer? itemRenderer;

    public RoleItemAnimConfig roleItemAnimConfig = new() { useItemSprite = true };
}
