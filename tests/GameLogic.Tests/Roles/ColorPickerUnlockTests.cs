/*
 * Clicks a locked picture and checks that the slot changes only once the scripted server reply has
 * unlocked the goods and set the player's gold.
 */
namespace GameLogic.Tests.Roles;

/// <summary>A locked picture of the picker's picture tab goes through the goods unlock first.</summary>
[Collection(Data.GameDataCollection.Name)]
public sealed class ColorPickerUnlockTests
{
    [Fact]
    public void A_locked_picture_is_unlocked_before_it_is_chosen()
    {
        using var f = new Goods.GoodsFixture();
        // The key ends in the picture's file name without folder and extension:
        // Wallpapers/tile_gold.svg gives tile_gold.
        const string key = "自建房贴图__tile_gold";
        f.AddGoods(key, """{"coin":{"coinCount":50}}""");
        f.Server.Script("UnlockGoods", Goods.GoodsFixture.UnlockReply(key, unlocked: true, gold: 450));
        var slot = new ColorData { colorUiIndex = 4 };
        f.UI.ShowUI<UIColorSelector>(new List<ColorData> { slot }, new[] { 0, 3 }, null, true,
            new List<BuildRoomThirdMenuData> { new TiledImgMenuData { uiImgPath = "ColorSelector_Tiled" }, new TiledImgMenuData { uiImgPath = "Wallpapers/tile_gold.svg" } });
        f.Settle();
        var picker = f.Window<UIColorSelector>()!.Controller!;
        picker.OnClickSlot(1);
        picker.SelectTab(3, -1);

        picker.OnClickTiled(1);
        // The click alone leaves the slot at 4. The choice arrives with the reply, as 3001 for tab
        // 3, picture 1.
        Assert.Equal(4, slot.colorUiIndex);
        f.AwaitNetwork(() => slot.colorUiIndex == 3001);
        Assert.Equal("Wallpapers/tile_gold.svg", slot.tiledSpritePath!.path);
        Assert.False(f.Manager.IsGoodsItemLocked(key));
        Assert.Equal(450, f.Player.wallet.gold);
    }
}
