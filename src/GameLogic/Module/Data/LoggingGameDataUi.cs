/*
 * Holds no state and draws nothing, so its methods can be called in any order.
 */
using GameLogic.Data;
using Platform.Framework;

namespace GameLogic.Module.Data;

/// <summary>The stand-in used while no window framework is registered: every call is logged, questions are declined.</summary>
public sealed class LoggingGameDataUi : IGameDataUi
{
    public void ShowWaitOverlay() => Log.Debug("[GameDataUi] wait overlay shown");

    public void HideWaitOverlay() => Log.Debug("[GameDataUi] wait overlay hidden");

    public void ShowHint(string hintName, string? argument = null) => Log.Info("[GameDataUi] hint " + hintName + (argument is null ? "" : " " + argument));

    public void ShowToastText(string text, float seconds) => Log.Info("[GameDataUi] toast " + text);

    /// <summary>
    /// Gives the term back unchanged as its own text and writes no log line.
    /// </summary>
    public string HintText(string term) => term;

    public void OpenGoldExchange() => Log.Info("[GameDataUi] gold exchange opened");

    public void ShowMessage(string? hintTermKey) => Log.Info("[GameDataUi] message " + hintTermKey);

    public Task<bool> AskConfirm(string? hintTermKey)
    {
        Log.Info("[GameDataUi] question declined " + hintTermKey);
        // The task is already completed, so an awaiting caller goes on at once with false;
        // EmailLoginAsync, for one, then ends without repeating the login with switchAccount set.
        return Task.FromResult(false);
    }

    public void ShowRewards(List<RewardData> rewards) => Log.Info("[GameDataUi] rewards " + rewards.Count);
}
