/*
 * Checks which container receives an item when it is released, and what state the item is left in.
 * Container and Item build small scenes in the world set up by TouchWorld, and the tests call
 * TouchEnd on the drag action directly instead of moving a finger. The outcome is read from each
 * container's Placed list, the item's drag state and sorting order, the sounds played and the log
 * messages gathered by Listen.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Rendering.Sorting;

namespace GameLogic.Tests.Touch;



public sealed class DropSearchTests : TouchWorld
{
    private readonly List<LogMessage> _log = [];

    public DropSearchTests()
    {
        EngineLog.Subscribe(Listen);
    }

    private void Listen(LogMessage message)
    {
        // The subscription is static, so messages from hosts of other tests could arrive here too.
        // Only those logged while this test's own runtime is current are kept, or the checks on
        // _log could pass on another test's error.
        if (ReferenceEquals(Platform.Runtime.GameRuntime.TryGetCurrent(), Host.Runtime)) _log.Add(message);
    }

    public override void Dispose()
    {
        // Unsubscribing comes before the base class is disposed; left subscribed, the static log
        // would keep calling this instance after its test has ended.
        EngineLog.Unsubscribe(Listen);
        base.Dispose();
    }

    /// <summary>
    /// The default size of 0.1 keeps a container to little more than a point, so position and not
    /// size decides a layout.
    /// </summary>
    private static ProbeContainer Container(string name, Vector2 at, Vector2? size = null)
    {
        var obj = new SceneObject(name) { Layer = 9 };
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<BoxCollider2D>().Size = size ?? new Vector2(0.1f, 0.1f);
        return obj.AddComponent<ProbeContainer>();
    }

    /// <summary>
    /// The put point sits at the item's own origin, so distances in the tests can be counted from
    /// the item's position. withPutArea: false leaves putAreas unset, for the case where no search
    /// can start.
    /// </summary>
    private static (ItemDragCommonAction Action, ItemTouchDragAbility Ability, SortingGroup Group) Item(Vector2 at, bool withPutArea = true)
    {
        var obj = new SceneObject("cup") { Layer = 10 };
        obj.Transform.Position = new Vector3(at, 0);
        var group = obj.AddComponent<SortingGroup>();
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        obj.AddComponent<TouchSelectable>();
        var item = obj.AddComponent<BaseItemController>();
        var ability = obj.AddComponent<ItemTouchDragAbility>();
        var action = obj.AddComponent<ItemDragCommonAction>();
        if (withPutArea)
        {
            var point = new SceneObject("bottom", obj.Transform).AddComponent<PutAreaPoint>();
            point.putAreaType = PutAreaType.底部放置;
            point.Transform.LocalPosition = Vector3.Zero;
            item.putAreas = [point];
        }
        return (action, ability, group);
    }

    /// <summary>
    /// Each row sets one rule against another. A container 3 below beats one 1 to the left, so
    /// straight down comes first; left beats right, and up beats the diagonal at the same step;
    /// nearer beats further, as diag at (1, 1) does against far at 3. A container exactly 10 below
    /// is still found. Only the one at the item's own position is entered with 吸引放入, the others
    /// with 落下放入.
    /// </summary>
    public static TheoryData<string, string, PlaceActionType> Layouts => new()
    {
        // containers as "name@x,y;…" around an item dropped at the origin
        { "below@0,-3;left@-1,0", "below", PlaceActionType.落下放入 },
        { "under@0,0;below@0,-1", "under", PlaceActionType.吸引放入 },
        { "right@1,0;left@-1,0", "left", PlaceActionType.落下放入 },
        { "diag@1,1;up@0,1", "up", PlaceActionType.落下放入 },
        { "far@-3,0;diag@1,1", "diag", PlaceActionType.落下放入 },
        { "limit@0,-10", "limit", PlaceActionType.落下放入 },
        { "downleft@-2,-2;ring3@3,0", "downleft", PlaceActionType.落下放入 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_search_goes_straight_down_first_then_rings_in_the_set_direction_order(string layout, string winner, PlaceActionType action)
    {
        var containers = layout.Split(';').Select(entry =>
        {
            var parts = entry.Split('@');
            var xy = parts[1].Split(',').Select(float.Parse).ToArray();
            return Container(parts[0], new Vector2(xy[0], xy[1]));
        }).ToList();
        var (drag, ability, group) = Item(Vector2.Zero);
        // Raised beforehand, so that the zero checked at the end has to come from the release.
        group.SortingOrder = 101;
        drag.TouchEnd(ability);

        var placed = containers.Where(c => c.Placed.Count > 0).ToList();
        // Assert.Single also rules out that a second container was given the item.
        Assert.Equal(winner, Assert.Single(placed).Name);
        Assert.Equal(action, placed[0].Placed[0].Action);
        Assert.Equal(TouchDragState.None, ability.DragState);
        Assert.Equal(0, group.SortingOrder);
    }

    [Fact]
    public void A_container_just_past_the_limit_is_not_found_and_the_item_stays_with_order_zero_and_the_put_down_sound()
    {
        Assert.Equal(10, ItemDragCommonAction.MaxFindDistance);
        // The box reaches up to y = -10.25 and the item is released at y = 0.5, which makes 10.75
        // between them, more than the limit of 10.
        var beyond = Container("beyond", new Vector2(0, -10.3f));
        var (drag, ability, group) = Item(new Vector2(0.5f, 0.5f));
        group.SortingOrder = 101;
        drag.TouchEnd(ability);
        Assert.Empty(beyond.Placed);
        Assert.Contains(_log, m => m.Kind == LogKind.Error && m.Condition == "没有找到合适的放置位置");
        Assert.Equal(0, group.SortingOrder);
        Assert.Equal(GameSound.PutDown, GameSound.Played[^1]);
        // With no container found, the item stays exactly where it was let go.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), drag.Transform.Position);
    }

    [Fact]
    public void An_item_without_put_areas_logs_and_is_no_longer_drawn_in_front()
    {
        // This container is well within reach, so the logged error has to come from the missing
        // put areas and not from a search that found nothing. The absent put-down sound separates
        // the two endings as well.
        Container("below", new Vector2(0, -1));
        var (drag, ability, group) = Item(Vector2.Zero, withPutArea: false);
        group.SortingOrder = 101;
        ability.DragState = TouchDragState.DragEnd;
        drag.TouchEnd(ability);
        Assert.Contains(_log, m => m.Kind == LogKind.Error && m.Condition == "没有设置放置区域");
        Assert.Equal(TouchDragState.None, ability.DragState);
        Assert.Equal(0, group.SortingOrder);
        Assert.DoesNotContain(GameSound.PutDown, GameSound.Played);
    }

    [Fact]
    public void A_refusing_container_lets_the_search_go_on_and_a_programmatic_first_drop_uses_drop_in_once()
    {
        var refuses = Container("refuses", new Vector2(0, -0.4f));
        refuses.accept = false;
        var under = Container("under", Vector2.Zero);
        var (drag, ability, _) = Item(Vector2.Zero);
        // A container at the item's own position is normally entered with 吸引放入; after this call
        // the next release reports 落下放入 instead.
        drag.SetInitialAutoPlaceAsDrop();
        drag.TouchEnd(ability);
        Assert.Equal(PlaceActionType.落下放入, Assert.Single(under.Placed).Action);

        // Undoes the first placement, so that the second release starts from the same position
        // with an empty record. It reports 吸引放入 again, which shows that the setting lasted for one
        // release.
        drag.Transform.SetParent(null);
        drag.Transform.Position = Vector3.Zero;
        under.Placed.Clear();
        drag.TouchEnd(ability);
        Assert.Equal(PlaceActionType.吸引放入, Assert.Single(under.Placed).Action);
        Assert.Empty(refuses.Placed);
    }

    [Fact]
    public void The_hover_choice_wins_over_a_container_below_and_is_not_reused_by_a_later_release()
    {
        // Straight below and within reach, this container would win an ordinary search, as the
        // last release shows, so the first result can only come from the hover choice.
        var below = Container("below", new Vector2(0, -0.4f));
        var hoverObj = new SceneObject("shelf");
        hoverObj.Transform.Position = new Vector3(0, 0, 0);
        hoverObj.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        var shelf = hoverObj.AddComponent<HoverContainer>();
        var (drag, ability, _) = Item(Vector2.Zero);
        Host.Step();
        // Moving over the shelf stores it in PreparedContainerArea, and the next TouchEnd uses
        // that choice in place of a search.
        drag.TouchMoving(ability, Vector3.Zero);
        Assert.Same(shelf, drag.PreparedContainerArea);
        drag.TouchEnd(ability);
        Assert.Equal([PlaceActionType.吸引放入], shelf.Placed);
        Assert.Empty(below.Placed);

        // A release without hovering (the bin giving an item back) searches afresh.
        drag.TouchEnd(ability);
        // The shelf's count stays at one, so the stored choice was used up by the first release.
        Assert.Single(shelf.Placed);
        Assert.Single(below.Placed);
    }
}
