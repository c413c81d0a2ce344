using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The bin of the builder screen: shown in place of the exit-edit button while an item is dragged, red
/// and enlarged while the finger is over it, and it tells the drag whether the item was released there.
/// </summary>
public class BuildRoomDeleteItemArea : SceneSingletonBehaviour<BuildRoomDeleteItemArea>
{
    public const string ExitEditButtonName = "退出编辑";

    public Sprite? blueSprite;
    public Sprite? redSprite;
    public Image? deleteItemAreaImage;
    public SceneObject? exitEditButtonObject;

    /// <summary>The rectangle that detects the finger; the component's own when unset.</summary>
    public RectTransform? triggerAreaRect;

    /// <summary>How far detection reaches beyond the rectangle on each side, in the rectangle's units.</summary>
    public Vector2 triggerAreaPadding = new(120f, 110f);

    private CanvasGroup? _canvasGroup;
    private RectTransform? _deleteAreaRectTransform;
    private bool _isDragDeleteVisible;

    public bool IsDragDeleteVisible => _isDragDeleteVisible;

    protected override void OnWake()
    {
        base.OnWake();
        _deleteAreaRectTransform = triggerAreaRect ?? Transform as RectTransform;
        _canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        if (exitEditButtonObject == null && Transform.Parent is { } parent)
        {
            for (int i = 0; i < parent.ChildCount; i++)
                if (parent.GetChild(i).Name == ExitEditButtonName) exitEditButtonObject = parent.GetChild(i).SceneObject;
        }
    }

    protected override void OnEnabled() => SetDragDeleteVisible(false);

    // A bin that goes away mid-drag must not leave the camera locked.
    protected override void OnDisabled() => ResetDeleteState();

    /// <summary>Shows the bin for a drag (the exit-edit button hides meanwhile), or hides it.</summary>
    public void SetDragDeleteVisible(bool visible)
    {
        _isDragDeleteVisible = visible;
        exitEditButtonObject?.SetActive(!visible);
        SetDeleteAreaVisible(visible);
        ApplyDeleteState(false);
    }

    public void SetDeleteAreaVisible(bool visible)
    {
        if (_canvasGroup == null) return;
        _canvasGroup.Alpha = visible ? 1f : 0f;
        _canvasGroup.BlocksRaycasts = visible;
        _canvasGroup.Interactable = visible;
    }

    /// <summary>
    /// Whether the finger is over the bin, in edit mode while the bin is shown. While dragging the bin
    /// lights up under the finger; at the release (<paramref name="checkAndDelete"/>) it goes back to rest.
    /// </summary>
    public bool CheckEnterDeleteItemArea(Vector2 screenPosition, bool checkAndDelete)
    {
        if (!SceneDataManager.IsEditingNow || !_isDragDeleteVisible)
        {
            ApplyDeleteState(false);
            return false;
        }
        bool inside = IsInDeleteTriggerArea(screenPosition);
        ApplyDeleteState(!checkAndDelete && inside);
        return inside;
    }

    public bool IsInDeleteTriggerArea(Vector2 screenPosition)
    {
        if (_deleteAreaRectTransform == null) return false;
        if (!UICoordinates.ScreenPointToLocalPoint(_deleteAreaRectTransform, screenPosition, GetUICamera(), out var local)) return false;
        var r = _deleteAreaRectTransform.Rect;
        float mx = triggerAreaPadding.X, my = triggerAreaPadding.Y;
        return r.X - mx <= local.X && local.X < r.XMax + mx && r.Y - my <= local.Y && local.Y < r.YMax + my;
    }

    /// <summary>The camera the bin's canvas is drawn with; none for a screen overlay.</summary>
    public Camera? GetUICamera()
    {
        var canvas = deleteItemAreaImage != null ? Canvas.NearestTo(deleteItemAreaImage) : Canvas.NearestTo(this);
        if (canvas == null || canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay) return null;
        return canvas.WorldCamera ?? Camera.Main;
    }

    /// <summary>Red and enlarged while the finger is inside; the camera holds still meanwhile.</summary>
    public void ApplyDeleteState(bool isInDeleteTriggerArea)
    {
        if (CameraManager.IsValid) CameraManager.Instance.SetScreenEdgeMoveLocked(isInDeleteTriggerArea);
        if (deleteItemAreaImage == null) return;
        var tf = deleteItemAreaImage.Transform;
        Tweens.Kill(tf);
        deleteItemAreaImage.Sprite = isInDeleteTriggerArea ? redSprite : blueSprite;
        tf.TweenScale(isInDeleteTriggerArea ? 1.1f : 1f, 0.2f).LinkTo(this);
    }

    public void ResetDeleteState() => ApplyDeleteState(false);
}
