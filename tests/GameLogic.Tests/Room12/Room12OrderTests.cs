using System.Numerics;
using GameLogic.Scene.Room12;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Core;
using Room12Scene = Content.Rooms.Room12.Room12Scene;

namespace GameLogic.Tests.Room12;

/// <summary>
/// The order rules of the restaurant's tables, played in the shipped room: an open book is still being
/// read, books are ordered together in hand order, a seating during an order is not noticed, and a
/// diner lifted off its chair on the way stops where it is held, its books kept and nothing served.
/// </summary>
public sealed class Room12OrderTests : RoomRoadTest
{
    private readonly Room12Walk _room;
    private readonly RoleController _diner;
    private readonly RoleOrderController _table;

    public Room12OrderTests() : base(Room12Scene.Name)
    {
        _room = new Room12Walk(_road, _walk);
        _room.Walk.Enter();
        _diner = _room.Diner(0);
        _table = Room12Walk.Table(0);
    }

    private List<MenuClickHandlerAction> BooksByX => [.. Room12Walk.Books().OrderBy(b => b.Transform.Position.X)];

    private List<string> Served() => [.. Room12Walk.Dishes(_table.SceneObject).OrderBy(d => d.originData.originData).Select(d => d.itemName)];

    /// <summary>Dishes in the order they appeared: their names as each first shows up, stepping until the diner is back.</summary>
    private List<string> ServedInOrder(float seconds = 20f)
    {
        var seen = new List<string>();
        var known = new HashSet<BaseItemController>();
        for (float t = 0f; t < seconds && (_table._isProcessing || seen.Count == 0); t += _road.Host.FrameDelta)
        {
            _road.Host.Step();
            foreach (var dish in Room12Walk.Dishes(_table.SceneObject))
                if (known.Add(dish)) seen.Add(dish.itemName);
        }
        _road.Host.StepSeconds(3f);
        foreach (var dish in Room12Walk.Dishes(_table.SceneObject))
            if (known.Add(dish)) seen.Add(dish.itemName);
        return seen;
    }

    [Fact]
    public void A_diner_holding_an_open_book_waits_until_the_dish_menu_closes_it()
    {
        var book = BooksByX[0];
        _room.PutInHand(book, _diner);
        // Opened in the diner's hand, ticked, and left open while the menu is up.
        _room.OpenMenu(book);
        Assert.True(book.isOn);
        book.dishKeys.Add("Soup");
        _road.Host.StepSeconds(2.5f);
        Assert.False(_table._isProcessing);
        Assert.Equal(RolePosture.坐, _diner.rolePosture);

        _room.Press(Room12Walk.Panel.btnClose);
        Assert.False(book.isOn);
        Assert.Equal(["Soup"], ServedInOrder());
    }

    [Theory]
    // Ticks of the book in the left hand | of the book in the right hand | what is served, in order.
    [InlineData("Steak", "Cake Steak", "Steak Cake Steak")]
    [InlineData("", "Salad Pudding", "Salad Pudding")]
    [InlineData("Spaghetti Soup", "", "Spaghetti Soup")]
    public void Books_held_together_are_ordered_together_in_hand_order_and_all_are_handed_in(string left, string right, string served)
    {
        var books = BooksByX;
        books[0].dishKeys.AddRange(left.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        books[1].dishKeys.AddRange(right.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // The second book first: the one that goes in while the other is still on the table would be ordered alone.
        _room.PutInHand(books[1], _diner, right: true);
        _room.PlaceInHand(books[0], _diner, right: false);
        Assert.Equal(served.Split(' '), ServedInOrder());
        // A book with a selection is handed in; an empty one stays in the hand.
        Assert.Equal(left.Length == 0, EngineObject.IsAlive(books[0]));
        Assert.Equal(right.Length == 0, EngineObject.IsAlive(books[1]));
    }

    [Fact]
    public void A_seating_during_an_order_is_not_noticed_and_only_the_ordering_diner_is_watched_again()
    {
        var other = _room.CallRole();
        var book = BooksByX[0];
        book.dishKeys.Add("Cake");
        _room.PutInHand(book, _diner);
        Assert.True(_road.Host.RunUntil(() => _table._isProcessing, 40));
        _table.PlaceItem(other, _table.roleDetectionArea!);
        Assert.Same(_diner, _table._currentRole);
        // Another role leaving the seats does not stop the order.
        _table.RemoveItem(other, _table.roleDetectionArea!);
        Assert.True(_table._isProcessing);
        Assert.Equal(["Cake"], ServedInOrder());
        Assert.Same(_diner, _table._currentRole);
        Assert.NotNull(_table._menuCheckCoroutine);
    }

    [Fact]
    public void A_diner_lifted_off_its_chair_on_the_way_stops_where_it_is_held_keeps_its_book_and_nothing_is_served()
    {
        var book = BooksByX[0];
        book.dishKeys.Add("Steak");
        _room.PutInHand(book, _diner);
        Assert.True(_road.Host.RunUntil(() => _diner.rolePosture == RolePosture.走路, 40));
        _road.Host.StepSeconds(0.5f);

        var grip = _diner.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center;
        _road.Host.FingerDown(0, FingerDrag.ScreenOf(grip));
        _road.Host.Step();
        _road.Host.FingerMove(0, FingerDrag.ScreenOf(grip + new Vector3(0.3f, 0.6f, 0f)));
        _road.Host.Step(3);
        Assert.False(_table._isProcessing);
        Assert.Null(_table._currentRole);
        // Held still by the finger for two seconds, it walks no further.
        var held = _diner.Transform.Position;
        _road.Host.StepSeconds(2f);
        Assert.True(MathF.Abs(held.X - _diner.Transform.Position.X) < 0.05f, "moved from " + held + " to " + _diner.Transform.Position);
        _road.Host.FingerUp(0, FingerDrag.ScreenOf(grip + new Vector3(0.3f, 0.6f, 0f)));
        _road.Host.StepSeconds(4f);
        Assert.True(EngineObject.IsAlive(book));
        Assert.Equal(["Steak"], book.dishKeys);
        Assert.Empty(Served());
    }
}
