/*
 * Checks the reward popup by opening it through its static Show call and reading back what the
 * player would see: counts, icons, sound, closing and the idle animation. A test calls the Show
 * helper, which returns the open window, then reads cells by path or reads the controller's
 * images. The fixture supplies the running game host and UI. xUnit builds a new instance of the
 * class for each test case, so a fixture serves one case and is disposed after it.
 */
using System.Numerics;
using GameLogic.Data;
using GameLogic.Tests.Data;
using GameLogic.Tests.Goods;
using Platform.Audio;
using Platform.Framework;
using Platform.UI;

namespace GameLogic.Tests.Screens;

/// <summary>The reward popup as the sign-in, the play-time reward and the redeem road open it.</summary>
[Collection(GameDataCollection.Name)]
public sealed class ShowRewardTests : IDisposable
{
    private readonly GoodsFixture _f = new();

    /// <summary>
    /// The step comes first so that the thread belongs to the game again before it is called.
    /// Settle then lets the popup finish opening, because the lookup that follows expects the
    /// window to exist.
    /// </summary>
    private UIShowReward Show(params RewardData[] rewards)
    {
        _f.Shell.Host.Step();
        UIShowReward.Show([.. rewards]);
        _f.Settle();
        return _f.Window<UIShowReward>()!;
    }

    /// <summary>
    /// Reads the count labels in child order and skips inactive cells, so cells left over from a
    /// longer show do not count.
    /// </summary>
    private static List<string> ShownCounts(UIShowReward popup)
    {
        var cells = ScreenInput.Part(popup, "Panel/m_tfCells");
        return [.. Enumerable.Range(0, cells.ChildCount).Select(cells.GetChild).Where(c => c.SceneObject.ActiveSelf).Select(c => c.Find("Count")!.SceneObject.GetComponent<Label>()!.Text)];
    }

    [Fact]
    public void Eight_rewards_show_the_first_six_with_amounts_or_days_and_a_new_show_replaces_them()
    {
        var popup = Show(
            RewardData.CreateGoldReward(30), RewardData.CreateGoldReward(0), RewardData.CreateDiamondReward(2),
            RewardData.CreateGoodsReward("自建房物品__sofa_01", 3, null), RewardData.CreateGoodsReward("自建房物品__sofa_01", 0, null),
            new RewardData(RewardData.Goods, 5, "自建房物品__lamp_01", null, 1.5),
            RewardData.CreateGoldReward(7), RewardData.CreateGoldReward(8));

        // Gold 0 falls back to x1. Goods with 3 read as days, goods with 0 as x1, and the 1.5
        // given last to the constructor wins over the 5 before it. The final two gold rewards, 7
        // and 8, find no cell.
        Assert.Equal(["x30", "x1", "x2", "3 days", "x1", "1.5 days"], ShownCounts(popup));
        var cells = ScreenInput.Part(popup, "Panel/m_tfCells");
        Image Icon(int cell) => cells.Find($"Cell{cell}/Icon")!.SceneObject.GetComponent<Image>()!;
        var coin = Icon(0).Sprite;
        var gift = Icon(3).Sprite;
        Assert.NotNull(coin);
        Assert.NotNull(gift);
        Assert.NotSame(coin, Icon(2).Sprite);
        Assert.Contains(ShowRewardController.RewardSound, ModuleRegistry.Current.Get<AudioModule>()!.PooledClips);

        // A goods without a picture of its own shows the cell's own picture, not the coin of the last show.
        var again = Show(RewardData.CreateGoodsReward("自建房物品__sofa_01", 0, null), RewardData.CreateDiamondReward(9));
        // The second show reuses the open window, so going from six rewards to two also proves
        // that the four spare cells are hidden.
        Assert.Same(popup, again);
        Assert.Equal(["x1", "x9"], ShownCounts(again));
        Assert.Same(gift, Icon(0).Sprite);
    }

    [Fact]
    public void The_popup_closes_on_its_button_the_back_key_and_the_shade_but_not_on_the_panel()
    {
        var popup = Show(RewardData.CreateGoldReward(1));
        ScreenInput.Tap(_f.Shell.Host, ScreenInput.Part(popup, "Panel/Title"));
        Assert.True(_f.IsOpen<UIShowReward>());
        // A point near the screen corner lies outside the panel, so this tap lands on the shade.
        _f.Shell.Host.Tap(new Vector2(5f, 5f));
        Assert.False(_f.UI.HasWindow<UIShowReward>());

        popup = Show(RewardData.CreateGoldReward(1));
        ScreenInput.Tap(_f.Shell.Host, ScreenInput.Part(popup, "Panel/m_btnClose"));
        Assert.False(_f.UI.HasWindow<UIShowReward>());

        popup = Show(RewardData.CreateGoldReward(1));
        Assert.True(popup.BackPressed());
        Assert.False(_f.UI.HasWindow<UIShowReward>());
    }

    [Fact]
    public void The_rays_turn_opposite_ways_and_the_star_twinkles()
    {
        var controller = Show(RewardData.CreateGoldReward(1)).gameObject!.GetComponent<ShowRewardController>()!;
        _f.Shell.Host.StepSeconds(2.5f);
        // 2.5 s of a 10 s turn: a quarter each way.
        Assert.InRange(controller.light1!.Transform.LocalEulerAngles.Z, 86f, 94f);
        // Minus 90 degrees reads as 270, and the 4 degrees either side allow for time advancing in
        // whole frames.
        Assert.InRange(controller.light2!.Transform.LocalEulerAngles.Z, 266f, 274f);
        _f.Shell.Host.StepSeconds(0.25f);
        // An upper bound below 1 fails a star that stays fully opaque.
        Assert.InRange(controller.starImg!.Alpha, 0.3f, 0.99f);
    }

    public void Dispose() => _f.Dispose();
}
