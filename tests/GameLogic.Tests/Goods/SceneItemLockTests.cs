/*
 * Checks the locks on furniture in a self-built room: which parts a lock switches off, what its
 * widget shows, and how taps, drags, unlocks and deletes pass through it. The room tests start a
 * LockRoomFixture, send finger input at screen positions worked out from the items, and reach the
 * server, wallet and windows through its Goods fixture. Probe items are assembled inactive and
 * then switched on, so the lock wakes with its key and parts in place. Edit mode takes two steps
 * where the widget matters: set isEditing, then tell the widgets. The rule tests at the end need
 * just a bare host.
 */
using System.Numerics;
using GameLogic.Goods;
using GameLogic.Tests.Data;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.UI;
using static global::Content.Rooms.SelfBuildRoom1.SelfBuildRoom1Scene;

namespace GameLogic.Tests.Goods;

/// <summary>Goods locks on the furniture of the shipped self-built room, driven through the touch layer.</summary>
[Collection(GameDataCollection.Name)]
public class SceneItemLockTests
{
    private const string BookcaseKey = "自建房物品__bookcase_01";   // 300 gold: asks in the popup
    /// <summary>
    /// Replies and the player's status map use this full key, whereas a lock's override may hold
    /// the short form "lamp_01", which the lock completes with the prefix.
    /// </summary>
    private const string LampKey = "自建房物品__lamp_01";           // 60 gold: unlocks at once
    private const string PlantKey = "自建房物品__plant_01";         // 3 adverts

    /// <summary>
    /// Takes the player's way in, through the door on the map, where the other tests load the room
    /// directly. Having a lock controller does not mean being locked: the stool has one too, but it
    /// is free and shows no widget.
    /// </summary>
    [Fact]
    public void The_room_is_entered_from_the_map_and_its_goods_furniture_is_locked_under_price_widgets()
    {
        using var room = new LockRoomFixture(throughTheMap: true);
        Assert.True(SceneDataManager.Instance!.isSelfEdit);
        foreach (var furniture in AllFurniture) Assert.NotNull(room.Lock(furniture));
        Assert.True(room.Lock(Lamp).IsLocked);
        Assert.Equal("60", LockRoomFixture.Shown(room.ShownWidget(Lamp)!.unlockPriceText));
        Assert.False(room.Lock(Stool).IsLocked);
        Assert.Null(room.ShownWidget(Stool));
    }

    /// <summary>
    /// The rows cover the three kinds of price, and each icon is compared with the expected kind,
    /// so a second icon left on fails the test as surely as a missing one.
    /// </summary>
    [Theory]
    [InlineData("Bookcase", "300", SceneItemLockWidget.DisplayVisualType.Gold)]
    [InlineData("Lamp", "60", SceneItemLockWidget.DisplayVisualType.Gold)]
    [InlineData("Armchair", "4", SceneItemLockWidget.DisplayVisualType.Diamond)]
    [InlineData("Plant", "0/3", SceneItemLockWidget.DisplayVisualType.Ad)]
    public void A_locked_item_shows_the_price_of_its_offered_condition_and_no_delete_outside_edit_mode(string name, string price, SceneItemLockWidget.DisplayVisualType icon)
    {
        using var room = new LockRoomFixture();
        // Attribute arguments must be constants, so the row carries the furniture's name and the
        // item is looked up here. Single throws if the name is missing or used twice.
        var widget = room.ShownWidget(AllFurniture.Single(f => f.Name == name))!;
        Assert.NotNull(widget);
        Assert.Equal(price, LockRoomFixture.Shown(widget.unlockPriceText));
        Assert.Equal(icon == SceneItemLockWidget.DisplayVisualType.Gold, LockRoomFixture.Shown(widget.unlockGoldIcon));
        Assert.Equal(icon == SceneItemLockWidget.DisplayVisualType.Diamond, LockRoomFixture.Shown(widget.unlockDiamondIcon));
        Assert.Equal(icon == SceneItemLockWidget.DisplayVisualType.Ad, LockRoomFixture.Shown(widget.unlockAdIcon));
        Assert.False(LockRoomFixture.Shown(widget.unlockLockedIcon));
        // The delete part must be hidden and its collider off as well: a collider left on could
        // still take a touch meant for the item beneath.
        Assert.False(widget.deleteRoot!.ActiveInHierarchy);
        Assert.False(widget.deleteButtonCollider!.Enabled);
    }

    /// <summary>What the bookcase's shelf answers when the stool is offered to it at the shelf.</summary>
    private static IContainerArea? OfferToShelf(LockRoomFixture room)
    {
        // Inactive children are included so that the shelf is found whatever state the lock has
        // left it in.
        var shelf = room.Item(Bookcase).GetComponentInChildren<NormalContainerAreaInCollider>(includeInactive: true)!;
        var stool = room.Item(Stool).GetComponent<BaseItemController>()!;
        var at = shelf.Transform.Position;
        // Offers the stool's first put area at the shelf's own position, so the place itself is no
        // ground for refusal. Null means that the shelf refuses; an area means that it would take
        // the stool.
        return shelf.CanPlace(stool, stool.putAreas[0], PlaceActionType.吸引放入, new Vector2(at.X, at.Y));
    }

    /// <summary>
    /// A child inherits its parent's scale, so the item's -1 on X would turn the price text back to
    /// front. The widget has to cancel that and end with a positive, equal world scale on both
    /// axes.
    /// </summary>
    [Fact]
    public void The_widget_of_a_mirrored_item_is_drawn_unmirrored_over_the_item()
    {
        using var room = new LockRoomFixture();
        var lamp = room.Item(Lamp);
        // Read before the item is mirrored, so the widget is compared with the place where the
        // picture stood at first.
        var centre = lamp.GetComponent<SpriteRenderer>()!.Bounds.Center;
        lamp.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        room.Host.Step();
        var widget = room.ShownWidget(Lamp)!;
        Assert.True(widget.Transform.LossyScale.X > 0f);
        Assert.Equal(widget.Transform.LossyScale.X, widget.Transform.LossyScale.Y, 3);
        Assert.Equal(centre.X, widget.Transform.Position.X, 1);
        Assert.Equal(centre.Y, widget.Transform.Position.Y, 1);
    }

    /// <summary>
    /// The lock turns off the item's drag ability and its shelf but leaves the picture visible. The
    /// stool goes through the same gesture as a control, which shows that the drags fail because of
    /// the lock and not because the finger missed.
    /// </summary>
    [Fact]
    public void A_locked_item_cannot_be_dragged_and_its_shelf_takes_nothing_while_a_free_item_drags()
    {
        using var room = new LockRoomFixture();
        var bookcase = room.Item(Bookcase);
        var shelf = bookcase.GetComponentInChildren<NormalContainerAreaInCollider>(includeInactive: true)!;
        Assert.False(bookcase.GetComponent<ItemTouchDragAbility>()!.Enabled);
        Assert.False(shelf.Enabled);
        Assert.Null(OfferToShelf(room));
        Assert.True(bookcase.GetComponent<SpriteRenderer>()!.Enabled);

        Assert.Equal(Vector3.Zero, room.DragRight(Bookcase));
        Assert.Equal(Vector3.Zero, room.DragRight(Lamp));
        // The finger travels two units; more than one is accepted, since the item may settle
        // somewhat off the release point.
        Assert.True(room.DragRight(Stool).X > 1f);
        // The lamp is cheap enough to be bought on a tap without a popup, so a drag mistaken for a
        // tap would show up here as a request.
        Assert.Empty(room.Goods.Server.Requests);
    }

    /// <summary>
    /// The lock must remember what was on before it closed the item. Of the probe's parts, the drag
    /// ability and the hold area were on and come back on, while the closed container was off and
    /// stays off. The nested object is an item in its own right and keeps its container throughout.
    /// </summary>
    [Fact]
    public void Unlocking_gives_the_parts_back_the_enabled_states_they_had_and_leaves_nested_items_alone()
    {
        using var room = new LockRoomFixture();
        var obj = new SceneObject("Probe", SceneDataManager.Instance!.sceneRootTransform);
        // Inactive from the start, so that the lock does not wake before the parts it has to
        // switch off, and its key, have been added.
        obj.SetActive(false);
        obj.AddComponent<BoxCollider2D>();
        obj.AddComponent<TouchSelectable>();
        var drag = obj.AddComponent<ItemTouchDragAbility>();
        obj.AddComponent<BaseItemController>();
        var closed = new SceneObject("Closed", obj.Transform).AddComponent<NormalContainerArea>();
        closed.Enabled = false;
        var holdObject = new SceneObject("Hold", obj.Transform);
        var holdCollider = holdObject.AddComponent<BoxCollider2D>();
        var hold = holdObject.AddComponent<RoleHandTargetContainerArea>();
        var nested = new SceneObject("Nested", obj.Transform);
        // This controller makes the child an item of its own, and that is where the outer lock has
        // to stop.
        nested.AddComponent<BaseItemController>();
        var nestedContainer = nested.AddComponent<NormalContainerArea>();
        obj.AddComponent<SceneItemLockController>().goodsKeyOverride = "lamp_01";
        obj.SetActive(true);
        room.Host.Step();

        Assert.True(obj.GetComponent<SceneItemLockController>()!.IsLocked);
        Assert.False(drag.Enabled);
        Assert.False(hold.Enabled);
        Assert.False(holdCollider.Enabled);
        Assert.True(nestedContainer.Enabled);

        // Writes the status straight into the player's map, with no request or reply. The locks
        // are not told of that, so the refresh on the next line has to make them read it again.
        room.Goods.Player.goodsUnlockStatusMap[LampKey] = new GoodsUnlockStatus { goodsKey = LampKey, isUnlocked = true };
        SelfBuildRoomManager.RefreshSceneItemLockControllers();

        Assert.False(obj.GetComponent<SceneItemLockController>()!.IsLocked);
        Assert.True(drag.Enabled);
        Assert.False(closed.Enabled);
        Assert.True(hold.Enabled);
        Assert.True(holdCollider.Enabled);
        // The room's own lamp has the same goods key as the probe, so one status opens both.
        Assert.False(room.Lock(Lamp).IsLocked);
    }

    /// <summary>
    /// At 300 gold the bookcase is above the limit for a direct buy, so the tap opens the popup and
    /// the coin button does the paying. The reply's balance is 500 - 300 = 200.
    /// </summary>
    [Fact]
    public void Tapping_a_locked_item_opens_the_popup_whose_coin_button_unlocks_it_and_it_then_drags()
    {
        using var room = new LockRoomFixture();
        var f = room.Goods;
        f.Server.Script("UnlockGoods", GoodsFixture.UnlockReply(BookcaseKey, unlocked: true, gold: 200));

        room.Tap(Bookcase);
        f.AwaitNetwork(() => f.IsOpen<UIGoodsUnlock>());
        Assert.Empty(f.Server.Requests);
        var buttons = f.Window<UIGoodsUnlock>()!.transform!.Find("Panel/m_tfItemGroup")!.GetChild(0).Find("BtnGroup")!;
        Assert.Equal("300", buttons.Find("CoinBtn")!.SceneObject.GetComponentInChildren<Label>(true)!.Text);
        GoodsFixture.Click(buttons.Find("CoinBtn")!.GetComponent<Button>());
        // Waits for the lock itself to open, since the tap on the item offers the test no callback
        // to wait on.
        f.AwaitNetwork(() => !room.Lock(Bookcase).IsLocked);
        f.Settle();

        Assert.Contains($"\"goodsKey\":\"{BookcaseKey}\"", Assert.Single(f.Server.Requests).Body);
        Assert.Equal("Success!", f.Toast);
        Assert.Null(f.Window<UIGoodsUnlock>());
        Assert.Equal(200, f.Player.wallet.gold);
        Assert.Null(room.ShownWidget(Bookcase));
        Assert.True(room.Item(Bookcase).GetComponent<ItemTouchDragAbility>()!.Enabled);
        // The same offer was refused while the bookcase was locked, so this shows that the shelf
        // is back in use and not merely switched on.
        Assert.NotNull(OfferToShelf(room));
        Assert.True(room.Lock(Lamp).IsLocked);
        Assert.True(room.DragRight(Bookcase).X > 1f);
    }

    /// <summary>
    /// The player has 500 gold and the lamp costs 60, so the shortage is the server's word against
    /// the client's figure. The lock must believe the reply and stay closed, yet keep nothing of
    /// the refusal that would block the next tap.
    /// </summary>
    [Fact]
    public void A_refused_unlock_leaves_the_item_locked_with_the_shortage_toast_and_a_later_tap_tries_again()
    {
        using var room = new LockRoomFixture();
        var f = room.Goods;
        f.Server.Script("UnlockGoods", """{"code":1002,"msg":"no gold"}""");

        room.Tap(Lamp);
        // The operation is listed before its reply has been dealt with, so the wait also needs the
        // overlay to be gone.
        f.AwaitNetwork(() => f.Server.Operations.Length == 1 && !f.WaitOverlayShown);
        f.Settle();
        Assert.Equal("Not enough gold!", f.Toast);
        Assert.True(f.IsOpen<UIExchangeGold>());
        Assert.True(room.Lock(Lamp).IsLocked);
        Assert.Equal("60", LockRoomFixture.Shown(room.ShownWidget(Lamp)!.unlockPriceText));

        // The exchange window is closed first so that the second tap reaches the lamp. This time
        // the reply grants the unlock and leaves 500 - 60 = 440 gold.
        f.UI.CloseUI<UIExchangeGold>();
        f.Settle();
        f.Server.Script("UnlockGoods", GoodsFixture.UnlockReply(LampKey, unlocked: true, gold: 440));
        room.Tap(Lamp);
        f.AwaitNetwork(() => !room.Lock(Lamp).IsLocked);
        Assert.Equal(["UnlockGoods", "UnlockGoods"], f.Server.Operations);
    }

    [Fact]
    public void The_advert_road_counts_a_watched_advert_on_the_widget_and_the_item_stays_locked()
    {
        using var room = new LockRoomFixture();
        var f = room.Goods;
        f.Server.Script("UnlockGoods", GoodsFixture.UnlockReply(PlantKey, unlocked: false, watched: 1));

        room.Tap(Plant);
        // The adverts start behind the 2 s consent step, then the load answers.
        f.Shell.Host.StepSeconds(3f);
        Assert.True(f.IsOpen<UIAdvertPlaceholder>());
        f.Shell.Host.StepSeconds(4.2f);
        // Waiting on the widget's text proves that the lock has redrawn itself from the new
        // status, 0/3 to 1/3. The null check covers a moment in which no widget is showing.
        f.AwaitNetwork(() => LockRoomFixture.Shown(room.ShownWidget(Plant)?.unlockPriceText) == "1/3");
        f.Settle();

        Assert.Contains("\"unlockType\":\"ad\"", Assert.Single(f.Server.Requests).Body);
        Assert.True(room.Lock(Plant).IsLocked);
        Assert.Equal("Watched! Watch the ad 2 more times to unlock it", f.Toast);
    }

    /// <summary>
    /// Deleting a locked item costs 50 gold, and with 10 in the wallet the widget offers one advert
    /// instead, shown as 0/1. This counter belongs to the delete and not to the goods, so the
    /// server is not asked.
    /// </summary>
    [Fact]
    public void Without_the_gold_an_edit_mode_delete_costs_one_watched_advert_and_no_request()
    {
        using var room = new LockRoomFixture();
        var f = room.Goods;
        f.Player.wallet.gold = 10;
        // Both steps are needed: the flag sets the mode, and the call below passes it to the
        // widgets. The wallet is lowered before them, so the delete price is worked out from 10
        // gold.
        SceneDataManager.Instance!.isEditing = true;
        SelfBuildRoomManager.UpdateLockWidgetEditingMode(true);
        var widget = room.ShownWidget(Armchair)!;
        Assert.Equal("0/1", LockRoomFixture.Shown(widget.deletePriceText));

        room.Host.Tap(LockRoomFixture.ScreenOf(widget.deleteButtonCollider!.Bounds.Center));
        // The adverts start behind the 2 s consent step, then the load answers.
        f.Shell.Host.StepSeconds(3f);
        Assert.True(f.IsOpen<UIAdvertPlaceholder>());
        // The armchair must still be there while the advert plays, because an advert closed early
        // should not have removed it.
        Assert.NotNull(SceneDataManager.Instance.sceneRootTransform!.FindDeep(Armchair.Name));
        f.Shell.Host.StepSeconds(4.2f);
        f.Settle();

        Assert.Null(SceneDataManager.Instance.sceneRootTransform!.FindDeep(Armchair.Name));
        Assert.Empty(f.Server.Requests);
        Assert.False(f.WaitOverlayShown);
    }

    /// <summary>
    /// The builder's own drag handling must keep working on a locked item in play mode, so there
    /// the lock lets the drag through. The tap goes to the lock in all three cases and opens the
    /// popup.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]   // play mode, builder item: its own handlers get the drag, the tap goes to the lock
    [InlineData(false, false, false)] // play mode, other item: every phase to the lock
    [InlineData(true, true, false)]   // edit mode: every phase to the lock
    public void A_locked_item_routes_drags_by_mode_and_taps_always_to_its_lock(bool builderItem, bool editing, bool dragReachesItem)
    {
        using var room = new LockRoomFixture();
        SceneDataManager.Instance!.isEditing = editing;
        var obj = new SceneObject("Probe", SceneDataManager.Instance.sceneRootTransform);
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(0f, 4f, 0f);
        obj.AddComponent<SpriteRenderer>().SortingOrder = 50;
        obj.AddComponent<BoxCollider2D>().Size = Vector2.One;
        var touch = obj.AddComponent<TouchSelectable>();
        if (builderItem) obj.AddComponent<EditItemTouchDragAbility>();
        obj.AddComponent<BaseItemController>();
        // The sofa costs 12 diamonds, so a tap that reaches the lock opens the popup, a result the
        // test can see without scripting a reply.
        obj.AddComponent<SceneItemLockController>().goodsKeyOverride = "sofa_01";
        // Stands in for the item's own touch handlers and logs the phases it receives. "down" in
        // the log means that the drag got past the lock, and "tap" would mean that the lock missed
        // its tap.
        var script = obj.AddComponent<Recorder>();
        script.Answer = true;
        script.Attach(touch);
        obj.SetActive(true);
        room.Host.Step();
        Assert.True(obj.GetComponent<SceneItemLockController>()!.IsLocked);

        var at = LockRoomFixture.ScreenOf(obj.Transform.Position);
        room.Host.Drag(at, at + new Vector2(30f, 0f), steps: 3);
        Assert.Equal(dragReachesItem, script.Log.Contains("down"));
        room.Host.Tap(at);
        room.Goods.AwaitNetwork(() => room.Goods.IsOpen<UIGoodsUnlock>());
        Assert.DoesNotContain("tap", script.Log);
        Assert.False(touch.IsSelected);
    }

    /// <summary>
    /// The delete price follows the wallet around the 50 gold mark: 500 shows the gold price, 49 is
    /// one short and shows the advert, and 500 again brings back the paid delete.
    /// </summary>
    [Fact]
    public void In_edit_mode_the_delete_follows_the_wallet_and_a_paid_delete_removes_the_item()
    {
        using var room = new LockRoomFixture();
        var f = room.Goods;
        SceneDataManager.Instance!.isEditing = true;
        SelfBuildRoomManager.UpdateLockWidgetEditingMode(true);
        var widget = room.ShownWidget(Lamp)!;
        Assert.Equal("50", LockRoomFixture.Shown(widget.deletePriceText));
        Assert.True(LockRoomFixture.Shown(widget.deleteGoldIcon));
        Assert.True(widget.deleteButtonCollider!.Enabled);

        f.Player.wallet.gold = 49;
        // The wallet field is a plain value here and setting it tells no one, so the event is sent
        // by hand to make the widget choose its price again.
        EventBus.Current.Send(GameLogic.Data.PlayerWallet.UpdateWalletDataEvent);
        Assert.Equal("0/1", LockRoomFixture.Shown(widget.deletePriceText));
        Assert.True(LockRoomFixture.Shown(widget.deleteAdIcon));
        Assert.False(LockRoomFixture.Shown(widget.deleteGoldIcon));

        f.Player.wallet.gold = 500;
        EventBus.Current.Send(GameLogic.Data.PlayerWallet.UpdateWalletDataEvent);
        f.Server.Script("ChangeWallet", """{"code":0,"data":{"gold":450,"diamond":50}}""");
        room.Host.Tap(LockRoomFixture.ScreenOf(widget.deleteButtonCollider.Bounds.Center));
        // The item may go only after the wallet change has been answered, so its absence is what
        // ends the wait.
        f.AwaitNetwork(() => SceneDataManager.Instance.sceneRootTransform!.FindDeep(Lamp.Name) is null);

        var body = Assert.Single(f.Server.Requests).Body;
        Assert.Contains("\"businessType\":\"DEL_LOCKED_ITEM\"", body);
        Assert.Contains($"\"refId\":\"{LampKey}\"", body);
        // The change is sent as a signed amount, so a payment is negative: 500 - 50 gives the 450
        // of the reply.
        Assert.Contains("\"goldDelta\":-50", body);
        Assert.Equal(450, f.Player.wallet.gold);
        Assert.True(room.Lock(Bookcase).IsLocked);
    }
}

/// <summary>The lock's key and widget rules that need no catalogue.</summary>
public class SceneItemLockRuleTests
{
    /// <summary>
    /// The override comes first, then the template, then the origin. A short name gets the prefix,
    /// while a name that already has the full form is kept. "BuildRoom/Prefabs/sofa_01.prefab"
    /// loses folder and extension and wins over "Room9__12". An origin is cut at the double
    /// underscore, so "Juicer__77" gives Juicer. With no source the key is empty, without a bare
    /// prefix.
    /// </summary>
    [Theory]
    [InlineData("lamp_01", null, "", "自建房物品__lamp_01")]
    [InlineData("角色__Human__Doctor", null, "", "角色__Human__Doctor")]
    [InlineData("", "BuildRoom/Prefabs/sofa_01.prefab", "Room9__12", "自建房物品__sofa_01")]
    [InlineData("", null, "Juicer__77", "自建房物品__Juicer")]
    [InlineData("", null, "Juicer", "自建房物品__Juicer")]
    [InlineData("", null, "", "")]
    public void The_goods_key_comes_from_the_override_the_template_or_the_origin(string keyOverride, string? template, string origin, string expected)
    {
        using var host = new Platform.Hosting.HeadlessHost();
        host.Step();
        var obj = new SceneObject("item");
        obj.SetActive(false);
        if (template is not null) obj.AddComponent<Platform.Storage.SavedTemplateMarker>().templateId = template;
        obj.AddComponent<BaseItemController>().originData = new ItemOriginData(ItemOriginType.场景, origin);
        var lockController = obj.AddComponent<SceneItemLockController>();
        lockController.goodsKeyOverride = keyOverride;
        obj.SetActive(true);
        Assert.Equal(expected, lockController.ResolveGoodsKey());
        // No goods table or player is set up here, so even a complete key must not lock the item.
        Assert.False(lockController.IsLocked);
    }

    /// <summary>
    /// The smaller side decides: 1 by 4 is judged as 1, and 2.2 by 5 as 2.2, which gives scale 1.
    /// In proportion to that, sides of 1 and 3 would give about 0.45 and 1.36, but the results stop
    /// at 0.7 and 1.15. An item without a size gets 1 and not the lower limit.
    /// </summary>
    [Theory]
    [InlineData(1f, 4f, 0.7f)]
    [InlineData(3f, 3f, 1.15f)]
    [InlineData(2.2f, 5f, 1f)]
    [InlineData(0f, 0f, 1f)]
    public void The_widget_scales_with_the_smaller_side_of_the_item_within_its_limits(float width, float height, float scale)
    {
        using var host = new Platform.Hosting.HeadlessHost();
        host.Step();
        var widget = new SceneObject("widget").AddComponent<SceneItemLockWidget>();
        widget.ApplyScaleByItemSize(new Vector2(width, height));
        Assert.Equal(scale, widget.Transform.LocalScale.X, 3);
        Assert.Equal(scale, widget.Transform.LocalScale.Y, 3);
    }
}
