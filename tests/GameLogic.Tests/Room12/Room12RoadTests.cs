using System.Numerics;
using GameLogic.Scene.Room12;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Storage;
using Room12Scene = Content.Rooms.Room12.Room12Scene;

namespace GameLogic.Tests.Room12;

/// <summary>
/// The piano restaurant played from the map with real fingers: a diner given a book with two ticked
/// dishes walks to the counter, hands the book in and the dishes come one a second onto the counter.
/// </summary>
public sealed class Room12RoadTests : RoomRoadTest
{
    private readonly Room12Walk _room;

    public Room12RoadTests() : base(Room12Scene.Name)
    {
        _room = new Room12Walk(_road, _walk);
        _room.Walk.Enter();
    }

    [Fact]
    public void A_diner_given_a_book_with_two_ticked_dishes_fetches_them_one_a_second_and_the_first_order_hint_is_gone_for_good()
    {
        var diner = _room.Diner(0);
        // The room's own diner sits there from the first visit, facing the table.
        Assert.Equal(Room12Scene.Diners[0].SaveKey, diner.SceneObject.Name);
        Assert.Equal((RolePosture.坐, -1f), (diner.rolePosture, diner.Transform.LocalScale.X));
        var table = Room12Walk.Table(0);
        var seat = diner.Transform.Position;
        var book = Room12Walk.Books().OrderBy(b => b.Transform.Position.X).First();
        Assert.False(Preferences.Current.HasKey(MenuClickHandlerAction.SaveTagDish));

        _room.OpenMenu(book);
        Assert.True(book.isOn);
        Assert.Same(book.dishKeys, Room12Walk.Panel._dishKeys);
        _room.Tick("Steak", "Soup");
        Assert.Equal(["Steak", "Soup"], book.dishKeys);
        // Closing the menu closes every book.
        Assert.DoesNotContain(Room12Walk.Books(), b => b.isOn);
        _road.Host.StepSeconds(1.1f);
        Assert.True(book.selectedImage!.SceneObject.ActiveSelf);
        Assert.True(book.showDish!.ActiveSelf);

        _room.PutInHand(book, diner);
        // Within a menu check the diner sets off towards the counter, walking, facing left.
        Assert.True(_road.Host.RunUntil(() => diner.rolePosture == RolePosture.走路, 40), _road.Messages);
        Assert.Equal(-1f, diner.Transform.LocalScale.X);
        var counter = table.dishSpawnContainer!;
        var edge = counter.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Max.X;
        var times = new List<float>();
        float t = 0f, backAt = -1f;
        int seen = 0;
        while (t < 20f && (times.Count < 2 || backAt < 0f))
        {
            _road.Host.Step();
            t += _road.Host.FrameDelta;
            int now = Room12Walk.Dishes(table.SceneObject).Count;
            for (; seen < now; seen++) times.Add(t);
            if (times.Count > 0 && backAt < 0f && diner.Transform.LocalScale.X > 0f) backAt = t;
        }
        Assert.Equal(2, times.Count);
        Assert.Equal(1f, times[1] - times[0], 1);
        // The walk back starts a second after the first dish, while the second is still to come.
        Assert.Equal(1f, backAt - times[0], 1);
        Assert.False(EngineObject.IsAlive(book), "the book was not handed in");
        Assert.True(Preferences.Current.HasKey(MenuClickHandlerAction.SaveTagDish));

        Assert.True(_road.Host.RunUntil(() => Vector3.Distance(diner.Transform.Position, seat) < 0.01f, 400), "the diner is at " + diner.Transform.Position);
        _road.Host.StepSeconds(1f);
        var dishes = Room12Walk.Dishes(table.SceneObject);
        Assert.Equal(["Soup", "Steak"], dishes.Select(d => d.itemName).Order());
        // Both can be seen: the second did not land on the first.
        Room12Walk.AssertApart(counter.Transform);
        foreach (var dish in dishes)
        {
            Assert.True(dish.Transform.IsChildOf(counter.Transform), dish.SceneObject.Name + " under " + dish.Transform.Parent?.Name);
            Assert.InRange(dish.Transform.Position.X, edge - 3f, edge);
        }
        Assert.Equal(RolePosture.默认, diner.rolePosture);

        // Another book with a selection shows its badge, but the first-order hint is gone for good.
        var other = Room12Walk.Books().First();
        other.dishKeys.Add("Soup");
        _road.Host.StepSeconds(1.1f);
        Assert.True(other.selectedImage!.SceneObject.ActiveSelf);
        Assert.False(other.showDish!.ActiveSelf);
    }
}
