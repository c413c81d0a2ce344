using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering.Sorting;
using Platform.UI;

namespace GameLogic.Tests.Touch;

/// <summary>
/// A self-built room in edit mode, driven by a finger: a floor on the left, the builder's bin in the
/// screen's lower-left corner (100 pixels square at (100, 100), with the exit-edit button beside it),
/// the room manager and its item editing panel.
/// </summary>
public sealed class BuilderDragTests : TouchWorld
{
    private readonly Transform _root;
    private readonly SelfBuildRoomManager _manager;
    private readonly SbrItemEditingController _editing;
    private readonly BuildRoomDeleteItemArea _bin;
    private readonly SceneObject _exitButton;
    private readonly CameraManager _camera;

    /// <summary>Over the bin: a carried item's point here puts the finger inside the bin's reach.</summary>
    private static readonly Vector3 OverBin = new(-6.8f, -3.2f, 0);

    /// <summary>On the floor, well away from the bin.</summary>
    private static readonly Vector3 OnFloor = new(-1f, -3.2f, 0);

    /// <summary>Above the floor, where nothing takes a room-builder item.</summary>
    private static readonly Vector3 InTheAir = new(4f, 2f, 0);

    public BuilderDragTests()
    {
        Platform.Rendering.Sorting.SortingLayers.Current.Declare(global::Content.ContentTables.SortingLayerOrder);
        var data = new SceneObject("SceneDataManager").AddComponent<SceneDataManager>();
        _root = new SceneObject("root").Transform;
        data.sceneRootTransform = _root;
        data.isSelfEdit = true;
        data.isEditing = true;
        _camera = CameraManager.Active();

        var floor = new SceneObject("floor", _root) { Layer = 9 };
        floor.Transform.Position = new Vector3(-4, -3, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(10, 2);
        floor.AddComponent<FloorContainerArea>();

        _manager = new SceneObject("SelfBuildRoomManager").AddComponent<SelfBuildRoomManager>();
        _editing = new SceneObject("ItemEditing").AddComponent<SbrItemEditingController>();
        _editing.SceneObject.SetActive(false);
        // The options panel of the editor: a small in-world canvas whose panel holds the delete button.
        var options = SceneObject.Create<RectTransform>("OptionsHolder", _editing.Transform);
        options.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var panel = SceneObject.Create<RectTransform>("OptionsPanel", options.Transform);
        ((RectTransform)panel.Transform).SizeDelta = new Vector2(260, 140);
        _editing.optionsUIParentTf = options.Transform;
        _editing.deleteBtn = SceneObject.Create<RectTransform>("deleteBtn", panel.Transform).AddComponent<Button>();
        _manager.sbrItemEditingController = _editing;

        var ui = SceneObject.Create<RectTransform>("BuilderUI");
        ui.AddComponent<Canvas>();
        _exitButton = SceneObject.Create<RectTransform>(BuildRoomDeleteItemArea.ExitEditButtonName, ui.Transform);
        var binObj = SceneObject.Create<RectTransform>("DeleteArea", ui.Transform);
        var rect = (RectTransform)binObj.Transform;
        rect.SetAnchors(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = new Vector2(100, 100);
        rect.AnchoredPosition = new Vector2(100, 100);
        _bin = binObj.AddComponent<BuildRoomDeleteItemArea>();
        Host.Step();
    }

    /// <summary>A touchable item of the room with a box over it, drawn through its sorting group.</summary>
    private BaseItemController Item(string name, Vector3 at, float size)
    {
        var obj = new SceneObject(name, _root) { Layer = 10 };
        obj.Transform.Position = at;
        obj.AddComponent<SortingGroup>();
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(size, size);
        obj.AddComponent<TouchSelectable>();
        return obj.AddComponent<BaseItemController>();
    }

    /// <summary>A room-builder sofa that fits onto floors, with a cushion item inside (inactive) that counts as an item too.</summary>
    private EditItemTouchDragAbility Sofa(Vector3 at)
    {
        var item = Item("sofa", at, 1f);
        var obj = item.SceneObject;
        var footprint = new SceneObject("footprint", obj.Transform) { Layer = 14 };
        footprint.Transform.LocalPosition = new Vector3(0, -0.4f, 0);
        var box = footprint.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1, 0.2f);
        var putArea = footprint.AddComponent<PutAreaCollider>();
        putArea.putAreaType = PutAreaType.地面;
        putArea.putAreaCollider = box;
        item.putAreas = [putArea];
        obj.AddComponent<ItemTouchDragAbility>();
        var cushion = new SceneObject("cushion", obj.Transform);
        cushion.AddComponent<BaseItemController>();
        cushion.AddComponent<ItemTouchDragAbility>();
        cushion.SetActive(false);
        return obj.AddComponent<EditItemTouchDragAbility>();
    }

    /// <summary>A plain room item, dragged by its play-mode ability even in edit mode.</summary>
    private ItemTouchDragAbility Cup(Vector3 at)
    {
        var item = Item("cup", at, 0.5f);
        var obj = item.SceneObject;
        var ability = obj.AddComponent<ItemTouchDragAbility>();
        obj.AddComponent<ItemDragCommonAction>();
        var point = new SceneObject("bottom", obj.Transform).AddComponent<PutAreaPoint>();
        point.putAreaType = PutAreaType.底部放置;
        item.putAreas = [point];
        return ability;
    }

    [Theory]
    [InlineData(true, true, 2)]   // the sofa and its cushion
    [InlineData(true, false, 0)]
    [InlineData(false, true, 1)]
    [InlineData(false, false, 0)]
    public void An_item_let_go_over_the_bin_is_recycled_and_the_room_counts_it_out(bool editModeItem, bool overBin, int countedOut)
    {
        BaseTouchDragAbility ability = editModeItem ? Sofa(new Vector3(-2, -2.6f, 0)) : Cup(new Vector3(-2, -2.6f, 0));
        Host.Step();
        _manager.CalcSceneItemCount();
        int before = _manager.SceneNormalItemCount;

        var finger = FingerDrag.Towards(Host, ability.SceneObject, ability.Transform, overBin ? OverBin : OnFloor);
        Assert.True(_bin.IsDragDeleteVisible);
        Assert.False(_exitButton.ActiveSelf);
        // While the finger rests on the bin the camera must not run off at the screen edge.
        Assert.Equal(overBin, _camera.IsScreenEdgeMoveLocked);

        FingerDrag.Lift(Host, finger);
        Host.Step(40);
        Assert.Equal(!overBin, EngineObject.IsAlive(ability.SceneObject) && ability.SceneObject.ActiveInHierarchy);
        Assert.Equal(before - countedOut, _manager.SceneNormalItemCount);
        Assert.False(_bin.IsDragDeleteVisible);
        Assert.True(_exitButton.ActiveSelf);
        Assert.False(_camera.IsScreenEdgeMoveLocked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_item_stays_on_the_unplaced_list_until_a_drag_puts_it_where_it_may_stand_and_the_confirm_removes_it_otherwise(bool placeOk)
    {
        var sofa = Sofa(new Vector3(-2, -2.6f, 0));
        _manager.AddInvalidItemDragAbility(sofa);
        _manager.AddInvalidItemDragAbility(sofa);
        Host.Step();
        Assert.Single(_manager.InvalidItemDragAbilities);

        FingerDrag.Drop(Host, sofa.SceneObject, sofa.Transform, placeOk ? OnFloor : InTheAir);
        Host.Step(10);
        Assert.Equal(placeOk, sofa.IsPlaceOk());
        Assert.Equal(!placeOk, _manager.InvalidItemDragAbilities.Contains(sofa));

        EventBus.Current.Send(BuiltRoomCreateUIController.BuiltRoomCreateUIConfirmEvent);
        Host.Step();
        Assert.Equal(placeOk, EngineObject.IsAlive(sofa.SceneObject));
    }

    [Theory]
    [InlineData(0f, 150f, true)]    // 100 left of the rectangle, inside the margin of 120
    [InlineData(-21f, 150f, false)] // 121 left
    [InlineData(-20f, -10f, true)]  // the margin's lower edges count
    [InlineData(320f, 150f, false)] // its upper edges do not
    [InlineData(150f, 310f, false)]
    public void The_bin_reaches_its_margin_beyond_its_rectangle(float x, float y, bool inside) =>
        Assert.Equal(inside, _bin.IsInDeleteTriggerArea(new Vector2(x, y)));

    [Fact]
    public void A_tap_opens_the_editing_panel_for_the_item_a_second_tap_closes_it_and_a_drag_closes_it_too()
    {
        var sofa = Sofa(new Vector3(-2, -2.6f, 0));
        Host.Step();
        var at = FingerDrag.ScreenOf(sofa.Transform.Position);
        Host.Tap(at);
        Assert.Same(sofa.SceneObject, _editing.EditingItem);
        Host.Tap(at);
        Assert.Null(_editing.EditingItem);

        Host.Tap(at);
        Assert.Same(sofa.SceneObject, _editing.EditingItem);
        FingerDrag.Towards(Host, sofa.SceneObject, sofa.Transform, OnFloor);
        Assert.Null(_editing.EditingItem);
        Assert.False(_editing.SceneObject.ActiveSelf);
    }
}
