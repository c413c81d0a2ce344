/*
 * Draws one item's animations at a time from groups that RoleItemAnimPanel passes to Show when the
 * role's items change. Show stores them and returns to the first page; Refresh then redraws
 * everything from the stored list and _currentPageIndex.
 */
using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>The item animation panel's list: one page per item, showing the item's picture and every animation offered for it.</summary>
public sealed class RoleItemAnimListView : RoleAnimPagedView
{
    public RoleAnimItem? roleAnimItemPrefab;
    public Image? itemPreviewImage;

    /// <summary>
    /// Show keeps the caller's list itself, not a copy, so RoleItemAnimPanel holds the same
    /// instance.
    /// </summary>
    public List<RoleItemAnimGroup> _roleItemAnimGroups = [];

    private Transform EntryParent => roleAnimItemPrefab != null && roleAnimItemPrefab.Transform.Parent is { } parent ? parent : Transform;

    protected override int PageCount => _roleItemAnimGroups.Count;

    public IReadOnlyList<RoleItemAnimGroup> RoleItemAnimGroups => _roleItemAnimGroups;

    /// <summary>The list and its dots become visible on the first item's page.</summary>
    public void Show(List<RoleItemAnimGroup> roleItemAnimGroups)
    {
        SceneObject.SetActive(true);
        pagePointContent?.SceneObject.SetActive(true);
        _roleItemAnimGroups = roleItemAnimGroups;
        // Reset before Refresh, as the old index could lie past the end of a shorter list.
        _currentPageIndex = 0;
        Refresh();
    }

    protected override void Refresh()
    {
        // An index past the end gives no group, which disables the picture and hides the entries.
        var group = _currentPageIndex < _roleItemAnimGroups.Count ? _roleItemAnimGroups[_currentPageIndex] : null;
        if (itemPreviewImage != null)
        {
            itemPreviewImage.Sprite = group?.itemIcon;
            itemPreviewImage.Enabled = group?.itemIcon is not null;
        }
        var entries = RoleAnimListView.Entries(EntryParent, roleAnimItemPrefab);
        int count = group?.roleItemAnims.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            // Existing entries are reused: with 3 entries, 5 animations create 2 more, while 2
            // animations leave the third to be hidden below.
            var entry = i < entries.Count ? entries[i] : RoleAnimListView.NewEntry(EntryParent, roleAnimItemPrefab);
            if (entry == null) break;
            entry.SceneObject.SetActive(true);
            entry.Init(group!.roleItemAnims[i], group.ItemController);
        }
        for (int i = count; i < entries.Count; i++) entries[i].SceneObject.SetActive(false);
        RefreshPagePoints(_roleItemAnimGroups.Count);
    }
}
