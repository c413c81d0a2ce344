using System.Numerics;
using Platform.Core;

namespace GameLogic;

/// <summary>
/// The item editing panel of a self-built room, as far as taps and drags open and close it: which item
/// is being edited. The colour and options panels it lays out belong to the item editor.
/// </summary>
public class SbrItemEditingController : Behaviour
{
    private SceneObject? _itemGo;

    /// <summary>The item being edited, or none while the panel is closed.</summary>
    public SceneObject? EditingItem => _itemGo != null && IsAlive(_itemGo) ? _itemGo : null;

    /// <summary>Opens the panel for an item in edit mode; a second tap, on any item, closes it instead.</summary>
    public void ShowItemEditingUI(SceneObject itemGo, Vector2 fingerScreenPosition)
    {
        if (SceneObject.ActiveSelf)
        {
            HideItemEditingUI();
            return;
        }
        if (!SceneDataManager.IsEditingNow) return;
        SceneObject.SetActive(true);
        _itemGo = itemGo;
    }

    public void HideItemEditingUI()
    {
        SceneObject.SetActive(false);
        _itemGo = null;
    }
}
