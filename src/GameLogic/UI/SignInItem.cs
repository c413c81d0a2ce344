/*
 * Fills one day cell from its config entry together with the player's sign-in records.
 * SignInController calls ConfigUI for grid cells and for the separate seventh-day cell, and
 * nothing here listens for changes, so a new sign-in shows only once ConfigUI runs again.
 */
using System.Globalization;
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>One day of the sign-in window: its reward icon and amount, the day's name and the signed mark.</summary>
public sealed class SignInItem : Behaviour
{
    public Image? icon;
    public Label? dayText;
    public Label? count;
    public Image? signedIcon;

    private AuthoredPicture _authoredIcon;

    public void ConfigUI(SignInConfigData config)
    {
        if (dayText is not null)
            dayText.Text = ToastManager.Term("N_Days", " {0} day").Replace("{0}", config.dayIndex.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        signedIcon?.SceneObject.SetActive(SignInHelper.IsDayCompleted(GameDataManager.Instance.PlayerData.signInRecords, config.dayIndex));
        // A reward value of 0 still reads as one item: 0 gives "x1", 50 gives "x50".
        if (count is not null) count.Text = config.rewardValue == 0 ? "x1" : "x" + config.rewardValue.ToString(CultureInfo.InvariantCulture);
        // A blank or whitespace-only icon address falls back to a location worked out from the
        // reward type and goods key.
        string? location = string.IsNullOrWhiteSpace(config.displayIconUrl) ? ShowRewardItem.IconLocationOf(config.rewardType, config.rewardGoodsKey) : config.displayIconUrl;
        ShowRewardItem.LoadIcon(icon, location, _authoredIcon.Of(icon));
    }
}
