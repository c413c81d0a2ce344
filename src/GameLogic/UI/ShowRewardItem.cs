using System.Globalization;
using GameLogic.Data;
using GameLogic.Goods;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>One cell of the reward popup: the reward's icon and its amount or duration.</summary>
public sealed class ShowRewardItem : Behaviour
{
    public Image? icon;
    public Image? coinIcon;
    public Label? countText;

    private AuthoredPicture _authoredIcon;

    /// <summary>Shows the reward, or hides the cell for none.</summary>
    public void ConfigUI(RewardData? reward)
    {
        SceneObject.SetActive(reward is not null);
        if (reward is null) return;
        LoadIcon(icon, string.IsNullOrWhiteSpace(reward.iconUrl) ? IconLocationOf(reward.rewardType, reward.rewardGoodsKey) : reward.iconUrl, _authoredIcon.Of(icon));
        if (countText is not null) countText.Text = CountText(reward);
    }

    /// <summary>The term "Reward_Days" ("{0}天" in Chinese) for a goods that lasts some days, else "x1" for a goods or nothing counted, else "x" and the amount.</summary>
    public static string CountText(RewardData reward)
    {
        if (reward.rewardType == RewardData.Goods)
            return reward.expireDays > 0 ? ToastManager.Term("Reward_Days", "{0}天").Replace("{0}", reward.expireDays.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) : "x1";
        return reward.rewardValue == 0 ? "x1" : "x" + reward.rewardValue.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The picture of a reward type: the fixed gold and diamond pictures, a goods' localized icon, none otherwise.</summary>
    public static string? IconLocationOf(string? rewardType, string? goodsKey) => rewardType switch
    {
        RewardData.Gold => UIShowReward.GoldIconLocation,
        RewardData.Diamond => UIShowReward.DiamondIconLocation,
        RewardData.Goods => GoodsI18nHelper.GetLocalizedIconUrl(goodsKey) is var url && !string.IsNullOrWhiteSpace(url) ? url : null,
        _ => null,
    };

    /// <summary>
    /// Loads a picture onto an image. Without a location the image shows <paramref name="authored"/>, the
    /// picture it was made with, so a reused cell does not keep the icon of an earlier reward.
    /// </summary>
    public static void LoadIcon(Image? image, string? location, Sprite? authored)
    {
        if (image is null) return;
        if (string.IsNullOrWhiteSpace(location))
        {
            image.Sprite = authored;
            return;
        }
        AssetService.Current.SetSprite(image.SceneObject, location, sprite => { if (IsAlive(image)) image.Sprite = sprite; }).Forget();
    }
}
