/*
 * Moves a picture with the finger and, on release, paints it onto the surface below.
 * OnFingerUpdate drives it all: a swipe starts the drag, each update moves the picture and
 * refreshes the warning, and a lifted or expired finger ends it. CheckTiledImgCanPlace finds the
 * surface for both the warning and the release, and ApplyTo writes the picture's path into that
 * surface's colour data. UpdateTiledImgPath has to supply the path before the release, or an empty
 * one is written.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// A wallpaper or floor picture dragged out of the create menu: it follows the finger, warns where it
/// cannot go, and when let go over a paintable wall, floor or picture-taking object writes itself into
/// that object's colour area; it goes away on release either way.
/// </summary>
public class BuildRoomTiledImgDragAbility : BaseTouchDragAbility
{
    public const string WarningName = EditItemTouchDragAbility.WarningName;
    public const string WarningSprite = EditItemTouchDragAbility.WarningSprite;
    public const int TiledColorUiIndex = 30;
    public const float CastLength = 5f;
    public static readonly string[] CastLayers = ["建筑边界", "物品层"];

    private TouchSelectable? _selectable;
    private SpriteRenderer? _spriteRenderer;
    /// <summary>
    /// Carried from one SmoothDamp call to the next; the smoothing depends on it.
    /// </summary>
    private Vector3 _velocity;
    /// <summary>
    /// Made the first time a warning is needed, then only switched on and off.
    /// </summary>
    private SpriteRenderer? _disablePlaceWarnSr;
    private string _tiledImgPath = "";

    /// <summary>The picture the drag carries: its asset path.</summary>
    public string TiledImgPath => _tiledImgPath;

    public bool IsWarningShown => _disablePlaceWarnSr is { Enabled: true };

    protected override void OnWake()
    {
        _selectable = GetComponent<TouchSelectable>();
        _spriteRenderer = GetComponent<SpriteRenderer>();
    }

    /// <summary>
    /// Listens only while enabled; OnDisabled removes the same handler, so switching off and on
    /// does not add it twice.
    /// </summary>
    protected override void OnEnabled() => _selectable?.OnFingerUpdate.AddListener(OnFingerUpdate);

    protected override void OnDisabled() => _selectable?.OnFingerUpdate.RemoveListener(OnFingerUpdate);

    /// <summary>Shows the picture and remembers its path.</summary>
    public void UpdateTiledImgPath(string? uiImgPath)
    {
        _tiledImgPath = uiImgPath ?? "";
        // Fetches the renderer itself in case the call comes before OnWake.
        _spriteRenderer ??= GetComponent<SpriteRenderer>();
        // A path without an asset is still remembered, but the sprite on show stays as it was.
        if (_spriteRenderer is not null && !string.IsNullOrEmpty(_tiledImgPath) && AssetService.Current.HasAsset(_tiledImgPath))
            _spriteRenderer.Sprite = AssetService.Current.LoadAsset<Sprite>(SceneObject, _tiledImgPath);
    }

    /// <summary>
    /// Returns false outside edit mode and true otherwise, whether or not a drag is running.
    /// </summary>
    public bool OnFingerUpdate(Finger finger)
    {
        if (!SceneDataManager.IsEditingNow) return false;
        // No else here: the update that starts the drag also makes its first move.
        if (DragState == TouchDragState.None && finger.IsDown && finger.SwipeReachedThreshold) StartDragMove(finger);
        if (DragState == TouchDragState.DragMove)
        {
            PerformDragMove(finger);
            // Checked after the move, so the last finger position still counts before the release.
            if (!finger.IsDown || finger.Expired) EndDragMove();
        }
        return true;
    }

    /// <summary>
    /// Stores where picture and finger began, so the picture keeps its distance to the finger
    /// instead of jumping under it.
    /// </summary>
    public void RecordInitialPosition(Finger finger)
    {
        StartItemPosition = Transform.Position;
        StartFingerPosition = FingerWorld(finger);
    }

    public void StartDragMove(Finger finger)
    {
        RecordInitialPosition(finger);
        DragState = TouchDragState.DragMove;
        if (SceneDataManager.IsEditingNow) SelfBuildRoomManager.Instance?.HideItemEditingUI();
    }

    public void PerformDragMove(Finger finger)
    {
        // Start position plus finger travel: picture at x 2, finger from 3 to 5, gives a target of
        // 4.
        var target = FingerWorld(finger) - StartFingerPosition + StartItemPosition;
        // The warning is judged at the target, which the smoothed picture may not have reached
        // yet; EndDragMove tests the position actually reached.
        UpdateDisablePlaceWarnShow(CheckTiledImgCanPlace(target) is null);
        Transform.Position = SmoothDamp(Transform.Position, target, ref _velocity, Time.DeltaTime * SmoothFactor, Time.DeltaTime);
        CheckMoveToScreenEdge(finger);
    }

    public void EndDragMove()
    {
        // Back to None first, so a further finger update no longer counts as part of this drag.
        DragState = TouchDragState.None;
        if (CheckTiledImgCanPlace(Transform.Position) is { } applier) ApplyTo(applier);
        SceneObject.SetActive(false);
        Destroy(SceneObject);
    }

    /// <summary>Writes the picture into the applier's colour entry and turns the area's colours on; an area without that entry is left alone.</summary>
    public void ApplyTo(BaseColorAreaApplier applier)
    {
        // The picture goes into the last colour entry: a maximum of 3 means index 2, and the list
        // must hold at least 3 entries.
        int n = applier.GetMaxColorNum();
        // The colour area may sit on the applier's own object or on one above it.
        var area = applier.GetComponent<ColorAreaController>() ?? applier.SceneObject.GetComponentInParent<ColorAreaController>();
        if (area is null || n < 1 || area.colorDataList.Count < n) return;
        var entry = area.colorDataList[n - 1];
        entry.tiledSpritePath = new SpritePath { path = _tiledImgPath };
        entry.colorUiIndex = TiledColorUiIndex;
        area.colorToggle = true;
        // Comes last, so that the area is applied with the new path, index and toggle already in
        // place.
        area.ApplyColorDataList();
    }

    /// <summary>The front-most paintable surface under the picture that takes pictures, or none.</summary>
    public BaseColorAreaApplier? CheckTiledImgCanPlace(Vector3 newPosition)
    {
        int mask = Layers.GetMask(CastLayers);
        var origin = new Vector2(newPosition.X, newPosition.Y);
        var forward = Transform.Forward;
        var direction = new Vector2(forward.X, forward.Y);
        // The unrotated picture looks along z: no direction in the plane, so what lies at the point is taken.
        IEnumerable<Collider2D> hits = direction.LengthSquared() < 1e-12f
            ? Physics2D.OverlapPointAll(origin, mask)
            : Physics2D.RayCastAll(origin, direction, CastLength, mask).Where(h => h.Hit).Select(h => h.Collider!);
        Collider2D? winner = null;
        BaseColorAreaApplier? best = null;
        foreach (var collider in hits)
        {
            // Colliders that take no pictures are passed over, so one lying in front does not hide
            // a paintable surface behind it.
            if (GetSupportedTiledImgColorAreaApplier(collider) is not { } applier) continue;
            // Keeps a running winner: each further candidate replaces it only when GetFrontShow
            // picks the candidate as the one in front.
            if (winner is null || TouchScreenQuery.GetFrontShow(winner, collider) == collider)
            {
                winner = collider;
                best = applier;
            }
        }
        return best;
    }

    /// <summary>
    /// Tries the floor applier first, then the wall, then the blended layers, which count only with
    /// useDragTiledImg set. Null means the collider takes no picture.
    /// </summary>
    public static BaseColorAreaApplier? GetSupportedTiledImgColorAreaApplier(Collider2D? collider2D)
    {
        if (collider2D is null) return null;
        if (collider2D.GetComponent<TiledMeshColorAreaApplier>() is { } floor) return floor;
        if (collider2D.GetComponent<SixVertexWallColorAreaApplier>() is { } wall) return wall;
        return collider2D.GetComponent<LayerBlendColorAreaApplier>() is { useDragTiledImg: true } layers ? layers : null;
    }

    public void UpdateDisablePlaceWarnShow(bool isShow)
    {
        // Asking to hide a warning that was never shown creates nothing.
        if (isShow && _disablePlaceWarnSr is null)
        {
            var warn = new SceneObject(WarningName, Transform);
            warn.Transform.LocalPosition = Vector3.Zero;
            _disablePlaceWarnSr = warn.AddComponent<SpriteRenderer>();
            _disablePlaceWarnSr.Sprite = AssetService.Current.HasAsset(WarningSprite) ? AssetService.Current.LoadAsset<Sprite>(WarningSprite) : null;
            if (_spriteRenderer is not null)
            {
                _disablePlaceWarnSr.SortingLayerId = _spriteRenderer.SortingLayerId;
                // One above the picture in the same sorting layer, so the warning is drawn over
                // it.
                _disablePlaceWarnSr.SortingOrder = _spriteRenderer.SortingOrder + 1;
            }
        }
        if (_disablePlaceWarnSr is not null) _disablePlaceWarnSr.Enabled = isShow;
    }
}
