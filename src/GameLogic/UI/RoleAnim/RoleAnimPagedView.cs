using System.Numerics;
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// What the two animation strips share: a horizontal swipe turns the page (right to the previous one, any
/// other to the next, both wrapping), and a row of dots marks the current page.
/// </summary>
public abstract class RoleAnimPagedView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string PagePointName = "页码点";

    /// <summary>The row of page dots.</summary>
    public RectTransform? pagePointContent;
    public Sprite? pagePointNormalImg;
    public Sprite? pagePointSelectImg;

    public Vector2 _startDragPosition;
    public int _currentPageIndex;

    /// <summary>How many pages a swipe turns through.</summary>
    protected abstract int PageCount { get; }

    /// <summary>Shows the current page and its dots.</summary>
    protected abstract void Refresh();

    public void OnBeginDrag(PointerEventData eventData) => _startDragPosition = eventData.Position;

    // Taking drags makes the strip the drag target of a finger that starts on one of its icons.
    public void OnDrag(PointerEventData eventData) { }

    public void OnEndDrag(PointerEventData eventData)
    {
        int next = TurnPage(_currentPageIndex, PageCount, eventData.Position.X - _startDragPosition.X);
        if (next == _currentPageIndex) return;
        _currentPageIndex = next;
        Refresh();
    }

    /// <summary>The page a swipe of <paramref name="dx"/> screen pixels leads to; with no pages, the current one.</summary>
    public static int TurnPage(int current, int pageCount, float dx)
    {
        if (pageCount <= 0) return current;
        return dx > 0f ? (current + pageCount - 1) % pageCount : (current + 1) % pageCount;
    }

    /// <summary>
    /// One dot per page, the current one marked, each the size of its picture; dots past the count hidden.
    /// A frame later the row is centred on the strip.
    /// </summary>
    protected void RefreshPagePoints(int pageCount)
    {
        if (pagePointContent is not { } row) return;
        for (int i = 0; i < row.ChildCount; i++)
        {
            var dot = row.GetChild(i).SceneObject;
            if (i >= pageCount) dot.SetActive(false);
        }
        for (int i = 0; i < pageCount; i++)
        {
            Image dot;
            if (i < row.ChildCount && row.GetChild(i).GetComponent<Image>() is { } existing) dot = existing;
            else dot = NewPagePoint(row);
            dot.SceneObject.SetActive(true);
            dot.Sprite = i == _currentPageIndex ? pagePointSelectImg : pagePointNormalImg;
            dot.SetNativeSize();
        }
        CentrePagePointsLater().Forget();
    }

    private static Image NewPagePoint(RectTransform row)
    {
        var obj = SceneObject.Create<RectTransform>(PagePointName, row);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalScale = Vector3.One;
        var image = obj.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    private async Task CentrePagePointsLater()
    {
        await GameTask.NextFrame();
        if (!IsAlive(this) || IsDestroyed || pagePointContent is not { } row || !IsAlive(row)) return;
        if (Transform is RectTransform view) row.AnchoredX = view.SizeDelta.X / 2f;
    }
}
