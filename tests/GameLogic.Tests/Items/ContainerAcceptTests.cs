/*
 * Asks containers whether they would take an item, and checks the answer of CanPlace: the
 * container that accepts, or null. A typical test builds a container and an item through
 * ItemScene, steps the host so that components start, changes one condition and asks. In a
 * composite the answer is the inner container, which is why results are compared by identity and
 * not just for null. Only the seat test goes on to PlaceItem, to see where the item ends up.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;

namespace GameLogic.Tests.Items;

/// <summary>Which container takes which item, through which put area and by which action.</summary>
public sealed class ContainerAcceptTests : IDisposable
{
    private readonly ItemScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Builds the usual item and returns it with its first put area, since CanPlace needs both.
    /// With no types given the item carries only ItemType.物品, the type most shelves here are set to
    /// accept.
    /// </summary>
    private static (BaseItemController item, IPutArea point) Cup(PutAreaType type = PutAreaType.底部放置, float width = 1f, params ItemType[] types)
    {
        var item = ItemScene.Item<BaseItemController>("cup", new Vector2(0f, 3f), new Vector2(width, 1f), type, types.Length == 0 ? [ItemType.物品] : types);
        return (item, item.putAreas[0]);
    }

    /// <summary>
    /// Just 底部放置 is accepted; 底部旋转放置 is refused although its name also begins with 底部, so the match
    /// is on the exact type.
    /// </summary>
    [Theory]
    [InlineData(PutAreaType.底部放置, true)]
    [InlineData(PutAreaType.挂点, false)]
    [InlineData(PutAreaType.人坐点, false)]
    [InlineData(PutAreaType.底部旋转放置, false)]
    public void Floor_takes_only_bottom_points(PutAreaType type, bool taken)
    {
        var floor = ItemScene.Container<FloorContainerArea>("floor", Vector2.Zero, new Vector2(10f, 1f));
        var (item, point) = Cup(type);
        Assert.Equal(taken, floor.CanPlace(item, point, PlaceActionType.落下放入, Vector2.Zero) == floor);
        Assert.Equal("Ground", floor.SceneObject.Tag);
    }

    [Fact]
    public void Composite_answers_with_the_first_inner_container_that_accepts_and_wall_and_top_edge_take_nothing()
    {
        var composite = ItemScene.Container<NormalContainerArea>("table", Vector2.Zero, new Vector2(4f, 1f));
        var (item, point) = Cup();
        _scene.Host.Step();
        // An empty composite refuses: it has no surface of its own and only passes the question
        // on.
        Assert.Null(composite.CanPlace(item, point, PlaceActionType.落下放入, Vector2.Zero));

        ItemScene.Container<WallContainerArea>("wall", Vector2.Zero, Vector2.One, composite.Transform);
        var shelf = ItemScene.Container<NormalContainerAreaInCollider>("shelf", Vector2.Zero, new Vector2(4f, 1f), composite.Transform);
        shelf.canPlaceTypes.Add(ItemType.物品);
        // Inner containers are collected when the composite starts; these came later.
        composite.containerAreas.AddRange([composite.Transform.GetChild(0).GetComponent<IContainerArea>()!, shelf]);

        // The wall comes first in the list and refuses, so reaching the shelf shows that a refusal
        // moves the search on instead of ending it.
        Assert.Same(shelf, composite.CanPlace(item, point, PlaceActionType.落下放入, Vector2.Zero));
        Assert.Null(composite.Transform.GetChild(0).GetComponent<WallContainerArea>()!.CanPlace(item, point, PlaceActionType.吸引放入, Vector2.Zero));
        Assert.Null(new SceneObject("top").AddComponent<TopEdgeCollider>().CanPlace(item, point, PlaceActionType.吸引放入, Vector2.Zero));
        // The shelf would still accept on its own terms, but switching off the composite's object
        // stops the whole group from answering.
        composite.SceneObject.SetActive(false);
        Assert.Null(composite.CanPlace(item, point, PlaceActionType.落下放入, Vector2.Zero));
    }

    /// <summary>
    /// The names double as switch keys in the test. A name that matches no case there runs with the
    /// default set-up, exactly like "accepted", so a renamed scenario must be changed in both
    /// places.
    /// </summary>
    public static TheoryData<string, bool> ShelfCases => new()
    {
        { "accepted", true },
        { "empty canPlaceTypes", false },
        { "notPlaceTypes overlap", false },
        { "hanging point", false },
        { "49 of 49 children", false },
        { "exactly 0.5 wider", true },
        { "more than 0.5 wider", false },
        { "switched off", false },
    };

    [Theory]
    [MemberData(nameof(ShelfCases))]
    public void Shelf_accept_rules(string scenario, bool taken)
    {
        var shelf = ItemScene.Container<NormalContainerAreaInCollider>("shelf", Vector2.Zero, new Vector2(2f, 0.5f));
        shelf.canPlaceTypes.Add(ItemType.物品);
        // The shelf is 2 wide and an item may exceed it by up to 0.5 inclusive: 2.5 fits and 2.51
        // does not.
        var width = scenario switch { "exactly 0.5 wider" => 2.5f, "more than 0.5 wider" => 2.51f, _ => 1f };
        var (item, point) = Cup(scenario == "hanging point" ? PutAreaType.挂点 : PutAreaType.底部放置, width);
        // The step lets the shelf start before the switch below alters it, so CanPlace has to read
        // the lists, the enabled state and the child count when asked.
        _scene.Host.Step();
        switch (scenario)
        {
            case "empty canPlaceTypes": shelf.canPlaceTypes.Clear(); break;
            case "notPlaceTypes overlap": shelf.notPlaceTypes.Add(ItemType.物品); break;
            case "switched off": shelf.Enabled = false; break;
            case "49 of 49 children":
                // Reaching the limit already means full: with 49 children and a limit of 49 there
                // is no room for one more.
                shelf.maxItemCount = 49;
                for (var i = 0; i < 49; i++) new SceneObject("c" + i, shelf.Transform);
                break;
        }
        Assert.Equal(taken, shelf.CanPlace(item, point, PlaceActionType.落下放入, Vector2.Zero) == shelf);
    }

    [Fact]
    public void Shelf_count_of_fifty_or_more_is_no_limit_and_an_alone_rule_needs_an_empty_shelf()
    {
        var shelf = ItemScene.Container<NormalContainerAreaInCollider>("shelf", Vector2.Zero, new Vector2(2f, 0.5f));
        shelf.canPlaceTypes.Add(ItemType.物品);
        // The rule names only 锅, so it does not touch the cup, which is taken despite the 60
        // children.
        shelf.containerItemPutRules.Add(new ContainerItemAlonePutRule { itemTypes = [ItemType.锅] });
        _scene.Host.Step();
        for (var i = 0; i < 60; i++) new SceneObject("c" + i, shelf.Transform);
        var (cup, cupPoint) = Cup();
        Assert.Same(shelf, shelf.CanPlace(cup, cupPoint, PlaceActionType.落下放入, Vector2.Zero));

        // A huge pot would fail the size limit, but a rule-matched item skips it; the alone rule still refuses a non-empty shelf.
        var (pot, potPoint) = Cup(width: 9f, types: [ItemType.物品, ItemType.锅]);
        Assert.Null(shelf.CanPlace(pot, potPoint, PlaceActionType.落下放入, Vector2.Zero));
        // Shows that the alone rule refused the pot, not the item count.
        Assert.False(shelf._isFull);
        // Runs backwards because DestroyImmediate removes a child at once and shifts the later
        // ones down; counting up would skip children and leave the shelf non-empty.
        for (var i = shelf.Transform.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(shelf.Transform.GetChild(i).SceneObject);
        Assert.Same(shelf, shelf.CanPlace(pot, potPoint, PlaceActionType.落下放入, Vector2.Zero));
    }

    [Fact]
    public void Surface_containers_refuse_a_put_area_that_is_not_a_point()
    {
        // Accepting it would count the item as placed while its placement does nothing.
        var shelf = ItemScene.Container<NormalContainerAreaInCollider>("shelf", Vector2.Zero, new Vector2(2f, 0.5f));
        shelf.canPlaceTypes.Add(ItemType.可黏贴物品);
        var board = ItemScene.Container<PasteContainerArea>("board", Vector2.Zero, new Vector2(2f, 2f));
        // The type suits both containers and the item's own point is discarded, so the kind of put
        // area is the only reason left for a refusal.
        var (item, _) = Cup(types: ItemType.可黏贴物品);
        var area = new SceneObject("area", item.Transform).AddComponent<PutAreaCollider>();
        _scene.Host.Step();
        Assert.Null(shelf.CanPlace(item, area, PlaceActionType.落下放入, Vector2.Zero));
        Assert.Null(board.CanPlace(item, area, PlaceActionType.落下放入, Vector2.Zero));
    }

    /// <summary>
    /// The item's type decides here: the board is given no canPlaceTypes, yet takes the 可黏贴物品
    /// sticker and refuses the plain cup.
    /// </summary>
    [Fact]
    public void Paste_board_takes_pasteables_only()
    {
        var board = ItemScene.Container<PasteContainerArea>("board", Vector2.Zero, new Vector2(4f, 3f));
        _scene.Host.Step();
        var (cup, cupPoint) = Cup();
        var (sticker, stickerPoint) = Cup(types: ItemType.可黏贴物品);
        Assert.Null(board.CanPlace(cup, cupPoint, PlaceActionType.吸引放入, Vector2.Zero));
        Assert.Same(board, board.CanPlace(sticker, stickerPoint, PlaceActionType.落下放入, Vector2.Zero));
    }

    /// <summary>
    /// The nearest spot wins if it is free. If it is taken, another free spot will do only when it
    /// is less than 0.1 away: 0.05 passes, exactly 0.1 does not.
    /// </summary>
    [Theory]
    [InlineData(0.0f, "a")]     // both free, equal distance: the first in child order
    [InlineData(0.05f, "b")]    // nearest taken, the other free within 0.1
    [InlineData(0.1f, null)]    // nearest taken, the other at 0.1: refused
    public void Seat_spot_choice(float otherDistance, string? expected)
    {
        var bench = ItemScene.Container<NormalContainerAreaPosition>("bench", Vector2.Zero, new Vector2(4f, 1f));
        bench.canPlaceTypes.Add(ItemType.物品);
        var a = new SceneObject("a", bench.Transform).Transform;
        var b = new SceneObject("b", bench.Transform).Transform;
        var (item, point) = Cup();
        var p = point.Transform.Position;
        if (otherDistance == 0f)
        {
            // Both spots lie 0.3 from the point and one is still accepted, so the 0.1 bound does
            // not apply when the nearest spot is free.
            a.Position = p + new Vector3(-0.3f, 0f, 0f);
            b.Position = p + new Vector3(0.3f, 0f, 0f);
        }
        else
        {
            a.Position = p;
            // A child under a spot is what marks it as taken.
            new SceneObject("sitter", a);
            b.Position = p + new Vector3(otherDistance, 0f, 0f);
        }
        _scene.Host.Step();

        var accepted = bench.CanPlace(item, point, PlaceActionType.落下放入, Vector2.Zero) == bench;
        Assert.Equal(expected is not null, accepted);
        if (expected is null) return;
        bench.PlaceItem(item, point, PlaceActionType.吸引放入, Vector2.Zero);
        // Gives the pull time to finish before the parent is read; the parent's name tells which
        // spot was used.
        _scene.Host.StepSeconds(1f);
        Assert.Equal(expected, item.Transform.Parent?.Name);
    }

    [Fact]
    public void A_bench_without_spots_takes_nothing()
    {
        var bench = ItemScene.Container<NormalContainerAreaPosition>("bench", Vector2.Zero, new Vector2(4f, 1f));
        bench.canPlaceTypes.Add(ItemType.物品);
        _scene.Host.Step();
        var (item, point) = Cup();
        // The item's type is allowed, so the refusal comes from the bench having no child to serve
        // as a spot.
        Assert.Null(bench.CanPlace(item, point, PlaceActionType.落下放入, Vector2.Zero));
    }

    /// <summary>
    /// The first row meets all the conditions, and each later row breaks exactly one of them, so a
    /// failing row points at its own rule.
    /// </summary>
    [Theory]
    [InlineData(PlaceActionType.吸引放入, false, true, false, true)]
    [InlineData(PlaceActionType.落下放入, false, true, false, false)]
    [InlineData(PlaceActionType.吸引放入, true, true, false, false)]   // role
    [InlineData(PlaceActionType.吸引放入, false, false, false, false)] // lid closed
    [InlineData(PlaceActionType.吸引放入, false, true, true, false)]   // edit mode
    public void Bin_takes_only_items_pulled_in_while_open_and_not_editing(PlaceActionType action, bool role, bool open, bool editing, bool taken)
    {
        // The bin is handed no reference to this manager; it has to find the editing state by
        // itself.
        var manager = new SceneObject("manager").AddComponent<SceneDataManager>();
        manager.isEditing = editing;
        var bin = ItemScene.Container<RecyclingContainerArea>("bin", Vector2.Zero, Vector2.One);
        bin.canPutIn = open;
        // The "is var r" pattern always matches and serves only to name the role inside the
        // expression, so the default branch is never taken.
        var (item, point) = role ? (ItemScene.Item<RoleController>("role", Vector2.Zero, Vector2.One, PutAreaType.底部放置, ItemType.角色) is var r ? ((BaseItemController)r, r.putAreas[0]) : default) : Cup();
        Assert.Equal(taken, bin.CanPlace(item, point, action, Vector2.Zero) == bin);
    }

    [Fact]
    public void Slide_time_is_path_length_over_speed_and_the_slide_animation_follows_the_random_value()
    {
        var slide = ItemScene.Container<SlideContainerArea>("slide", Vector2.Zero, Vector2.One);
        // The path is 10 long (a 6-8-10 triangle), so 2 seconds means a default speed of 5.
        Assert.Equal(2f, slide.CalculateMoveTime([Vector3.Zero, new Vector3(6f, 8f, 0f)]), 5);
        // Lower values give 害怕, middle ones 兴奋 and higher ones 正常. The samples place one boundary
        // between 0.25 and 0.3 and the other between 0.3 and 0.5, without fixing either exactly.
        Assert.Equal("物品交互动画/滑滑梯_正常", SlideContainerArea.PickSlideAnimation(0.5f));
        Assert.Equal("物品交互动画/滑滑梯_兴奋", SlideContainerArea.PickSlideAnimation(0.3f));
        Assert.Equal("物品交互动画/滑滑梯_害怕", SlideContainerArea.PickSlideAnimation(0.25f));
    }
}
