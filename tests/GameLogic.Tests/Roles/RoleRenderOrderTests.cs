/*
 * Tests how a role's drawing is split in two so that an item can be sorted between the halves.
 * Role builds a role with a three-slot skeleton and, on request, a separator that is already
 * enabled, then steps the host so its components start. Tests pass an item and a slot name to the
 * order controller and compare the text from Drawn, which sums up the visible renderers and their
 * orders. Changes to the role's own sorting order reach the halves and the item after another host
 * step.
 */
using System.Numerics;
using GameLogic.Tests.Items;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sorting;
using Platform.Skeletal;

namespace GameLogic.Tests.Roles;

/// <summary>A role split at a slot so a held item draws between its body and its front arm: states, orders, the saved split.</summary>
public sealed class RoleRenderOrderTests : IDisposable
{
    private const string FrontArm = "前臂";

    private readonly ItemScene _scene = new();

    public RoleRenderOrderTests() => _scene.Host.Step();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The slots hang on one root bone in the order body, front arm, hat. A split at the front arm
    /// thus has a slot before it and one after it.
    /// </summary>
    private static SkeletonData Skeleton()
    {
        var data = new SkeletonData("role");
        var root = new BoneData(0, "root", null);
        data.Bones.Add(root);
        foreach (var (name, i) in new[] { "身体", FrontArm, "帽子" }.Select((n, i) => (n, i))) data.Slots.Add(new SlotData(i, name, root));
        return data;
    }

    /// <summary>
    /// A positive savedSplitParts imitates a role saved while split. The separator is attached
    /// before the order controller, so it is already in place when the closing step runs the
    /// controller for the first time.
    /// </summary>
    private RoleController Role(int order = 0, int savedSplitParts = 0)
    {
        var obj = new SceneObject("kid");
        obj.AddComponent<SortingGroup>().SortingOrder = order;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 2f);
        obj.AddComponent<TouchSelectable>();
        obj.AddComponent<ViewAreaCollider>().canHitConfigs.Add(new ViewAreaCanHitConfig { putAreaType = PutAreaType.人手握点, rayHitItemTypes = [ItemType.食物] });
        var skeleton = obj.AddComponent<DrivenSkeletonRenderer>();
        skeleton.SkeletonData = Skeleton();
        skeleton.Initialize();
        if (savedSplitParts > 0)
        {
            // The helper must not add part renderers itself, or the case with a single one could
            // not be built.
            var separator = SkeletonRenderSeparator.AddToSkeletonRenderer(skeleton, addMinimumPartRenderers: false);
            while (separator.PartRenderers.Count < savedSplitParts) separator.AddPartRenderer(1);
            separator.Enabled = true;
        }
        obj.AddComponent<RoleRenderOrderController>();
        obj.AddComponent<RoleDataController>().roleData = new HumanRoleData { roleName = "t_4" };
        var role = obj.AddComponent<RoleController>();
        _scene.Host.Step();
        return role;
    }

    /// <summary>
    /// The cup gets a sorting group, which is where the tests read the order the controller gives
    /// it; the item called plain has none.
    /// </summary>
    private static BaseItemController Cup()
    {
        var cup = ItemScene.Item("cup", Vector2.Zero, Vector2.One, ItemType.饮料);
        cup.SceneObject.AddComponent<SortingGroup>();
        return cup;
    }

    // "whole" when the role's own renderer draws it, else the draw orders of the part renderers shown.
    private static string Drawn(RoleController role)
    {
        var separator = role.GetComponent<SkeletonRenderSeparator>();
        var parts = separator is { Enabled: true } ? separator.PartRenderers.Where(p => p.MeshRenderer.Enabled).Select(p => p.MeshRenderer.SortingOrder) : [];
        // The blank is added even when no part is shown, hence the expected text "whole " with its
        // trailing space. Two visible parts at orders 0 and 2 read "split 0,2".
        return (role.GetComponent<SkeletonMeshRenderer>()!.Enabled ? "whole" : "split") + " " + string.Join(",", parts);
    }

    /// <summary>
    /// The halves take the role's order and that order plus two, leaving the number between for the
    /// item: order 7 gives parts at 7 and 9 and the cup at 8. The skeleton has no slot 尾巴, so that
    /// row stays whole and the cup keeps 0.
    /// </summary>
    [Theory]
    [InlineData(FrontArm, 0, "split 0,2", 1)]
    [InlineData(FrontArm, 7, "split 7,9", 8)]
    [InlineData("尾巴", 0, "whole ", 0)]
    [InlineData("", 0, "whole ", 0)]
    public void An_item_animation_splits_the_role_only_at_a_slot_it_has(string slot, int order, string drawn, int itemOrder)
    {
        var role = Role(order);
        var cup = Cup();
        var controller = role.GetComponent<RoleRenderOrderController>()!;
        controller.SetInteractionItem(cup, slot);
        Assert.Equal(drawn, Drawn(role));
        Assert.Equal(itemOrder, cup.GetComponent<SortingGroup>()!.SortingOrder);
        // The hit proxy copies the role's touch shape and stays off.
        var proxy = role.Transform.Find(RoleRenderOrderController.HitProxyName)!;
        // These proxy checks run for the unsplit rows as well, so the proxy must exist whether or
        // not the slot was found.
        Assert.False(proxy.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(1f, 2f), proxy.GetComponent<BoxCollider2D>()!.Size);
        Assert.Equal(ItemType.食物, Assert.Single(Assert.Single(proxy.GetComponent<ViewAreaCollider>()!.canHitConfigs).rayHitItemTypes));

        controller.ClearInteractionItem(cup);
        Assert.Equal("whole ", Drawn(role));
    }

    [Fact]
    public void A_split_follows_the_role_order_while_it_is_lifted_and_moves_to_a_new_slot()
    {
        var role = Role();
        var cup = Cup();
        var controller = role.GetComponent<RoleRenderOrderController>()!;
        controller.SetInteractionItem(cup, FrontArm);
        // Setting the order by hand stands for lifting the role. The controller picks it up in the
        // next step: 101 moves the halves to 101 and 103 and the cup to 102.
        role.GetComponent<SortingGroup>()!.SortingOrder = 101;
        _scene.Host.Step();
        Assert.Equal("split 101,103", Drawn(role));
        Assert.Equal(102, cup.GetComponent<SortingGroup>()!.SortingOrder);
        role.GetComponent<SortingGroup>()!.SortingOrder = 0;
        _scene.Host.Step();
        Assert.Equal("split 0,2", Drawn(role));

        // The slot is changed without clearing the item first. The new name must replace the old
        // one in the separator list; if both stayed, the role would be cut at two places.
        controller.SetInteractionItem(cup, "帽子");
        Assert.Equal(["帽子"], role.GetComponent<DrivenSkeletonRenderer>()!.SeparatorSlotNames);
        Assert.Equal("split 0,2", Drawn(role));
    }

    [Fact]
    public void An_item_without_its_own_order_is_split_around_and_keeps_it()
    {
        var role = Role();
        var plain = ItemScene.Item("plain", Vector2.Zero, Vector2.One);
        // The missing sorting group must not stop the split: the role still opens a gap between 0
        // and 2.
        role.GetComponent<RoleRenderOrderController>()!.SetInteractionItem(plain, FrontArm);
        Assert.Equal("split 0,2", Drawn(role));
    }

    /// <summary>
    /// One saved part renderer cannot draw both halves, so that role must fall back to its own
    /// renderer instead of staying cut.
    /// </summary>
    [Theory]
    [InlineData(1, false, "whole ")]
    [InlineData(2, true, "split 0,2")]
    public void A_role_loaded_with_its_separator_on_comes_back_split_only_with_two_part_renderers(int parts, bool split, string drawn)
    {
        var role = Role(savedSplitParts: parts);
        var controller = role.GetComponent<RoleRenderOrderController>()!;
        Assert.Equal(split, controller.IsSplitRenderActive);
        // The step inside Role is enough to settle the saved state, so nothing may be pending in
        // either row.
        Assert.False(controller.HasPendingRestoredSplitRender);
        Assert.Equal(drawn, Drawn(role));
    }

    [Fact]
    public void After_re_dressing_the_renderers_a_split_decides_stay_off_and_the_others_come_back()
    {
        var role = Role();
        var cup = Cup();
        var controller = role.GetComponent<RoleRenderOrderController>()!;
        controller.SetInteractionItem(cup, FrontArm);
        var other = new SceneObject("shadow", role.Transform).AddComponent<Platform.Rendering.Sprites.SpriteRenderer>();
        // The list mixes the role's own renderer, an unrelated sprite and the part renderers,
        // because the restore has to treat them differently.
        var renderers = new List<Platform.Rendering.Renderer> { role.GetComponent<SkeletonMeshRenderer>()!, other };
        renderers.AddRange(role.GetComponent<SkeletonRenderSeparator>()!.PartRenderers.Select(p => p.MeshRenderer));
        foreach (var r in renderers) r.Enabled = false;

        controller.RestoreRenderersAfterDressUp(renderers);
        Assert.True(other.Enabled);
        // Besides the two parts being back, this text shows that the role's own renderer stayed
        // off; otherwise it would begin with "whole".
        Assert.Equal("split 0,2", Drawn(role));
    }
}
