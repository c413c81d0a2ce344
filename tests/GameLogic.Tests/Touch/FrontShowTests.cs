/*
 * Checks TouchScreenQuery.GetFrontShow, which picks the one in front out of two colliders. Box and
 * Place build the candidates, and each test makes them differ in the property under test: depth,
 * parentage, height on screen, sorting order, group, sibling position or layer. Where a pair is
 * asked both ways round, the same answer twice shows that the result does not hang on the argument
 * order.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Touch;

public sealed class FrontShowTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Boxes are one unit in size and share x = 0, so those left at the default y and z coincide
    /// and neither can decide. Position is set after parenting and in world space, so a parent does
    /// not shift the box.
    /// </summary>
    private static BoxCollider2D Box(string name, Transform? parent = null, float z = 0f, float y = 0f, bool renderer = true, int order = 0)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = new Vector3(0f, y, z);
        if (renderer) obj.AddComponent<SpriteRenderer>().SortingOrder = order;
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 1f);
        return box;
    }

    [Fact]
    public void A_hidden_renderer_makes_the_nearer_z_win_whatever_the_order()
    {
        var front = Box("front", z: -1f, order: -50);
        var back = Box("back", z: 0f, order: 50);
        // Only one of the two renderers is switched off, and that is enough to set sorting aside:
        // the box at z = -1 wins although its order is -50 against 50.
        back.SceneObject.GetComponent<SpriteRenderer>()!.Enabled = false;
        Assert.Same(front, TouchScreenQuery.GetFrontShow(back, front));
        Assert.Same(front, TouchScreenQuery.GetFrontShow(front, back));
    }

    [Theory]
    [InlineData(0, 0, "parent")]   // ties go to the ancestor
    [InlineData(1, 0, "child")]
    [InlineData(0, 1, "parent")]
    public void A_child_beats_its_parent_only_by_a_higher_order(int childOrder, int parentOrder, string expected)
    {
        var parent = Box("parent", order: parentOrder);
        var child = Box("child", parent.Transform, order: childOrder);
        Assert.Equal(expected, TouchScreenQuery.GetFrontShow(child, parent).Name);
        Assert.Equal(expected, TouchScreenQuery.GetFrontShow(parent, child).Name);
    }

    [Fact]
    public void Equal_sorting_without_a_common_group_lets_the_lower_one_on_screen_win()
    {
        // Both have order 0 and z = 0, so y is the only thing left to tell them apart, and -1 wins
        // over 2.
        var high = Box("high", y: 2f);
        var low = Box("low", y: -1f);
        Assert.Same(low, TouchScreenQuery.GetFrontShow(high, low));
        Assert.Same(low, TouchScreenQuery.GetFrontShow(low, high));
    }

    [Fact]
    public void The_higher_sorting_order_wins_and_a_sorting_group_above_decides_for_its_children()
    {
        var a = Box("a", order: 5);
        var b = Box("b", order: 3);
        Assert.Same(a, TouchScreenQuery.GetFrontShow(b, a));

        // b's item lifted to 101 by its group: the group's order replaces the renderer's.
        var item = new SceneObject("item");
        // b's own order is still 3, which would lose to a's 5. It wins because the 101 of the
        // group above it is what gets compared.
        item.AddComponent<SortingGroup>().SortingOrder = 101;
        // The room has no sorting group, so a and b share a parent but no group, and a is still
        // judged by its own renderer.
        var room = new SceneObject("room");
        item.Transform.SetParent(room.Transform);
        a.Transform.SetParent(room.Transform);
        b.Transform.SetParent(item.Transform);
        Assert.Same(b, TouchScreenQuery.GetFrontShow(a, b));
    }

    [Fact]
    public void Inside_a_common_sorting_group_equal_orders_fall_to_the_later_sibling()
    {
        var group = new SceneObject("group");
        group.AddComponent<SortingGroup>();
        // Both boxes have the same order, depth and height, so only their place among the group's
        // children is left to decide.
        var first = Box("first", group.Transform);
        var second = Box("second", group.Transform);
        Assert.Same(second, TouchScreenQuery.GetFrontShow(first, second));
        Assert.Same(second, TouchScreenQuery.GetFrontShow(second, first));
    }

    [Fact]
    public void Higher_sorting_layer_beats_any_order_and_agrees_with_the_draw_order()
    {
        // Layers are declared from back to front: the later name beats the earlier one even with
        // order 0 against 500.
        SortingLayers.Current.Declare("Default", "吊顶层");
        var low = Box("low", order: 500);
        var top = Box("top", order: 0);
        top.SceneObject.GetComponent<SpriteRenderer>()!.SortingLayerName = "吊顶层";
        Assert.Same(top, TouchScreenQuery.GetFrontShow(low, top));
        var drawOrder = new DrawOrder();
        // A positive result sorts top after low, so the picture drawn last is also the one a touch
        // finds.
        Assert.True(drawOrder.Compare(top.SceneObject.GetComponent<SpriteRenderer>(), low.SceneObject.GetComponent<SpriteRenderer>()) > 0);
    }

    /// <summary>
    /// A place that draws nothing (a holder on a socket, a shelf's top) stands for the picture that holds
    /// it: in front of the wall behind that picture, behind what is drawn over it, whatever the depth
    /// tie and the order asked. Without a drawn holder, or when it belongs to the other one, depth decides.
    /// </summary>
    [Theory]
    [InlineData("place", "wall", "place")]
    [InlineData("place", "item", "item")]
    // Depth ties: the first one asked, as for any collider that draws nothing.
    [InlineData("loose place", "wall", null)]
    [InlineData("wall place", "wall", null)]
    public void A_place_that_draws_nothing_is_as_far_in_front_as_the_picture_holding_it(string place, string other, string? expected)
    {
        var wall = Box("wall", order: -10);
        var socket = new SceneObject("socket");
        // The socket's order of -4 lies between the wall's -10 and the item's 0. A place under it
        // is judged by that -4, so it wins over the wall and loses to the item.
        socket.AddComponent<SpriteRenderer>().SortingOrder = -4;
        var items = new Dictionary<string, BoxCollider2D>
        {
            ["wall"] = wall,
            ["item"] = Box("item", order: 0),
            ["place"] = Place("place", socket.Transform),
            ["loose place"] = Place("loose place", null),
            ["wall place"] = Place("wall place", wall.Transform),
        };
        var a = items[place];
        var b = items[other];
        // When expected is null the first argument has to win in both calls, so the answer changes
        // with the order asked. That is the depth tie, since all the boxes are at z = 0.
        Assert.Same(expected is null ? a : items[expected], TouchScreenQuery.GetFrontShow(a, b));
        Assert.Same(expected is null ? b : items[expected], TouchScreenQuery.GetFrontShow(b, a));
    }

    /// <summary>
    /// Has a collider and a container area but no renderer, so its place in the sorting can only
    /// come from a parent that draws something.
    /// </summary>
    private static BoxCollider2D Place(string name, Transform? parent)
    {
        var box = Box(name, parent, renderer: false);
        box.SceneObject.AddComponent<NormalContainerAreaInCollider>();
        return box;
    }
}
