using Platform.Physics;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>
/// The view switcher of an item with a lying and a hanging look. Only its views are kept here so
/// far; switching them on drag and drop belongs to the drag actions.
/// </summary>
public class ItemDragChangeViewAction : ItemDragCommonAction
{
    public ItemChangeView normalView = new();
    public ItemChangeView dragView = new();
    public SpriteRenderer? spriteRenderer;
    public PolygonCollider2D? polygonCollider;
    public bool isShowDragView;
}
