using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>The role animation panel's strip: five icons a page, swiped page by page, with its page dots.</summary>
public sealed class RoleAnimListView : RoleAnimPagedView
{
    public const int PageMaxItemNum = 5;

    /// <summary>The icon entry copied for each shown animation.</summary>
    public RoleAnimItem? roleAnimItemPrefab;

    public List<RoleAnim> _roleAnims = [];
    public int _pageNum;

    /// <summary>The parent of the icon entries: the template's parent, else the strip itself.</summary>
    private Transform EntryParent => roleAnimItemPrefab != null && roleAnimItemPrefab.Transform.Parent is { } parent ? parent : Transform;

    protected override int PageCount => _pageNum;

    public IReadOnlyList<RoleAnim> RoleAnims => _roleAnims;

    public void Show(List<RoleAnim> roleAnimList)
    {
        _roleAnims = roleAnimList;
        _currentPageIndex = 0;
        _pageNum = (roleAnimList.Count + PageMaxItemNum - 1) / PageMaxItemNum;
        Refresh();
    }

    protected override void Refresh()
    {
        var entries = Entries(EntryParent, roleAnimItemPrefab);
        int first = _currentPageIndex * PageMaxItemNum;
        int count = Math.Clamp(_roleAnims.Count - first, 0, PageMaxItemNum);
        for (int i = 0; i < count; i++)
        {
            var entry = i < entries.Count ? entries[i] : NewEntry(EntryParent, roleAnimItemPrefab);
            if (entry == null) break;
            entry.SceneObject.SetActive(true);
            entry.Init(_roleAnims[first + i], null);
        }
        for (int i = count; i < entries.Count; i++) entries[i].SceneObject.SetActive(false);
        RefreshPagePoints(_pageNum);
    }

    /// <summary>The entries under <paramref name="parent"/>, in order, the template itself left out.</summary>
    internal static List<RoleAnimItem> Entries(Transform parent, RoleAnimItem? template)
    {
        var list = new List<RoleAnimItem>();
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GetComponent<RoleAnimItem>() is { } item && item != template) list.Add(item);
        return list;
    }

    /// <summary>A copy of the template under the parent, at its origin and unscaled.</summary>
    internal static RoleAnimItem? NewEntry(Transform parent, RoleAnimItem? template)
    {
        if (template == null) return null;
        var copy = SceneObject.Instantiate(template.SceneObject, parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        return copy.GetComponent<RoleAnimItem>();
    }
}
