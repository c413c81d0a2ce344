/*
 * Loads the shipped GameConfig_GameData catalogue inside a headless host and checks it against the
 * body-model groups, the creation menus, the sprites and the random rules. Group joins the content
 * group of one body model with the roles converted from the catalogue, and the theories run on
 * that joined group once for Human and once for Baby. The two catalogue walks gather their
 * findings in a fault list and assert on it at the end, so one run can report many broken entries.
 * The random-rule and palette tests assert directly and stop at the first mismatch.
 */
using GameLogic.Data;
using GameLogic.Tests.Shell;
using Platform.Assets;
using Platform.Core;
using Platform.Json;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Roles;

/// <summary>The shipped catalogue, body-model groups, pictures and random rules agree with each other.</summary>
public sealed class ShippedRoleContentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the catalogue is read.
    /// xUnit builds a new instance for each test case, so no case sees the host or catalogue object
    /// of another.
    /// </summary>
    private readonly Platform.Hosting.HeadlessHost _host = ShellHost.Create();
    private readonly GameData _catalogue = JsonLayer.Deserialize<GameData>(TextAssetSource.LoadFromContentFolder("GameConfig_GameData")!, GameJson.ReadOptions)!;
    private readonly SceneObject _link;

    public ShippedRoleContentTests()
    {
        _host.Step();
        _link = new SceneObject("link");
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<RoleModelType> Models() => [RoleModelType.Human, RoleModelType.Baby];

    /// <summary>
    /// Writes the converted roles into the very object RoleModelContent.Group returned. The
    /// catalogue maps are keyed by the enum member's name, so renaming a RoleModelType member
    /// breaks this lookup.
    /// </summary>
    private static RoleModelDbGroup Group(RoleModelType model, GameData catalogue)
    {
        var group = global::Content.Roles.RoleModelContent.Group(model);
        group.rolesInnerDb = RoleDataAdapter.ToRolesDb(catalogue.roleDataMap[model.ToString()]);
        return group;
    }

    /// <summary>
    /// Walks the three menu levels and then the roles' worn parts, looking up each id in the
    /// model's group.
    /// </summary>
    [Theory]
    [MemberData(nameof(Models))]
    public void Every_menu_entry_names_an_item_suit_or_model_the_configuration_has_and_its_icon_loads(RoleModelType model)
    {
        var group = Group(model, _catalogue);
        var menu = MenuDataAdapter.ToRoleCreateMenuDb(_catalogue.menuMap[model.ToString()], model, _link)!;
        var faults = new List<string>();
        Assert.NotNull(menu.selectedIcon);
        foreach (var first in menu.firstList)
        {
            // The 人鱼 entry may lack its two icons, but its second-level entries are still walked
            // below.
            if (first.name != FirstMenuName.人鱼 && (first.icon == null || first.selectedIcon == null)) faults.Add(first.name + ": no icons");
            foreach (var second in first.secondList)
            {
                if (second.icon == null) faults.Add(second.name + ": no icon");
                foreach (var entry in second.thirdMenuDatas)
                {
                    // Entries are told apart by runtime type. A type without a case here passes
                    // unchecked, so a new kind of menu entry needs its own case.
                    switch (entry)
                    {
                        case RolePartUIConfig part:
                            var id = part.rolePartItemIndex;
                            // TryGetValue comes first because an unknown part type leaves items
                            // null, and the short circuit then keeps ContainsKey from being called
                            // on it.
                            if (!group.rolePartItemMapDb.rolePartTypeItemMap.TryGetValue(id.partType, out var items) || !items.ContainsKey(id.partItemId))
                                faults.Add($"{second.name}: no item {id.partType} {id.partItemId}");
                            // Tested apart from the item lookup, so one entry can add two faults:
                            // an unknown item and a missing icon.
                            if (AssetService.Current.LoadAsset<Sprite>(RolePartUIConfig.IconPath(model, id.partType, id.partItemId)) == null)
                                faults.Add($"{second.name}: no icon for {id.partItemId}");
                            break;
                        case RoleSuitUIConfig suit:
                            if (!group.rolesInnerDb.roleDataMap.ContainsKey(suit.suitId)) faults.Add("no suit " + suit.suitId);
                            if (AssetService.Current.LoadAsset<Sprite>(RoleSuitUIConfig.IconPath(model, suit.suitId)) == null) faults.Add("no icon for suit " + suit.suitId);
                            break;
                        case RoleModelUIConfig body:
                            if (body.icon == null) faults.Add("no icon for model " + body.modelType + " " + body.modelSizeScale);
                            break;
                        // The patterns match only when the icon is null, so a scale entry with an
                        // icon leaves the switch without a fault.
                        case HeadBoneScaleUIConfig { icon: null } or BodyBoneScaleUIConfig { icon: null }:
                            faults.Add(second.name + ": a scale entry without icon");
                            break;
                    }
                }
            }
        }
        // Asserted at once, so a missing template role ends the test before the gathered faults
        // are shown.
        Assert.True(group.rolesInnerDb.roleDataMap.ContainsKey(group.templateRoleName));
        // Roles are checked apart from the menu, since a role may wear an item that no menu entry
        // offers.
        foreach (var role in group.rolesInnerDb.roleDataMap.Values)
            foreach (var part in role.rolePartDataList)
                if (!group.rolePartItemMapDb.rolePartTypeItemMap.TryGetValue(part.partType, out var items) || !items.ContainsKey(part.partItemIndex))
                    faults.Add($"{role.roleName} wears the unknown {part.partType} {part.partItemIndex}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Follows each item to its slots, from there to the slot picture, and then to that picture's
    /// layers. The markers in a layer's file name are the data under test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Models))]
    public void Every_slot_picture_loads_and_its_colour_layers_carry_slot_default_colour_and_blend(RoleModelType model)
    {
        var group = Group(model, _catalogue);
        var faults = new List<string>();
        foreach (var (type, items) in group.rolePartItemMapDb.rolePartTypeItemMap)
        {
            // After a miss slots is null. The fault is noted once for the type, and the per-slot
            // check below is skipped instead of repeating it for each item.
            if (!group.rolePartSlotMapDb.rolePartSlotMap.TryGetValue(type, out var slots)) faults.Add(type + " fills no slots");
            foreach (var (id, item) in items)
            {
                if (item.sceneImgList.Count == 0 || item.guaQiImgList.Count == 0) faults.Add($"{type} {id}: no loose pictures");
                foreach (var slot in item.slotItemList)
                {
                    if (slots != null && !slots.Contains(slot.slotType)) faults.Add($"{type} {id}: {slot.slotType} is not a slot of its type");
                    // Plain indexers, unlike the lookups above, so a picture missing from the map
                    // is not turned into a fault entry.
                    var picture = group.roleSlotImgMapDb.roleSlotImgMap[slot.slotType][slot.slotImgItemId];
                    var layers = picture.colorImgList;
                    // Layers are listed bottom to top, so the last is the outline. It must carry
                    // the word 线条 without a colour slot number, and a picture needs at least one
                    // layer for this index to work.
                    var last = layers[^1];
                    if (!last.path.Contains("线条", StringComparison.Ordinal) || last.GetColorIndexNum() != null) faults.Add($"{last.path}: the top layer is no plain outline");
                    // The && binds tighter than ||, so the blend test reads: neither the word 正片叠底
                    // in the path nor blend mode 1. A name such as d_1_颜色2_FFF4DE_正片叠底.svg passes
                    // with slot 2, a colour and the word, while the same name with 颜色3 is a fault.
                    // A null slot number fails the range pattern too.
                    foreach (var layer in layers.Take(layers.Count - 1))
                        if (layer.GetColorIndexNum() is not (>= 1 and <= 2) || layer.GetDefaultColor() == null || !layer.path.Contains("正片叠底", StringComparison.Ordinal) && layer.GetColorBlendMode() != 1)
                            faults.Add(layer.path + ": markers unreadable");
                    // Covers the outline as well. A sprite narrower than 8 is reported like one
                    // that did not load.
                    foreach (var layer in layers)
                        if (AssetService.Current.LoadAsset<Sprite>(layer.path) is not { } sprite || sprite.Rect.Width < 8) faults.Add(layer.path + ": does not load");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void The_random_rules_name_menu_entries_and_make_a_dressed_role(RoleModelType model)
    {
        var rules = AssetService.Current.LoadAsset<RoleRandomCreateDb>(string.Format(RoleRandomCreateDb.AssetNameFormat, model))!;
        var menu = MenuDataAdapter.ToRoleCreateMenuDb(_catalogue.menuMap[model.ToString()], model, _link)!;
        // The rules refer to second-level menu names, so these are flattened into one set for both
        // checks below.
        var names = menu.firstList.SelectMany(f => f.secondList).Select(s => s.name).ToHashSet();
        Assert.All(rules.randomConfigMap.Keys, name => Assert.Contains(name, names));
        Assert.All(rules.mutexConfigList.Concat(rules.mutexRequireOneConfigList).SelectMany(g => g.mutexList), name => Assert.Contains(name, names));

        // Init receives no group among its arguments, so the group is registered with the
        // singleton first.
        RoleManager.Instance.roleModelDbGroups.Add(Group(model, _catalogue));
        // The fixed seed gives the same sequence of draws on each run, so a failing role can be
        // reproduced.
        var helper = new RoleRandomCreateHelper { Random = new Random(11) };
        helper.Init(_link, menu, model);
        for (var i = 0; i < 20; i++)
        {
            var role = helper.CreateRoleRandomData();
            Assert.Contains(role.rolePartDataList, p => p.partType == RolePartType.底模 && p.partItemIndex == "d_1");
            Assert.True(role.rolePartDataList.Count >= 4, "a random role wears a few parts");
            // A human wears exactly one of top (上衣) and dress (连衣). An entry with an empty item
            // index does not count as worn: 上衣 d_3 beside an empty 连衣 counts as one.
            if (model == RoleModelType.Human)
                Assert.Equal(1, role.rolePartDataList.Count(p => p.partType is RolePartType.上衣 or RolePartType.连衣 && p.partItemIndex.Length > 0));
        }
    }

    [Fact]
    public void The_palettes_hold_their_documented_entries_and_the_shipped_list_hides_only_the_cap()
    {
        var single = AssetService.Current.LoadAsset<SingleColorDataDb>(SingleColorDataDb.AssetName)!.colorDatas;
        var pairs = AssetService.Current.LoadAsset<DoubleColorDataDb>(DoubleColorDataDb.AssetName)!.colorDatas;
        var own = AssetService.Current.LoadAsset<HslCustomColorDataDb>(HslCustomColorDataDb.AssetName)!.colorDatas;
        // Sequences are compared in order, so a swapped or skipped index fails. The ranges 0 to
        // 23, 1000 to 1011 and 2000 to 2004 do not overlap, so an index alone tells which palette
        // it belongs to.
        Assert.Equal(Enumerable.Range(0, 24), single.Select(c => c.colorUiIndex));
        Assert.Equal(Enumerable.Range(1000, 12), pairs.Select(c => c.colorUiIndex));
        // Six of each kind use up the twelve pairs, which leaves no room for a pair of another
        // colour type.
        Assert.Equal(6, pairs.Count(c => c.colorType == ColorType.Color2X));
        Assert.Equal(6, pairs.Count(c => c.colorType == ColorType.Color2Y));
        Assert.Equal(Enumerable.Range(2000, 5), own.Select(c => c.colorUiIndex));
        Assert.Equal(["角色部位__Human__帽子__d_1"], ThirdMenuVisibleManager.Instance._checkVisibleSet);
        Assert.Contains("角色部位__Human__帽子__d_1", _catalogue.collections!);
    }
}
