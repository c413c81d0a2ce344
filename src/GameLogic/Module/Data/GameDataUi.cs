using GameLogic.Data;

namespace GameLogic.Module.Data;

/// <summary>
/// The player-facing side of game data and goods over the window framework: toasts of the toast
/// manager, the wait overlay, the confirmation dialog, the gold exchange and the reward popup.
/// </summary>
public sealed class GameDataUi : IGameDataUi
{
    public void ShowWaitOverlay() => UIModule.Instance.ShowUI<UILoadingWait>();

    public void HideWaitOverlay() => UIModule.Instance.HideUI<UILoadingWait>();

    public void ShowHint(string hintName, string? argument = null)
    {
        string text = HintByName(hintName);
        if (argument is not null) text = text.Replace("{0}", argument, StringComparison.Ordinal);
        ToastManager.Show(text);
    }

    public void ShowToastText(string text, float seconds) => ToastManager.Show(text, seconds);

    public string HintText(string term) => term switch
    {
        "Gold_Not_Enough_Hint" => ToastManager.Hint_Gold_Not_Enough,
        "Diamond_Not_Enough_Hint" => ToastManager.Hint_Diamond_Not_Enough,
        _ => ToastManager.Term(term, term),
    };

    public void OpenGoldExchange() => UIExchangeGold.Show();

    public void ShowMessage(string? hintTermKey) => UIConfirm.Show(hintTermKey ?? "", false, false, null);

    public Task<bool> AskConfirm(string? hintTermKey)
    {
        var answer = new TaskCompletionSource<bool>();
        UIConfirm.Show(hintTermKey ?? "", true, false, (confirmed, _) => answer.TrySetResult(confirmed));
        return answer.Task;
    }

    public void ShowRewards(List<RewardData> rewards) => UIShowReward.Show(rewards);

    /// <summary>The toast manager's standard hint of a hint name; an unknown name is shown as a term.</summary>
    public static string HintByName(string hintName) => hintName switch
    {
        "Hint_Success" => ToastManager.Hint_Success,
        "Hint_Fail" => ToastManager.Hint_Fail,
        "Hint_Network_Error" => ToastManager.Hint_Network_Error,
        "Hint_Gold_Not_Enough" => ToastManager.Hint_Gold_Not_Enough,
        "Hint_Diamond_Not_Enough" => ToastManager.Hint_Diamond_Not_Enough,
        "Hint_Watch_Progress" => ToastManager.Hint_Watch_Progress,
        "Hint_ResourceCode_Not_Found" => ToastManager.Hint_ResourceCode_Not_Found,
        "Hint_ResourceCode_Expired" => ToastManager.Hint_ResourceCode_Expired,
        "Hint_ResourceCode_Not_Started" => ToastManager.Hint_ResourceCode_Not_Started,
        "Hint_ResourceCode_Already_Claimed" => ToastManager.Hint_ResourceCode_Already_Claimed,
        "Hint_ResourceCode_Out_Of_Stock" => ToastManager.Hint_ResourceCode_Out_Of_Stock,
        _ => ToastManager.Term(hintName, hintName),
    };
}
