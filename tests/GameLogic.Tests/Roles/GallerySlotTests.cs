namespace GameLogic.Tests.Roles;

/// <summary>The gallery strip's slots from the player's roles and the slot goods still locked.</summary>
public sealed class GallerySlotTests
{
    public static TheoryData<int, int, int, int, int, int> Cases() => new()
    {
        // roles, slot goods unlocked: role slots, empty slots with the add mark, empty unlocked slots, locked slots.
        { 0, 0, 0, 5, 0, 15 },
        { 3, 0, 3, 2, 0, 15 },
        { 5, 2, 5, 0, 2, 13 },
        { 20, 15, 20, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_strip_holds_roles_then_free_and_unlocked_empty_slots_then_locked_ones(int roles, int unlocked, int roleSlots, int addSlots, int unlockedSlots, int lockedSlots)
    {
        var custom = Enumerable.Range(1, roles).Select(i => (RoleData)new HumanRoleData { roleName = "RoleCustom_" + i }).ToList();
        var open = Enumerable.Range(0, unlocked).Select(UIRoleCreateGallery.SlotGoodsKey).ToHashSet();
        var slots = UIRoleCreateGallery.BuildSlots(custom, key => !open.Contains(key));

        Assert.Equal(roleSlots + addSlots + unlockedSlots + lockedSlots, slots.Count);
        Assert.Equal(custom.Select(r => r.roleName), slots.Take(roleSlots).Select(s => s.roleData.roleName));
        Assert.All(slots.Skip(roleSlots).Take(addSlots), s => Assert.Equal(("", false, false), (s.roleData.roleName, s.isLocked, s.showAdUnlockIcon)));
        Assert.All(slots.Skip(roleSlots + addSlots).Take(unlockedSlots), s => Assert.Equal(("", false, true), (s.roleData.roleName, s.isLocked, s.showAdUnlockIcon)));
        // The locked ones in goods order, each naming the goods that unlocks it.
        Assert.Equal(Enumerable.Range(unlocked, lockedSlots).Select(UIRoleCreateGallery.SlotGoodsKey), slots.Skip(slots.Count - lockedSlots).Select(s => s.goodsKey));
        Assert.All(slots.Skip(slots.Count - lockedSlots), s => Assert.True(s.isLocked && s.showAdUnlockIcon));
    }
}
