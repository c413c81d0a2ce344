using GameLogic.Module.Data;
using Platform.Core;
using Platform.Device;
using Platform.UI;

namespace GameLogic;

/// <summary>Writes "ver:" with the app version and the player's short id into the label on its object.</summary>
public sealed class GameVersionText : Behaviour
{
    private Label? _versionTxt;

    protected override void OnStart()
    {
        _versionTxt = GetComponent<Label>();
        if (_versionTxt is null) return;
        _versionTxt.Text = "ver:" + AppInfo.Version + " " + GameDataManager.Instance.PlayerData.playerInfo.playerShowId;
    }
}
