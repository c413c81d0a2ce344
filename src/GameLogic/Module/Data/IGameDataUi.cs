using GameLogic.Data;

namespace GameLogic.Module.Data;

/// <summary>
/// What the game data, goods and unlock code shows the player: toasts, the wait overlay and the few
/// windows it opens. The window framework supplies the real one; until then <see cref="LoggingGameDataUi"/> logs.
/// </summary>
public interface IGameDataUi
{
    /// <summary>Opens the blocking wait overlay ("UILoadingWait").</summary>
    void ShowWaitOverlay();

    void HideWaitOverlay();

    /// <summary>Shows a hint toast by its toast-service name ("Hint_Success", "Hint_Watch_Progress", ...), with "{0}" filled when given.</summary>
    void ShowHint(string hintName, string? argument = null);

    /// <summary>Shows a ready text (for example a translated hint) as a toast for <paramref name="seconds"/>.</summary>
    void ShowToastText(string text, float seconds);

    /// <summary>The translated text of a hint term ("Gold_Not_Enough_Hint"), or the term itself.</summary>
    string HintText(string term);

    /// <summary>Opens the gold exchange window ("UIExchangeGold").</summary>
    void OpenGoldExchange();

    /// <summary>Opens the message dialog with the hint term key, no cancel button and no input.</summary>
    void ShowMessage(string? hintTermKey);

    /// <summary>Asks with a cancel button; answers true when confirmed.</summary>
    Task<bool> AskConfirm(string? hintTermKey);

    /// <summary>Opens the reward popup ("UIShowReward").</summary>
    void ShowRewards(List<RewardData> rewards);
}
