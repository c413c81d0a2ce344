using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// A slot of the role gallery's strip: the role's view standing on the slot, an empty silhouette for
/// an empty slot, and the add, unlocked-slot or price mark. Role views come from and go back to the
/// gallery scene's hidden cache.
/// </summary>
public sealed class RoleGalleryItem : Behaviour
{
    public Transform? rolePos;
    public SceneObject? roleEmpty;
    public Button? button;
    public SceneObject? addIcon;
    public UnlockPriceShow? unlockPriceShow;
    public SceneObject? unlockIcon;

    public void Init(int itemIndex, RoleGalleryItemData itemData, Action<int> onClickGalleryItem)
    {
        button?.OnClickAction(() => onClickGalleryItem(itemIndex));
        ParkRoleView();
        addIcon?.SetActive(false);
        unlockIcon?.SetActive(false);
        unlockPriceShow?.SceneObject.SetActive(false);
        if (itemData.isLocked)
        {
            if (GameDataManager.Instance.GetGoodsItemData(itemData.goodsKey) is not { } goods) return;
            if (unlockPriceShow != null)
            {
                unlockPriceShow.SceneObject.SetActive(true);
                unlockPriceShow.ConfigUI(goods);
            }
        }
        bool empty = string.IsNullOrEmpty(itemData.roleData.roleName);
        // The marks invite a new role: a slot that holds one shows neither.
        if (!itemData.isLocked && empty) (itemData.showAdUnlockIcon ? unlockIcon : addIcon)?.SetActive(true);

        roleEmpty?.SetActive(empty);
        rolePos?.SceneObject.SetActive(!empty);
        if (!empty && rolePos != null) RoleGallerySceneManager.Instance?.GetRoleUiFromHideCache(itemData.roleData, rolePos);
    }

    /// <summary>Whether the slot shows a role (its holder is visible).</summary>
    public bool ShowsRole => rolePos != null && rolePos.SceneObject.ActiveSelf;

    protected override void OnDisabled() => ParkRoleView();

    /// <summary>The role view under the holder (its first child) goes back to the gallery's hidden cache.</summary>
    private void ParkRoleView()
    {
        if (rolePos == null || rolePos.ChildCount == 0 || RoleGallerySceneManager.Instance is not { } gallery) return;
        gallery.CacheHideRoleUI(rolePos.GetChild(0));
    }
}
