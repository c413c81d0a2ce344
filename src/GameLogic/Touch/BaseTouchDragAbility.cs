using Platform.Mathematics;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Device;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>What the drag abilities share: their drag actions, the drag's start positions and state, and the screen-edge camera pan.</summary>
public class BaseTouchDragAbility : Behaviour
{
    public const float SmoothFactor = 3f;
    public const float MoveCameraSpeed = 15f;
    public const float SlowMoveCameraSpeed = 4.5f;

    public readonly List<DragBaseAction> Actions = [];
    public Vector3 StartItemPosition;
    public Vector3 StartFingerPosition;
    public TouchDragState DragState;

    protected float _cameraMoveScreenEdgeWidth;
    protected float _cameraMoveScreenEdgeHeight;

    public BaseTouchDragAbility()
    {
        _cameraMoveScreenEdgeWidth = Screen.Width / 10f;
        _cameraMoveScreenEdgeHeight = Screen.Height / 10f;
    }

    /// <summary>Pans the camera while the finger is near a screen edge: fast in the outer band, slower in the next one and a half.</summary>
    public void CheckMoveToScreenEdge(Finger finger)
    {
        if (!CameraManager.IsValid) return;
        var cameras = CameraManager.Instance;
        if (cameras.IsScreenEdgeMoveLocked) return;
        var screen = new Vector2(Screen.Width, Screen.Height);
        var direction = Vector3.Zero;
        float speed = 0f;
        float x = finger.ScreenPosition.X, band = _cameraMoveScreenEdgeWidth;
        if (x < band) (direction.X, speed) = (-1f, MoveCameraSpeed);
        else if (x < band * 2.5f) (direction.X, speed) = (-1f, SlowMoveCameraSpeed);
        else if (x > screen.X - band) (direction.X, speed) = (1f, MoveCameraSpeed);
        else if (x > screen.X - band * 2.5f) (direction.X, speed) = (1f, SlowMoveCameraSpeed);
        if (speed > 0f) cameras.MoveCamera(direction * speed * Time.DeltaTime);

        var background = TouchSelectManager.BackgroundSelectable?.GetComponent<TouchDragCameraAbility>();
        if (background is null || background.disableVerticalDrag) return;
        float y = finger.ScreenPosition.Y, hband = _cameraMoveScreenEdgeHeight;
        direction = Vector3.Zero;
        speed = 0f;
        if (y < hband) (direction.Y, speed) = (-1f, MoveCameraSpeed);
        else if (y < hband * 2.5f) (direction.Y, speed) = (-1f, SlowMoveCameraSpeed);
        else if (y > screen.Y - hband) (direction.Y, speed) = (1f, MoveCameraSpeed);
        else if (y > screen.Y - hband * 2.5f) (direction.Y, speed) = (1f, SlowMoveCameraSpeed);
        if (speed > 0f) cameras.MoveCamera(direction * speed * Time.DeltaTime);
    }

    /// <summary>A drag started: the room builder's item editing panel closes and, for items, its bin shows.</summary>
    protected void ShowBuilderControlsForDrag(BaseItemController? item)
    {
        if (SceneDataManager.IsEditingNow) SelfBuildRoomManager.Instance?.HideItemEditingUI();
        if (item is not RoleController) BuildRoomDeleteItemArea.Instance?.SetDragDeleteVisible(true);
    }

    /// <summary>The bin lights up while the finger carries an item over it.</summary>
    protected static void TrackDeleteArea(BaseItemController? item, Finger finger)
    {
        if (item is not RoleController) BuildRoomDeleteItemArea.Instance?.CheckEnterDeleteItemArea(finger.ScreenPosition, false);
    }

    /// <summary>
    /// At the release the bin hides; an item let go over it is recycled with everything it holds, and the
    /// room counts its items down by the play-mode drag abilities among them.
    /// </summary>
    protected void HandleDeleteAreaOnRelease(BaseItemController? item, Finger finger)
    {
        if (item is RoleController || BuildRoomDeleteItemArea.Instance is not { } bin) return;
        bool inside = bin.CheckEnterDeleteItemArea(finger.ScreenPosition, true);
        bin.SetDragDeleteVisible(false);
        if (!inside) return;
        SelfBuildRoomManager.Instance?.SubSceneItemCount(SceneObject.GetComponentsInChildren<ItemTouchDragAbility>(includeInactive: true).Count);
        ResetDataManager.Instance.RecyclingItems([.. SceneObject.GetComponentsInChildren<BaseItemController>(includeInactive: true)]);
    }

    /// <summary>The finger's world point on the z = 0 plane of the main camera.</summary>
    protected static Vector3 FingerWorld(Finger finger)
    {
        var w = finger.GetWorldPosition(0f);
        return new Vector3(w.X, w.Y, 0f);
    }

    protected static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime) =>
        SmoothDamping.Vector(current, target, ref velocity, smoothTime, deltaTime);
}
