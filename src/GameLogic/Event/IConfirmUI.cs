namespace GameLogic;

/// <summary>Raised by the shared confirmation dialog when it was opened without a callback.</summary>
public interface IConfirmUI
{
    void OnConfirm(string localizeHintTermKey, string? data);

    void OnCancel(string localizeHintTermKey);
}
