/*
 * Plays finger input on a role with a take-off area and checks which object the touch manager then
 * holds: a part pulled off, or the role itself. The constructor makes sure a main camera and a
 * touch manager exist, Role builds the role with its area, and Drag presses and moves the finger
 * without lifting it. The tests can thus inspect the selection in mid-drag and lift the finger
 * themselves.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace GameLogic.Tests.Roles;

/// <summary>The take-off area over a role: a drag pulls the first listed worn part off into a loose item under the finger, else moves the role; a tap does nothing.</summary>
public sealed class DragTakeOffTests : DressingFixture
{
    public DragTakeOffTests()
    {
        // Runs after the fixture's constructor has made the host. ScreenOf needs a main camera to
        // turn world points into finger positions, so one is added only if the host has none.
        if (Camera.Main is null)
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            cam.AddComponent<Camera>().OrthographicSize = 5f;
        }
        if (TouchSelectManager.Instance is null) new SceneObject("TouchSelectManager").AddComponent<TouchSelectManager>();
        Host.Step();
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A role wearing the parts, draggable, with a take-off area over its head listing the types.</summary>
    private (RoleDressUpController Role, DragTakeOffRolePartController Area) Role(RolePartType[] listed, params (RolePartType, string)[] worn)
    {
        // Left unstepped so that the collider and the drag components are on the role before the
        // frames at the end of this method run.
        var dresser = MakeRole(Human("t_9", worn), step: false);
        dresser.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 2f);
        dresser.AddComponent<TouchSelectable>();
        dresser.AddComponent<ItemTouchDragAbility>();
        dresser.AddComponent<ItemDragCommonAction>();
        dresser.AddComponent<BaseItemController>().itemType.Add(ItemType.角色);
        var area = new SceneObject("HatArea", dresser.Transform);
        // The area spans 0.6 to 1 in height, inside the role's own collider, which reaches 1, so
        // both lie under the finger. Its z of -0.1 puts it nearer the camera at -10.
        area.Transform.LocalPosition = new Vector3(0f, 0.8f, -0.1f);
        // Kept inactive until the touchable, the part list and the dresser are set, so the
        // controller comes alive with them in place. The last test shows that a live one without a
        // touchable logs at once.
        area.SetActive(false);
        area.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.4f);
        area.AddComponent<TouchSelectable>();
        var takeOff = area.AddComponent<DragTakeOffRolePartController>();
        takeOff.rolePartTypes = [.. listed];
        takeOff.roleDressUpController = dresser;
        area.SetActive(true);
        Host.Step(2);
        return (dresser, takeOff);
    }

    /// <summary>
    /// Gives an empty string both for a part with no record and for one whose item is empty.
    /// </summary>
    private static string Worn(RoleDressUpController role, RolePartType type) =>
        role.roleDataController!.roleData!.rolePartDataList.FirstOrDefault(p => p.partType == type)?.partItemIndex ?? "";

    /// <summary>
    /// Moves in twelve equal steps with a frame after each, the last landing exactly on the target.
    /// The finger stays down, so the caller must raise it.
    /// </summary>
    private void Drag(Vector3 from, Vector3 to)
    {
        Host.FingerDown(0, ScreenOf(from));
        Host.Step();
        for (int i = 1; i <= 12; i++)
        {
            Host.FingerMove(0, ScreenOf(Vector3.Lerp(from, to, i / 12f)));
            Host.Step();
        }
    }

    [Fact]
    public void A_drag_pulls_off_the_first_listed_part_worn_and_its_loose_item_follows_the_finger()
    {
        // 眼镜 is listed first but not worn, so the drag has to skip it and take the 帽子.
        var (role, area) = Role([RolePartType.眼镜, RolePartType.帽子], (RolePartType.帽子, "d_2"));
        var from = area.Transform.Position;
        var to = from + new Vector3(2f, 1f, 0f);
        Drag(from, to);
        Assert.Equal("", Worn(role, RolePartType.帽子));
        var part = SceneObject.FindAnyComponent<RolePartItemController>()!;
        Assert.NotNull(part);
        Assert.Equal(RolePartType.帽子, part.rolePartData!.partType);
        Assert.Equal("d_2", part.rolePartData.partItemIndex);
        Assert.True(TouchSelectManager.Instance!.IsSelecting(part.GetComponent<TouchSelectable>()));
        var before = part.Transform.Position;
        Host.FingerMove(0, ScreenOf(to + new Vector3(1f, 0f, 0f)));
        Host.Step(3);
        // The finger moved one unit further; half a unit is enough to show the part follows,
        // without asking that it has caught up fully.
        Assert.True(part.Transform.Position.X > before.X + 0.5f, "the part stayed at " + part.Transform.Position);
        Host.FingerUp(0, ScreenOf(to + new Vector3(1f, 0f, 0f)));
        Host.Step();
    }

    [Fact]
    public void On_a_role_wearing_none_of_the_parts_the_drag_moves_the_role()
    {
        var (role, area) = Role([RolePartType.眼镜, RolePartType.帽子]);
        var start = role.Transform.Position;
        var from = area.Transform.Position;
        Drag(from, from + new Vector3(2f, 0f, 0f));
        // With nothing to take off, no part object may appear and the selection passes from the
        // area to the role.
        Assert.Null(SceneObject.FindAnyComponent<RolePartItemController>());
        Assert.True(TouchSelectManager.Instance!.IsSelecting(role.GetComponent<TouchSelectable>()));
        Assert.True(role.Transform.Position.X > start.X + 0.5f, "the role stayed at " + role.Transform.Position);
        Host.FingerUp(0, ScreenOf(from + new Vector3(2f, 0f, 0f)));
        Host.Step();
    }

    [Fact]
    public void A_tap_takes_nothing_off_and_an_area_without_a_touchable_logs_and_listens_to_nothing()
    {
        var (role, area) = Role([RolePartType.帽子], (RolePartType.帽子, "d_2"));
        Host.Tap(ScreenOf(area.Transform.Position));
        Host.Step(2);
        Assert.Equal("d_2", Worn(role, RolePartType.帽子));
        Assert.Null(SceneObject.FindAnyComponent<RolePartItemController>());

        // Added to an active object with no touchable beside it, the controller finds none and
        // reports the object's name.
        var bare = new SceneObject("BareArea").AddComponent<DragTakeOffRolePartController>();
        Assert.Null(bare._touchSelectable);
        Assert.True(Log.Has("没有发现_touchSelectable：BareArea"));
    }
}
