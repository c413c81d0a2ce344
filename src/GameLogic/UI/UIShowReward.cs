using GameLogic.Data;

namespace GameLogic;

/// <summary>The reward popup: up to six rewards of a sign-in, a play-time reward or a redeemed code.</summary>
[Window(UILayer.UI, "Common_Prefab_UIShowReward", false, 10)]
public sealed class UIShowReward : UIWindow
{
    public const int CellCount = 6;
    public const string GoldIconLocation = "Assets/AssetRaw/Common/Art/UISignIn/AtlasImage/金币.png";
    public const string DiamondIconLocation = "Assets/AssetRaw/Common/Art/UISignIn/AtlasImage/钻石.png";

    private ShowRewardController? _showRewardController;

    /// <summary>Opens the popup (or refreshes the open one) with these rewards.</summary>
    public static void Show(List<RewardData> rewardList) => UIModule.Instance.ShowUI<UIShowReward>(rewardList);

    protected override void ScriptGenerator() => _showRewardController = gameObject?.GetComponent<ShowRewardController>();

    protected override void OnRefresh()
    {
        if (UserData is List<RewardData> rewards) _showRewardController?.SetRewards(rewards);
    }

    public override bool IsModal => true;

    public override bool BackPressed()
    {
        Close();
        return true;
    }
}
