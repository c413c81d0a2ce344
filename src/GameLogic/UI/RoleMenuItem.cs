using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// A role menu button: its icon, a selected mark (which may carry its own picture), an advert mark that
/// stays hidden, and a remove mark shown while the item is selected and may be removed.
/// </summary>
public sealed class RoleMenuItem : Behaviour
{
    public Button? button;
    public Image? iconImg;
    public Image? selectedImg;
    public Image? adImg;
    public Image? removeImg;

    private int _index;
    private bool _canRemove;

    public int Index => _index;

    public void InitUI(int listIndex, Sprite? icon, Sprite? selectedIcon, bool isSelected, bool canRemove, Action<int>? onClick)
    {
        _index = listIndex;
        _canRemove = canRemove;
        if (iconImg != null)
        {
            iconImg.Sprite = icon;
            iconImg.SetNativeSize();
        }
        adImg?.SceneObject.SetActive(false);
        if (selectedIcon is not null && selectedImg != null) selectedImg.Sprite = selectedIcon;
        SetSelectState(isSelected);
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            SetSelectState(true);
            onClick?.Invoke(_index);
        });
    }

    public void SetSelectState(bool isSelected)
    {
        selectedImg?.SceneObject.SetActive(isSelected);
        removeImg?.SceneObject.SetActive(isSelected && _canRemove);
    }
}
