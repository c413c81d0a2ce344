using System.Numerics;
using GameLogic.Scene.Room12;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Room12;

/// <summary>
/// The piano restaurant of the shipped content on a <see cref="RoomRoad"/>: in through its map door,
/// the diners on its chairs (a built-in role the phone calls in and a finger seats, when a chair is
/// empty), the menu books and the dish menu they open, and a finger putting a book into a diner's hand.
/// </summary>
public sealed class Room12Walk(RoomRoad road, RoomWalk walk)
{
    public RoomWalk Walk => walk;

    public static Transform Root => SceneDataManager.Instance!.sceneRootTransform!;

    public static RoleOrderController Table(int index) => RoomRoad.Named("Table" + index).GetComponent<RoleOrderController>()!;

    public static NormalContainerAreaPosition Chair(int index) => Table(index).roleDetectionArea!;

    public static List<MenuClickHandlerAction> Books() => [.. Root.GetComponentsInChildren<MenuClickHandlerAction>()];

    public static List<BaseItemController> Dishes(SceneObject maker) =>
        [.. Root.GetComponentsInChildren<BaseItemController>(includeInactive: true)
            .Where(i => i.originData.originType == ItemOriginType.物品生成 && i.originData.originData == maker.Name + "__" + ReferenceManager.Current!.GetId(maker))];

    public static UIDishMenu? Menu => UIModule.Instance.GetWindow(typeof(UIDishMenu).FullName!) as UIDishMenu;

    public static DishMenuController Panel => Menu!._dishMenuController!;

    public static RoleController? SeatedIn(NormalContainerAreaPosition seat) => seat.GetComponentInChildren<RoleController>();

    /// <summary>The role on the table's chair: when it is empty, a built-in role called in from the phone and carried there by a finger.</summary>
    public RoleController Diner(int table)
    {
        var chair = Chair(table);
        if (SeatedIn(chair) is { } seated) return seated;
        var role = CallRole();
        Seat(role, chair);
        road.Host.StepSeconds(0.5f);
        return role;
    }

    /// <summary>A built-in role not in the room yet, called in from the phone; it drops where the view is.</summary>
    public RoleController CallRole()
    {
        var data = RoleManager.Instance.GetRoleModelDbGroup(RoleModelType.Human)!.rolesInnerDb.roleDataMap.Values
            .Where(r => r.roleType == RoleType.Npc && Root.FindDeep(r.SaveKeyName) is null)
            .OrderBy(r => r.roleName, StringComparer.Ordinal).First();
        Assert.True(RoleManager.Instance.SceneRoleHideShow(data), road.Messages);
        Assert.True(road.Host.RunUntil(() => Root.FindDeep(data.SaveKeyName) is not null, 60), road.Messages);
        var role = Root.FindDeep(data.SaveKeyName)!.GetComponent<RoleController>()!;
        road.Host.StepSeconds(2f);
        return role;
    }

    /// <summary>A finger carries the role by its middle until its seat point hangs over the seat's spot, and lets go; it sits.</summary>
    public void Seat(RoleController role, NormalContainerAreaPosition seat)
    {
        var spot = seat.Transform.GetChild(0);
        Walk.Look(spot.Position.X);
        var seatPoint = role.putAreas.First(p => p.PutAreaType == PutAreaType.人坐点).Transform;
        FingerDrag.Drop(road.Host, role.SceneObject, seatPoint, spot.Position + new Vector3(0f, 0.15f, 0f));
        Assert.True(road.Host.RunUntil(() => SeatedIn(seat) == role && role.rolePosture == RolePosture.坐, 90),
            role.Name + " is under " + role.Transform.Parent?.Name + " at " + role.Transform.Position + "\n" + road.Messages);
    }

    /// <summary>A finger carries the role by its middle and lets its feet down on the floor at <paramref name="x"/>.</summary>
    public void StandOnFloor(RoleController role, float x)
    {
        var feet = role.putAreas.First(p => p.PutAreaType == PutAreaType.底部放置).Transform;
        FingerDrag.Drop(road.Host, role.SceneObject, feet, new Vector3(x, -1.3f, 0f));
        Assert.True(road.Host.RunUntil(() => role.GetComponentInParent<NormalContainerAreaPosition>() is null && role.rolePosture != RolePosture.坐 && MathF.Abs(role.Transform.Position.X - x) < 0.6f, 90),
            role.Name + " is under " + role.Transform.Parent?.Name + " at " + role.Transform.Position);
    }

    /// <summary>A finger tap on the book: it flips open and the dish menu opens on its selection.</summary>
    public void OpenMenu(MenuClickHandlerAction book)
    {
        Walk.Tap(book.SceneObject);
        Assert.True(road.Host.RunUntil(() => Menu?.IsLoadDone == true, 60), road.Messages);
        road.Host.Step(2);
    }

    public void Press(Button? button)
    {
        road.TapButton(button!);
        road.Host.Step(2);
    }

    /// <summary>Ticks the dishes by their keys, turning the pages as needed, then closes the menu with its close button.</summary>
    public void Tick(params string[] keys)
    {
        foreach (var key in keys)
        {
            int page = Panel.menuPages.FindIndex(p => p.dishes.Any(d => d.dishName == key));
            while (Panel._currentMenuIndex < page) Press(Panel.btnRight);
            while (Panel._currentMenuIndex > page) Press(Panel.btnLeft);
            Press(Panel.menuPages[page].dishes.First(d => d.dishName == key).dishImage!.GetComponent<Button>());
        }
        Press(Panel.btnClose);
        Assert.Null(Menu);
    }

    /// <summary>A finger picks the book up and steers its grip until it hangs at the hand, then lets go; the hand holds it.</summary>
    /// <summary>No two things lying on the place cover each other: each can be seen.</summary>
    public static void AssertApart(Transform place)
    {
        var shown = place.GetComponentsInChildren<BaseItemController>().Select(i => (i.SceneObject.Name, Bounds: i.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds)).ToList();
        for (int a = 0; a < shown.Count; a++)
            for (int b = a + 1; b < shown.Count; b++)
            {
                float overlap = MathF.Min(shown[a].Bounds.Max.X, shown[b].Bounds.Max.X) - MathF.Max(shown[a].Bounds.Min.X, shown[b].Bounds.Min.X);
                Assert.True(overlap < 0.05f, shown[a].Name + " and " + shown[b].Name + " lie on one spot (" + overlap + " over each other)");
            }
    }

    public void PutInHand(MenuClickHandlerAction book, RoleController role, bool right = true)
    {
        role.TryGetHandContainerAreas(out var left, out var rightHand);
        var hand = right ? rightHand! : left!;
        Walk.Look(role.Transform.Position.X);
        var grip = book.GetComponent<BaseItemController>()!.putAreas.First(p => p.PutAreaType == PutAreaType.人手握点).Transform;
        var at = hand.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center;
        FingerDrag.Drop(road.Host, book.SceneObject, grip, at);
        Assert.True(road.Host.RunUntil(() => hand.GetHeldItemController()?.SceneObject == book.SceneObject, 60),
            "the book is under " + book.Transform.Parent?.Name + " at " + book.Transform.Position + ", the hand at " + at);
    }

    /// <summary>The hand takes the book as from a drop on it, without a finger (for a second hand the finger cannot reach past the first).</summary>
    public void PlaceInHand(MenuClickHandlerAction book, RoleController role, bool right)
    {
        role.TryGetHandContainerAreas(out var left, out var rightHand);
        var hand = right ? rightHand! : left!;
        var item = book.GetComponent<BaseItemController>()!;
        var grip = item.putAreas.First(p => p.PutAreaType == PutAreaType.人手握点);
        road.Host.Runtime.RunOnLoop(() => hand.PlaceItem(item, grip, PlaceActionType.吸引放入, Vector2.Zero));
        Assert.True(road.Host.RunUntil(() => hand.GetHeldItemController() == item, 60), "the book is under " + book.Transform.Parent?.Name);
    }
}
