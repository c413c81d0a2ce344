using System.Globalization;
using GameLogic.Data;
using Platform.Assets;
using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>The reward popup: up to six cells, each an icon and an amount.</summary>
[Window(UILayer.UI, "Common_Prefab_UIShowReward", false, 10)]
public sealed class UIShowReward : UIWindow
{
    public const int CellCount = 6;
    public const string GoldIconLocation = "Assets/AssetRaw/Common/Art/UISignIn/AtlasImage/金币.png";
    public const string DiamondIconLocation = "Assets/AssetRaw/Common/Art/UISignIn/AtlasImage/钻石.png";

    private readonly Transform?[] _cells = new Transform?[CellCount];
    private Button? m_btnClose;
    private Button? m_btnMask;

    public static void Show(List<RewardData> rewardList) => UIModule.Instance.ShowUIAsync<UIShowReward>(rewardList);

    protected override void ScriptGenerator()
    {
        for (int i = 0; i < CellCount; i++) _cells[i] = FindChild("Panel/m_tfCells/Cell" + i.ToString(CultureInfo.InvariantCulture));
        m_btnClose = FindChildComponent<Button>("Panel/m_btnClose");
        m_btnMask = FindChildComponent<Button>("m_btnMask");
        m_btnClose?.OnClickAction(Close);
        m_btnMask?.OnClickAction(Close);
    }

    protected override void OnRefresh()
    {
        var rewards = UserData as List<RewardData> ?? [];
        for (int i = 0; i < CellCount; i++)
        {
            if (_cells[i] is not { } cell) continue;
            bool used = i < rewards.Count && rewards[i] is not null;
            cell.SceneObject.SetActive(used);
            if (used) ConfigCell(cell, rewards[i]);
        }
    }

    private static void ConfigCell(Transform cell, RewardData reward)
    {
        string? icon = reward.rewardType switch
        {
            RewardData.Gold => GoldIconLocation,
            RewardData.Diamond => DiamondIconLocation,
            _ => string.IsNullOrEmpty(reward.iconUrl) ? Module.Data.GameDataManager.Instance.GetGoodsItemData(reward.rewardGoodsKey)?.iconUrl : reward.iconUrl,
        };
        if (cell.Find("Icon")?.GetComponent<Image>() is { } image && !string.IsNullOrEmpty(icon))
            _ = AssetService.Current.SetSprite(image.SceneObject, icon, sprite => { if (EngineObject.IsAlive(image)) image.Sprite = sprite; });
        if (cell.Find("Count")?.GetComponent<Label>() is { } count)
            count.Text = reward.rewardType is RewardData.Gold or RewardData.Diamond ? "x" + reward.rewardValue.ToString(CultureInfo.InvariantCulture) : "";
    }

    public override bool BackPressed()
    {
        Close();
        return true;
    }
}
