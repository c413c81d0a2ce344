using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Networking;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The promo-code button and its dialog: a code typed into the confirmation dialog is tried against the
/// hidden local codes first and otherwise redeemed on the game server.
/// </summary>
public sealed class ResourceCodeBtn : Behaviour
{
    public const string UseHintTermKey = "PromoCode_UseHint";

    private Button? _button;

    protected override void OnWake()
    {
        _button = GetComponent<Button>();
        _button?.OnClickAction(ShowResourceCodeUI);
    }

    protected override void OnEnabled() => RefreshVisible();

    // Shown only while the device has some network; checked when the button wakes or comes back.
    private void RefreshVisible() => SceneObject.SetActive(Network.Reachability != NetworkReachability.NotReachable);

    /// <summary>Asks for a code in the confirmation dialog, with a cancel button and the text input.</summary>
    public static void ShowResourceCodeUI() => UIConfirm.Show(UseHintTermKey, true, true, OnConfirm);

    public static void OnConfirm(bool confirmed, string? code)
    {
        if (!confirmed || string.IsNullOrWhiteSpace(code)) return;
        if (ResourceCodeFeatureManager.TryHandleHiddenCode(code)) return;
        GameDataManager.Instance.RedeemCodeAsync(code);
    }
}
