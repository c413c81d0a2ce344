using System.Globalization;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The player's short id with the gold, the account e-mail, and e-mail login, registration, logging out
/// to the device account and a gold collection by typed amount.
/// </summary>
public sealed class PlayerInfoPageController : Behaviour
{
    public Button? btnReturn;
    public Label? txtPlayerShowId;
    /// <summary>Its child text shows the e-mail; a tap logs out of it.</summary>
    public Button? btnEmail;
    public InputField? inputEmail;
    public InputField? inputPassword;
    public Button? btnLogin;
    public Button? btnRegister;
    public Button? btnCollectGold;
    public InputField? inputCollectGold;

    private static GameDataManager Data => GameDataManager.Instance;

    protected override void OnWake()
    {
        ShowTexts(" : ");
        btnReturn?.OnClickAction(() => UIModule.Instance.CloseUI<UIPlayerInfo>());
        btnEmail?.OnClickAction(() => LogOutAsync().Forget());
        btnLogin?.OnClickAction(() => LoginAsync().Forget());
        btnRegister?.OnClickAction(Register);
        btnCollectGold?.OnClickAction(() => CollectGoldAsync().Forget());
    }

    /// <summary>The short id the player is known by (the long one while it has none), the gold, the e-mail.</summary>
    private void ShowTexts(string separator)
    {
        if (!IsAlive(this)) return;
        var info = Data.PlayerData.playerInfo;
        string id = string.IsNullOrEmpty(info.playerShowId) ? info.playerId ?? "" : info.playerShowId;
        if (txtPlayerShowId is not null)
            txtPlayerShowId.Text = ToastManager.Term(separator == ":" ? "PlayerInfo_Id_Gold_Short" : "PlayerInfo_Id_Gold", "{0}" + separator + "{1}")
                .Replace("{0}", id, StringComparison.Ordinal).Replace("{1}", Data.PlayerData.wallet.gold.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (btnEmail?.SceneObject.GetComponentInChildren<Label>(true) is { } email) email.Text = info.email ?? "";
        // The e-mail button shows the bound e-mail and logs it out; with none bound it would be an empty bar that does nothing.
        btnEmail?.SceneObject.SetActive(!string.IsNullOrEmpty(info.email));
    }

    private void Refresh() => ShowTexts(":");

    private async Task LoginAsync()
    {
        string email = inputEmail?.Text ?? "", password = inputPassword?.Text ?? "";
        if (email.Length == 0 || password.Length == 0) return;
        await Data.EmailLoginAsync(email, password, false);
        Refresh();
    }

    private void Register()
    {
        string email = inputEmail?.Text ?? "", password = inputPassword?.Text ?? "";
        if (email.Length == 0 || password.Length == 0) return;
        Data.EmailRegisterAsync(email, password).Forget();
    }

    /// <summary>Back to the device account; when that login fails the e-mail account stays as it was.</summary>
    private async Task LogOutAsync()
    {
        var info = Data.PlayerData.playerInfo;
        if (string.IsNullOrEmpty(info.email)) return;
        var (token, email) = (info.accessToken, info.email);
        info.accessToken = null;
        info.email = null;
        if (txtPlayerShowId is not null) txtPlayerShowId.Text = "";
        await Data.PlayerLoginAsync();
        var now = Data.PlayerData.playerInfo;
        if (string.IsNullOrEmpty(now.accessToken) && ReferenceEquals(now, info))
        {
            info.accessToken = token;
            info.email = email;
        }
        Refresh();
    }

    /// <summary>Collects the typed amount of gold; only a positive whole number is asked for.</summary>
    private async Task CollectGoldAsync()
    {
        if (!int.TryParse(inputCollectGold?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int gold) || gold <= 0) return;
        await Data.CollectGoldAsync(gold, null);
        Refresh();
    }
}
