/*
 * Runs the two panels shown for a tapped room item: works out where each goes on the screen, moves
 * their holders there and carries out what the buttons and the colour selector ask.
 * ShowItemEditingUI measures the item, places the colour panel through ConfigColorUI and hands the
 * resulting rectangle to ConfigOptionsUI, which tries to avoid it. This object's own active flag
 * serves as the open state, while the edited item and its colour area stay in fields for later
 * callbacks. Placement is computed in screen pixels and turned into a world position only at the
 * end.
 */
using System.Numerics;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Device;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.UI;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace GameLogic;

/// <summary>
/// The item editor of a self-built room: a colour panel beside a paintable item and a small options
/// panel (delete, mirror) placed so that the two do not cover each other. Taps reach it through the
/// room manager; a second tap, on any item, closes it.
/// </summary>
public class SbrItemEditingController : Behaviour
{
    public const string COLOR_BLOCK_SUFFIX = "[色块]";
    public const string SHOW_lEFT = "ShowLeft";
    public const float PANEL_SCREEN_SPACING = 16.0f;
    public static readonly Vector2 DefaultColorPanelSize = new(200f, 200f);
    public static readonly Vector2 DefaultOptionsPanelSize = new(260f, 140f);
    public static readonly int[] SupportTabs = [0, 1, 2, 3];
    public static readonly ColorType[] SupportColorTypes = [ColorType.Color1, ColorType.Color2X, ColorType.Color2Y];

    /// <summary>
    /// Result of placing the colour panel, in screen pixels. isRightShow and screenRect mean
    /// something only while visible is true.
    /// </summary>
    public struct ColorPanelLayoutInfo
    {
        public bool visible;
        public bool isRightShow;
        public Rect screenRect;
    }

    public struct PanelLayoutInfo
    {
        public bool visible;
        public Rect screenRect;
    }

    public Transform? colorUIParentTf;
    public Transform? optionsUIParentTf;
    public Button? deleteBtn;
    public Button? reverseBtn;
    public ColorSelectorController? colorSelectorController;

    private SceneObject? _itemGo;
    /// <summary>
    /// Replaced at each opening, by null when the item has no colour area, and kept when the panels
    /// close; the callbacks therefore check that it is still alive.
    /// </summary>
    private ColorAreaController? _colorAreaController;
    private BuildRoomCreateMenuDb? _buildRoomCreateMenuDb;
    private readonly List<Renderer> _reusableRenderers = new(16);
    /// <summary>
    /// Scratch space for GetWorldCorners, which needs room for four corners.
    /// </summary>
    private readonly Vector3[] _reusableUICorners = new Vector3[4];

    /// <summary>The item being edited, or none while the panel is closed.</summary>
    public SceneObject? EditingItem => _itemGo != null && IsAlive(_itemGo) ? _itemGo : null;

    public ColorAreaController? CurrentColorArea => _colorAreaController;

    protected override void OnWake()
    {
        deleteBtn?.OnClickAction(DeleteBtnClick);
        reverseBtn?.OnClickAction(ReverseBtnClick);
        // The panel starts closed: ShowItemEditingUI reads an active object as an open one.
        SceneObject.SetActive(false);
        var bus = EventBus.Current;
        // Registered once with the object's destruction token rather than at each enabling,
        // because opening and closing switch this object on and off.
        bus.AddListener(ColorSelectorController.UpdateColorDataEvent, UpdateColorDataCallback, SceneObject.DestroyCancellationToken);
        bus.AddListener<bool>(ColorSelectorController.ColorSelectColorPanelVisibleChangeEvent, ColorSelectColorPanelVisibleChange, SceneObject.DestroyCancellationToken);
        bus.AddListener<bool>(ColorSelectorController.ToggleColorDataEvent, ToggleColorDataEvent, SceneObject.DestroyCancellationToken);
        _buildRoomCreateMenuDb = BuildRoomCreateMenuController.BuildMenuDb(SceneObject);
    }

    /// <summary>Opens the panels for an item in edit mode; a second tap, on any item, closes them instead.</summary>
    public void ShowItemEditingUI(SceneObject itemGo, Vector2 fingerScreenPosition)
    {
        // Closing comes before the edit mode check, so open panels can be closed even after
        // editing has ended. The tap that closes does not open the other item; that takes another
        // tap.
        if (SceneObject.ActiveSelf)
        {
            HideItemEditingUI();
            return;
        }
        if (!SceneDataManager.IsEditingNow) return;
        SceneObject.SetActive(true);
        var item = itemGo.GetComponent<BaseItemController>();
        var edit = itemGo.GetComponent<EditItemTouchDragAbility>();
        var area = itemGo.GetComponent<ColorAreaController>();
        var bounds = GetItemBounds(itemGo);
        // The colour panel goes first, because the options panel is placed around its rectangle.
        var colour = ConfigColorUI(itemGo, area, bounds, fingerScreenPosition);
        var options = ConfigOptionsUI(item, edit, bounds, colour);
        bool shown = colour.visible || options.visible;
        // With neither panel visible the object goes inactive again, so the next tap counts as an
        // opening and not as a closing.
        SceneObject.SetActive(shown);
        _itemGo = shown ? itemGo : null;
        // The colour panel lies in the room, under the builder's window: the window's buttons over it step aside.
        BuiltRoomCreateUIController.Instance?.KeepClearOf(colour.visible ? colour.screenRect : null);
    }

    public void HideItemEditingUI()
    {
        // Gives the builder's window its buttons back; without this they would keep clear of a
        // panel that is gone.
        if (BuiltRoomCreateUIController.Instance is { } panel && IsAlive(panel)) panel.KeepClearOf(null);
        SceneObject.SetActive(false);
        colorUIParentTf?.SceneObject.SetActive(false);
        optionsUIParentTf?.SceneObject.SetActive(false);
        _itemGo = null;
    }

    public void DeleteBtnClick()
    {
        // EditingItem is null for an item destroyed in the meantime, so a late press does nothing.
        if (EditingItem is not { } item) return;
        SelfBuildRoomManager.Instance?.DeleteSceneItem(item);
        _itemGo = null;
        HideItemEditingUI();
    }

    /// <summary>Mirrors the item; the panels stay open.</summary>
    public void ReverseBtnClick()
    {
        if (EditingItem is not { } item) return;
        // Sets a whole unit scale instead of negating X: (1, 1, 1) becomes (-1, 1, 1) and the next
        // press restores it, but a scale of (2, 2, 1) also becomes (-1, 1, 1).
        item.Transform.LocalScale = item.Transform.LocalScale.X > 0f ? new Vector3(-1f, 1f, 1f) : Vector3.One;
    }

    public void UpdateColorDataCallback()
    {
        // The event carries no data, so the colour area applies its own list again.
        if (_colorAreaController != null && IsAlive(_colorAreaController)) _colorAreaController.ApplyColorDataList();
    }

    public void ToggleColorDataEvent(bool isOn)
    {
        if (_colorAreaController == null || !IsAlive(_colorAreaController)) return;
        // The toggle is stored before applying, so that it is already in place when the list is
        // applied.
        _colorAreaController.colorToggle = isOn;
        _colorAreaController.ApplyColorDataList();
    }

    public void ColorSelectColorPanelVisibleChange(bool visible) { }

    // --- geometry ---

    public Bounds GetItemBounds(SceneObject itemGo)
    {
        // Falls back from the combined box to the object's own renderer, whatever its size or
        // kind, and then to a zero-sized box at its position, so callers have a centre to work
        // with.
        if (CalculateTotalBounds(itemGo) is { } total) return total;
        if (itemGo.GetComponent<Renderer>() is { } own) return own.Bounds;
        return new Bounds(itemGo.Transform.Position, Vector3.Zero);
    }

    /// <summary>The box around every sized, non-particle renderer of the object and its active descendants; none without one.</summary>
    public Bounds? CalculateTotalBounds(SceneObject gameObject)
    {
        _reusableRenderers.Clear();
        _reusableRenderers.AddRange(gameObject.GetComponentsInChildren<Renderer>());
        Bounds? total = null;
        foreach (var renderer in _reusableRenderers)
        {
            if (renderer is null || !IsAlive(renderer) || renderer is Platform.Rendering.Particles.ParticleSystemRenderer) continue;
            var b = renderer.Bounds;
            // The squared length is compared, so boxes with a diagonal under 0.001 are left out;
            // an empty renderer far from the rest would otherwise stretch the total.
            if (b.Size.LengthSquared() < 1e-6f) continue;
            if (total is { } t)
            {
                // Encapsulate grows the local t, so the result is stored back into total.
                t.Encapsulate(b);
                total = t;
            }
            else total = b;
        }
        // Emptied after use so that the list holds no references to the item's renderers between
        // calls.
        _reusableRenderers.Clear();
        return total;
    }

    public RectTransform? GetColorPanelRect() => colorSelectorController?.Transform as RectTransform;

    /// <summary>
    /// The options panel is whatever directly holds the delete button, so moving that button in the
    /// hierarchy changes which rectangle is measured and placed.
    /// </summary>
    public RectTransform? GetOptionsPanelRect() => deleteBtn?.Transform.Parent as RectTransform;

    /// <summary>
    /// Size of a panel in screen pixels. An overlay canvas gives the rectangle's own size; with
    /// another or no canvas the corners are projected through the main camera. A side that comes
    /// out as zero takes its value from defaultSize.
    /// </summary>
    public Vector2 GetUIScreenSize(RectTransform? uiRect, Canvas? canvas, Vector2 defaultSize)
    {
        if (uiRect is null) return defaultSize;
        var size = uiRect.Rect.Size;
        float w = size.X > 0f ? size.X : defaultSize.X;
        float h = size.Y > 0f ? size.Y : defaultSize.Y;
        if (canvas is { RenderMode: CanvasRenderMode.ScreenSpaceOverlay }) return new Vector2(w, h);
        if (Camera.Main is not { } camera) return new Vector2(w, h);
        uiRect.GetWorldCorners(_reusableUICorners);
        var c0 = camera.WorldToScreenPoint(_reusableUICorners[0]);
        var c1 = camera.WorldToScreenPoint(_reusableUICorners[1]);
        var c3 = camera.WorldToScreenPoint(_reusableUICorners[3]);
        // Corners 0 and 3 span the width and corners 0 and 1 the height, which holds for a panel
        // that is not rotated on the screen.
        w = MathF.Abs(c3.X - c0.X);
        h = MathF.Abs(c1.Y - c0.Y);
        return new Vector2(w == 0f ? defaultSize.X : w, h == 0f ? defaultSize.Y : h);
    }

    /// <summary>
    /// Smallest pivot position that keeps the panel's near edge on the screen: a size of 200 with
    /// pivot 0.5 gives 100.
    /// </summary>
    public static float GetMinPivotCoordinate(float panelSize, float pivot) => panelSize * pivot;

    /// <summary>
    /// Largest pivot position that keeps the far edge on the screen: 200 wide, pivot 0.5 and a
    /// screen of 1000 give 900.
    /// </summary>
    public static float GetMaxPivotCoordinate(float panelSize, float pivot, float screenSize) => screenSize - panelSize * (1f - pivot);

    /// <summary>Keeps the panel on the screen along one axis; a panel larger than the screen is centred.</summary>
    public static float ClampPanelPivotCoordinate(float value, float panelSize, float pivot, float screenSize)
    {
        float min = GetMinPivotCoordinate(panelSize, pivot);
        float max = GetMaxPivotCoordinate(panelSize, pivot, screenSize);
        // min exceeds max only for a panel larger than the screen: 1200 on 1000 with pivot 0.5
        // gives 600 and 400, so the pivot goes to 500. The test must come first because Math.Clamp
        // throws when min is above max.
        return min > max ? screenSize * 0.5f : Math.Clamp(value, min, max);
    }

    public static Vector3 ClampScreenPositionToScreen(Vector3 screenPosition, Vector2 panelScreenSize, Vector2 panelPivot) => new(
        ClampPanelPivotCoordinate(screenPosition.X, panelScreenSize.X, panelPivot.X, Screen.Width),
        ClampPanelPivotCoordinate(screenPosition.Y, panelScreenSize.Y, panelPivot.Y, Screen.Height),
        screenPosition.Z);

    /// <summary>
    /// Steps back from the pivot to the lower left corner: a 200 by 200 panel at (600, 400) with
    /// pivot (0, 0.5) starts at (600, 300).
    /// </summary>
    public static Rect BuildPanelScreenRect(Vector3 screenPosition, Vector2 panelScreenSize, Vector2 panelPivot) =>
        new(screenPosition.X - panelScreenSize.X * panelPivot.X, screenPosition.Y - panelScreenSize.Y * panelPivot.Y, panelScreenSize.X, panelScreenSize.Y);

    /// <summary>
    /// The comparisons are strict, so a gap of exactly the padding counts as clear: with a ending
    /// at 100, b starting at 116 and a padding of 16, 100 &gt; 100 is false.
    /// </summary>
    public static bool RectsOverlapWithPadding(Rect a, Rect b, float padding) =>
        a.YMax > b.Y - padding && a.XMax > b.X - padding && a.X < b.XMax + padding && a.Y < b.YMax + padding;

    /// <summary>
    /// Area that a shares with b after b has grown by the padding on each side. For a from 0 to 100
    /// on both axes and b from 90 to 200 across and 0 to 100 up, padding 16 gives 26 * 100 = 2600.
    /// </summary>
    public static float GetRectOverlapAreaWithPadding(Rect a, Rect b, float padding)
    {
        float w = MathF.Min(a.XMax, b.XMax + padding) - MathF.Max(a.X, b.X - padding);
        float h = MathF.Min(a.YMax, b.YMax + padding) - MathF.Max(a.Y, b.Y - padding);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    private static void PointCanvasAtMainCamera(Transform? holder)
    {
        // Inactive children are searched too, because ConfigColorUI calls this before it switches
        // the holder on.
        if (holder?.SceneObject.GetComponentInChildren<Canvas>(includeInactive: true) is { } canvas) canvas.WorldCamera = Camera.Main;
    }

    private static void PlaceAtScreenPoint(Transform holder, Vector3 screenPoint)
    {
        if (Camera.Main is not { } camera) return;
        // The point's Z is its depth from the camera; callers pass the item's own depth, so the
        // panel lands at the item's distance.
        holder.Position = camera.ScreenToWorldPoint(screenPoint);
    }

    public ColorPanelLayoutInfo ConfigColorUI(SceneObject itemGo, ColorAreaController? colorAreaController, Bounds itemBounds, Vector2 fingerScreenPosition)
    {
        // Stored before any early return, so the colour callbacks never act on the area of an
        // earlier item.
        _colorAreaController = colorAreaController;
        var rect = colorAreaController is null ? null : GetColorPanelRect();
        if (colorAreaController is not null)
        {
            BuiltRoomCreateUIController.Instance?.CollapseMenu();
            PointCanvasAtMainCamera(colorUIParentTf);
        }
        // A missing area, panel, camera or holder hides the panel and reports it as not visible,
        // which leaves the options panel free to go anywhere.
        if (colorAreaController is null || rect is null || Camera.Main is not { } camera || colorUIParentTf is null)
        {
            colorUIParentTf?.SceneObject.SetActive(false);
            return new ColorPanelLayoutInfo { visible = false, screenRect = default };
        }
        var centre = camera.WorldToScreenPoint(itemBounds.Center);
        // The box's Min and Max corners stand for the item's left and right edges on the screen.
        float minX = camera.WorldToScreenPoint(itemBounds.Min).X;
        float maxX = camera.WorldToScreenPoint(itemBounds.Max).X;
        var size = GetUIScreenSize(rect, rect.SceneObject.GetComponentInParent<Canvas>(), DefaultColorPanelSize);
        var (right, anchorX) = ChooseColorPanelSide(minX, maxX, size.X, Screen.Width, fingerScreenPosition.X,
            colorAreaController.GetComponent<TiledMeshColorAreaApplier>() is not null,
            itemGo.Name.Contains(COLOR_BLOCK_SUFFIX, StringComparison.Ordinal),
            (itemGo.Tag ?? "").Contains(SHOW_lEFT, StringComparison.Ordinal));
        // The pivot sits on the edge facing the anchor, so the panel grows away from it: pivot X 0
        // extends to the right, 1 to the left.
        var pivot = right ? new Vector2(0f, 0.5f) : new Vector2(1f, 0.5f);
        // The panel hangs from the holder on the chosen side, so it is drawn where its rectangle is worked out:
        // beside the item (not over it) and clear of the builder's buttons that step aside for that rectangle.
        rect.Pivot = pivot;
        if (colorSelectorController?.GetComponent<HorizontalLayoutGroup>() is { } layout)
        {
            layout.ReverseArrangement = !right;
            layout.ChildAlignment = right ? TextAlignment.MiddleLeft : TextAlignment.MiddleRight;
        }
        var clamped = ClampScreenPositionToScreen(new Vector3(anchorX, centre.Y, 0f), size, pivot);
        PlaceAtScreenPoint(colorUIParentTf, new Vector3(clamped.X, clamped.Y, centre.Z));
        colorUIParentTf.SceneObject.SetActive(true);
        var tiles = BuildRoomCreateMenuController.FilterAndOrder(_buildRoomCreateMenuDb?.GetTiledImgDataList(null) ?? []);
        colorSelectorController?.UpdateColorSelectorData(colorAreaController.colorDataList, SupportTabs, SupportColorTypes, colorAreaController.colorToggle, tiles);
        // Built from the same clamped point, size and pivot that placed the holder, so the
        // reported rectangle matches the drawn panel.
        return new ColorPanelLayoutInfo { visible = true, isRightShow = right, screenRect = BuildPanelScreenRect(clamped, size, pivot) };
    }

    /// <summary>Which side of the item the colour panel goes and the x it hangs from.</summary>
    public static (bool Right, float AnchorX) ChooseColorPanelSide(float minX, float maxX, float panelWidth, float screenWidth, float fingerX,
        bool tiledMesh, bool colourBlock, bool showLeftTag)
    {
        // Right is preferred, then left, if the whole panel fits there. On a screen of 1000 with a
        // panel of 200, an item from 300 to 700 gives right at 700, and one from 300 to 900 gives
        // left at 300.
        if (maxX + panelWidth <= screenWidth) return (true, maxX);
        if (minX - panelWidth >= 0f) return (false, minX);
        // With no room on either side the panel hangs from the finger, towards the side with more
        // space. An item from 150 to 900 leaves -50 on the left and -100 on the right, so it goes
        // left; a tie also goes left.
        if (tiledMesh) return (minX - panelWidth < screenWidth - (maxX + panelWidth), fingerX);
        if (colourBlock) return (!showLeftTag, fingerX);
        // Other items keep the right side; the caller's clamping then pulls the panel back over
        // the item.
        return (true, maxX);
    }

    public PanelLayoutInfo ConfigOptionsUI(BaseItemController? baseItemController, EditItemTouchDragAbility? editItemTouchDragAbility, Bounds itemBounds, ColorPanelLayoutInfo colorLayoutInfo)
    {
        // Room items that may not be moved, and roles, get no options panel. The default result
        // has visible false.
        if (baseItemController is not null && (editItemTouchDragAbility is { canDragMove: false } || baseItemController is RoleController))
        {
            optionsUIParentTf?.SceneObject.SetActive(false);
            return default;
        }
        if (optionsUIParentTf is null) return default;
        optionsUIParentTf.SceneObject.SetActive(true);
        PointCanvasAtMainCamera(optionsUIParentTf);
        // Each button needs the component its action belongs with: deleting a room item, mirroring
        // something that can be dragged.
        deleteBtn?.SceneObject.SetActive(baseItemController is not null);
        reverseBtn?.SceneObject.SetActive(editItemTouchDragAbility is not null);
        var rect = GetOptionsPanelRect();
        if (rect is null || Camera.Main is not { } camera)
        {
            optionsUIParentTf.SceneObject.SetActive(false);
            return default;
        }
        var centre = camera.WorldToScreenPoint(itemBounds.Center);
        float minY = camera.WorldToScreenPoint(itemBounds.Min).Y;
        float maxY = camera.WorldToScreenPoint(itemBounds.Max).Y;
        var size = GetUIScreenSize(rect, rect.SceneObject.GetComponentInParent<Canvas>(), DefaultOptionsPanelSize);
        // Y is passed as 0 because ChooseOptionsPoint takes only X and depth from the centre; the
        // heights come from minY and maxY.
        var chosen = ChooseOptionsPoint(new Vector3(centre.X, 0f, centre.Z), minY, maxY, size, rect.Pivot, colorLayoutInfo, new Vector2(Screen.Width, Screen.Height));
        PlaceAtScreenPoint(optionsUIParentTf, chosen.Point);
        return new PanelLayoutInfo { visible = true, screenRect = chosen.Rect };
    }

    /// <summary>
    /// The options panel's place: over or under the item, at the item's x or beside the colour panel on
    /// the side away from the item, the first that keeps 16 pixels clear of the colour panel, else the
    /// one that covers it least (ties to the one nearest the first choice).
    /// </summary>
    public static (Vector3 Point, Rect Rect) ChooseOptionsPoint(Vector3 centre, float minY, float maxY, Vector2 size, Vector2 pivot, ColorPanelLayoutInfo colour, Vector2 screen)
    {
        float cx = centre.X, w = size.X, h = size.Y, px = pivot.X, py = pivot.Y;
        // Pivot heights at which the panel just touches the item: with h 140, py 0.5, maxY 500 and
        // minY 300, above is 570 (bottom edge at 500) and below is 230 (top edge at 300).
        float above = maxY + h * py, below = minY - h * (1f - py);
        bool fitsAbove = maxY + h <= screen.Y, fitsBelow = minY - h >= 0f;
        float first, second;
        // If only one side fits, both choices are equal and the last two candidates repeat the
        // first two. If neither fits, the panel's top edge is set against the top of the screen.
        if (fitsAbove && fitsBelow) (first, second) = (above, below);
        else if (fitsAbove) first = second = above;
        else if (fitsBelow) first = second = below;
        else first = second = screen.Y - h * (1f - py);
        // Beside the colour panel on its edge facing the item. For a colour panel on the right
        // starting at 700, w 260 and px 0.5 give 700 - 16 - 130 = 554, so the options panel ends
        // at 684, exactly 16 short of it.
        float secondX = !colour.visible ? cx
            : colour.isRightShow ? colour.screenRect.X - PANEL_SCREEN_SPACING - w * (1f - px)
            : colour.screenRect.XMax + PANEL_SCREEN_SPACING + w * px;
        // The order is the order of preference, since the first clear candidate is returned.
        Vector3[] candidates = [new(cx, first, centre.Z), new(secondX, first, centre.Z), new(cx, second, centre.Z), new(secondX, second, centre.Z)];
        (Vector3, Rect)? best = null;
        float bestArea = float.MaxValue, bestDistance = float.MaxValue;
        var origin = new Vector2(cx, first);
        foreach (var candidate in candidates)
        {
            // Clamped before the overlap test, because pulling a candidate back onto the screen
            // can push it into the colour panel.
            var clamped = new Vector3(ClampPanelPivotCoordinate(candidate.X, w, px, screen.X), ClampPanelPivotCoordinate(candidate.Y, h, py, screen.Y), candidate.Z);
            var r = BuildPanelScreenRect(clamped, size, pivot);
            if (!colour.visible) return (clamped, r);
            if (!RectsOverlapWithPadding(r, colour.screenRect, PANEL_SCREEN_SPACING)) return (clamped, r);
            float area = GetRectOverlapAreaWithPadding(r, colour.screenRect, PANEL_SCREEN_SPACING);
            float distance = MathF.Abs(clamped.X - origin.X) + MathF.Abs(clamped.Y - origin.Y);
            // Areas within about a millionth of each other count as a tie, so rounding does not
            // decide: near 10000 the tolerance is 0.01. A tie goes to the smaller sum of
            // horizontal and vertical distance from the first choice.
            bool nearlyEqual = MathF.Abs(area - bestArea) <= MathF.Max(1e-6f * MathF.Max(MathF.Abs(area), MathF.Abs(bestArea)), 8f * float.Epsilon);
            if (best is null || (!nearlyEqual && area < bestArea) || (nearlyEqual && distance < bestDistance))
            {
                best = (clamped, r);
                bestArea = area;
                bestDistance = distance;
            }
        }
        // best is set by now: the first candidate either returned early or was stored because best
        // was still null.
        return best!.Value;
    }
}
