using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Items;

/// <summary>Loose role parts: their two pictures, the colours given to the merge, pruning, goods key.</summary>
public sealed class RolePartItemTests : IDisposable
{
    private readonly ItemScene _scene = new();
    private readonly RoleModelDbGroup _group = new() { roleModelType = RoleModelType.Human };
    private readonly List<(List<SpritePath> Layers, List<ColorData> Colors)> _merges = [];

    public RolePartItemTests()
    {
        new SceneObject("roles").AddComponent<RoleManager>().roleModelDbGroups.Add(_group);
        // SpriteMerge is static, so the constructor points it at this instance's record before any
        // part is configured.
        RolePartItemController.SpriteMerge = (layers, colors, pivot, scale) =>
        {
            _merges.Add((layers, colors));
            // The merge fills default colours in; this must not reach the part's own record.
            foreach (var c in colors) c.color1 = Color.Black;
            // The width carries the layer count: with 8 pixels to a unit, n layers give a picture
            // n units wide and one high, so a size check reveals which list was merged.
            return Picture(layers.Count);
        };
        _scene.Host.Step();
    }

    public void Dispose() => _scene.Dispose();

    private static Sprite Picture(int width)
    {
        var texture = new Texture2D(8 * width, 8, mipChain: false);
        var pixels = Enumerable.Repeat(Color.White, 64 * width).ToArray();
        texture.SetPixels(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, 8 * width, 8), new Vector2(0.5f, 0f), 8f);
    }

    private static List<SpritePath> Layers(int n) => [.. Enumerable.Range(0, n).Select(i => new SpritePath { path = "layer颜色" + i })];

    private RolePartItemController Part(RolePartType type, string id, RolePartItemConfig? config, bool disableColor = false)
    {
        // Replaces the whole table for this part type with one entry; a null configuration leaves
        // the part unknown to the group.
        if (config != null) _group.rolePartItemMapDb.rolePartTypeItemMap[type] = new() { [id] = config };
        var obj = new SceneObject("part");
        var view = obj.AddComponent<ItemDragChangeViewAction>();
        var item = obj.AddComponent<RolePartItemController>();
        var hook = new SceneObject("hook", obj.Transform);
        var point = new SceneObject("hang", hook.Transform).AddComponent<PutAreaPoint>();
        point.putAreaType = PutAreaType.挂点;
        var bottom = new SceneObject("bottom", obj.Transform).AddComponent<PutAreaPoint>();
        item.putAreas.AddRange([bottom, point]);
        // The hanging point sits inside an object listed by the drag view, and the container
        // inside one listed by the normal view. Pruning therefore has to deal with the views'
        // lists as well as the hierarchy.
        view.dragView.gameObjects.Add(hook);
        var pocket = new SceneObject("pocket", obj.Transform);
        pocket.AddComponent<NormalContainerArea>();
        view.normalView.gameObjects.Add(pocket);
        item.rolePartData = new RolePartData
        {
            partType = type, partItemIndex = id, disableColor = disableColor,
            colorDataList = [new ColorData { colorUiIndex = -1, color1 = Color.Red }],
        };
        return item;
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void A_part_keeps_hanging_points_and_inner_containers_only_when_its_kind_may_have_them(bool mayHang, bool isContainer, bool configured)
    {
        if (mayHang) _group.rolePartApplyRuleDb.guaDianPartTypes.Add(RolePartType.帽子);
        if (isContainer) _group.rolePartApplyRuleDb.containerPartTypes.Add(RolePartType.帽子);
        var item = Part(RolePartType.帽子, "t_13", configured ? new RolePartItemConfig { sceneImgList = Layers(1) } : null);
        item.ConfigUI();
        // Objects destroyed by the configuration are gone after a step, so the hierarchy is
        // searched only then.
        _scene.Host.Step();
        var view = item._itemViewAction!;
        Assert.Equal(mayHang, item.putAreas.Any(p => p.PutAreaType == PutAreaType.挂点));
        // Checked in the hierarchy as well as in putAreas, since a point dropped from the list
        // could still exist as a child.
        Assert.Equal(mayHang, item.SceneObject.GetComponentsInChildren<PutAreaPoint>(includeInactive: true).Any(p => p.putAreaType == PutAreaType.挂点));
        Assert.Equal(isContainer, item.SceneObject.GetComponentsInChildren<IContainerArea>(includeInactive: true).Count > 0);
        // The view must also forget the removed pocket, or its list would keep an entry for a
        // destroyed object.
        Assert.Equal(isContainer ? 1 : 0, view.normalView.gameObjects.Count);
        // Without a configuration there is no picture, yet the rules on hanging points and
        // containers still apply.
        Assert.Equal(configured, view.normalView.sprite != null);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_part_with_only_one_picture_shows_it_in_both_views(bool hangingOnly, bool lyingOnly)
    {
        // Two layers for the hanging picture and three for the lying one, so the width of 2 or 3
        // checked below shows which was used.
        var config = new RolePartItemConfig { guaQiImgList = hangingOnly ? Layers(2) : [], sceneImgList = lyingOnly ? Layers(3) : [] };
        var item = Part(RolePartType.帽子, "t_1", config);
        Assert.True(item.ConfigRolePartSprite());
        var view = item._itemViewAction!;
        Assert.NotNull(view.normalView.sprite);
        Assert.Same(view.normalView.sprite, view.dragView.sprite);
        Assert.NotEmpty(view.normalView.PolygonColliderPaths);
        // The views share the same path list, not equal copies, so changing it through one view
        // changes the other.
        Assert.Same(view.normalView.PolygonColliderPaths, view.dragView.PolygonColliderPaths);
        Assert.Equal(new Vector2(hangingOnly ? 2f : 3f, 1f), item.GetItemSize());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_merge_gets_copies_of_the_part_colours_or_none_when_colouring_is_off(bool disableColor)
    {
        var item = Part(RolePartType.上衣, "t_2", new RolePartItemConfig { sceneImgList = Layers(1) }, disableColor);
        item.ConfigRolePartSprite();
        // One list is configured, so exactly one merge is expected even though both views get a
        // picture.
        var colors = Assert.Single(_merges).Colors;
        Assert.Equal(disableColor ? 0 : 1, colors.Count);
        Assert.Equal(Color.Red, item.rolePartData!.colorDataList[0].color1);
    }

    [Fact]
    public void The_slot_picture_fallback_leaves_the_shared_configuration_alone_and_a_missing_slot_fails()
    {
        var shared = new RolePartItemConfig { slotItemList = [new RoleSlotItemIndex { slotType = RoleSlotType.袜子左, slotImgItemId = "s1" }] };
        var item = Part(RolePartType.袜子, "t_3", shared);
        // The slot names picture "s1", but the slot map has no entry yet, so configuring reports
        // failure.
        Assert.False(item.ConfigRolePartSprite());

        _group.roleSlotImgMapDb.roleSlotImgMap[RoleSlotType.袜子左] = new() { ["s1"] = new RoleSlotImgItem { colorImgList = Layers(2) } };
        Assert.True(item.ConfigRolePartSprite());
        Assert.Equal(2, _merges[^1].Layers.Count);
        // The layers found through the slot must not be written back, because the group's
        // configuration is shared by parts with the same id.
        Assert.Empty(shared.sceneImgList);
    }

    [Fact]
    public void A_part_loaded_from_a_save_is_rebuilt_and_only_a_part_with_an_item_id_has_a_goods_key()
    {
        var item = Part(RolePartType.帽子, "t_13", new RolePartItemConfig { sceneImgList = Layers(1) });
        // Setting the part data builds nothing; the picture appears once the load callback runs.
        Assert.Null(item._itemViewAction!.normalView.sprite);
        item.OnSavedObjectLoadOk();
        Assert.NotNull(item._itemViewAction.normalView.sprite);
        // The key joins a fixed prefix, the role model type, the part type and the item id with
        // double underscores. An empty id or missing part data gives null instead of a partial
        // key.
        Assert.Equal("角色部位__Human__帽子__t_13", item.GetItemKey());
        item.rolePartData!.partItemIndex = "";
        Assert.Null(item.GetItemKey());
        item.rolePartData = null;
        Assert.Null(item.GetItemKey());
    }
}
