using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>A tab of the role animation panel (expressions, poses, take-off): its button and selection mark, and its full list.</summary>
public sealed class RoleAnimOptionItem : Behaviour
{
    public Button? optionBtn;
    public Image? selectedImg;
    public List<RoleAnim> roleAnims = [];

    /// <summary>The tab calls <paramref name="clickAction"/> with its index; it can be tapped only when its list is not empty.</summary>
    public void Init(int index, List<RoleAnim> roleAnimList, Action<int> clickAction)
    {
        roleAnims = roleAnimList;
        if (optionBtn == null) return;
        optionBtn.OnClickAction(() => clickAction(index));
        optionBtn.Interactable = roleAnimList.Count > 0;
    }

    public void SetSelected(bool isSelected) => selectedImg?.SceneObject.SetActive(isSelected);
}
