namespace GameLogic;

/// <summary>One slot of the role gallery: a custom role, an empty slot, or a slot still locked behind its goods.</summary>
public sealed class RoleGalleryItemData
{
    /// <summary>The role; an empty human role (no name) for an empty slot.</summary>
    public RoleData roleData = new HumanRoleData();

    /// <summary>The goods that unlocks a locked slot.</summary>
    public string? goodsKey;

    public bool isLocked;

    /// <summary>The slot was unlocked through its goods: it shows the unlocked-slot icon instead of the add icon.</summary>
    public bool showAdUnlockIcon;
}
