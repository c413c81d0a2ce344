using GameLogic.Module.Data;
using Platform.Core;
using Platform.Device;
using Platform.UI;

namespace GameLogic;

/// <summary>Writes "ver:" with the app version and the player's short id into the label on its object.</summary>
public sealed class GameVersionText : Behaviour
{
    private Label? _versionTxt;

    /// <summary>"ver:" + version + " " + short id, through the term "Version_Text" so every language may place it.</summary>
    public static string Text(string version, string? playerShowId) =>
        ToastManager.Term("Version_Text", "ver:{0} {1}").Replace("{0}", version, StringComparison.Ordinal).Replace("{1}", playerShowId ?? "", StringComparison.Ordinal);

    protected override void OnStart()
    {
        _versionTxt = GetComponent<Label>();
        if (_versionTxt is null) return;
        _versionTxt.Text = Text(AppInfo.Version, GameDataManager.Instance.PlayerData.playerInfo.playerShowId);
    }
}
