using System.Numerics;
using Platform.CameraRig;
using Platform.Core;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// Moves the view: the follow point of the virtual camera, kept inside the room's bounds, zoom
/// within a fixed range, an edge-move lock, and an event whenever the main camera really moved.
/// </summary>
public sealed class CameraManager : SingletonBehaviour<CameraManager>
{
    public static readonly int OnMainMoveCameraEvent = EventId.Of("CameraManager.OnMainMoveCameraEvent");
    public const float CameraPositionEpsilonSqr = 0.0001f;

    public VirtualCamera? virtualCamera;
    private Confiner2D? _confiner2D;
    private float _defaultOrthographicSize;
    private Camera? _mainCamera;
    private Vector2 _cameraBoundMin;
    private Vector2 _cameraBoundMax;
    private Vector3 _lastBroadcastCameraPosition;
    private bool _hasBroadcastInitialCameraPosition;
    private bool _cameraMoveDirty;
    private bool _screenEdgeMoveLocked;
    // The half height last asked for (a room's framing or a zoom step); the lens keeps it unless the view would then show past the room.
    private float _requestedOrthographicSize;
    private float _boundAspect;
    // The room asks for its whole height in view whatever the window's shape (see SetKeepWholeHeight).
    private bool _keepWholeHeight;

    public Vector2 CameraBoundMin => _cameraBoundMin;

    public Vector2 CameraBoundMax => _cameraBoundMax;

    public float DefaultOrthographicSize => _defaultOrthographicSize;

    public bool IsScreenEdgeMoveLocked => _screenEdgeMoveLocked;

    public bool IsCameraMoveDirty => _cameraMoveDirty;

    public bool KeepsWholeHeight => _keepWholeHeight;

    /// <summary>
    /// Whether the view keeps the room's whole height, floor front to ceiling, on a screen wider than the
    /// room: the view is then wider than the room and stays centred on it, and the room draws what shows
    /// beyond its sides. Each room's camera surface sets it as it wakes.
    /// </summary>
    public void SetKeepWholeHeight(bool keep) => _keepWholeHeight = keep;

    protected override void OnLoad()
    {
        _mainCamera = Camera.Main;
        if (_mainCamera is not null) _lastBroadcastCameraPosition = _mainCamera.Transform.Position;
        _hasBroadcastInitialCameraPosition = false;
        _cameraMoveDirty = false;
        _screenEdgeMoveLocked = false;
        if (_mainCamera is not null && UIModule.Instance.UICamera is { } uiCamera && !_mainCamera.Stack.Contains(uiCamera))
        {
            // Stacked, the window camera draws over the main camera's view; left a base camera too, it would draw the windows twice.
            uiCamera.RenderType = CameraRenderType.Overlay;
            _mainCamera.Stack.Add(uiCamera);
        }
        if (virtualCamera is not null)
        {
            _confiner2D = virtualCamera.GetComponent<Confiner2D>();
            _defaultOrthographicSize = _requestedOrthographicSize = virtualCamera.OrthographicSize;
        }
    }

    public void ConfigVirtualCamera(Transform followTransform, Collider2D confinerCollider2D)
    {
        if (virtualCamera is not null) virtualCamera.Follow = followTransform;
        if (_confiner2D is not null) _confiner2D.BoundingShape = confinerCollider2D;
        CalculateCameraBound();
        _cameraMoveDirty = true;
    }

    public void CalculateCameraBound()
    {
        if (virtualCamera is null || _confiner2D?.BoundingShape is not { } shape || !IsAlive(shape)) return;
        // The shape may have been reshaped (a door that widens the room): the rig must confine to it as it is now.
        _confiner2D.InvalidateCache();
        float aspect = virtualCamera.Aspect;
        _boundAspect = aspect;
        var bounds = shape.Bounds;
        // A view wider or taller than the shape would show past it (a room narrower than a wide window): the
        // lens shrinks to fit it, and grows back to what was asked when the window allows again; the view's
        // top edge stays where it was, so a room's ceiling stays in sight. A room that keeps its whole height
        // is fitted by its height alone.
        float fit = _keepWholeHeight ? bounds.Extents.Y : MathF.Min(bounds.Extents.Y, aspect > 0f ? bounds.Extents.X / aspect : bounds.Extents.Y);
        if (_requestedOrthographicSize <= 0f) _requestedOrthographicSize = virtualCamera.OrthographicSize;
        float before = virtualCamera.OrthographicSize;
        float size = fit > 0f ? MathF.Min(_requestedOrthographicSize, fit) : _requestedOrthographicSize;
        virtualCamera.OrthographicSize = size;
        _cameraBoundMin = new Vector2(bounds.Min.X + size * aspect, bounds.Min.Y + size);
        _cameraBoundMax = new Vector2(bounds.Max.X - size * aspect, bounds.Max.Y - size);
        // Wider than the shape (a room keeping its height): no pan across, the view centred on the room.
        if (_cameraBoundMin.X > _cameraBoundMax.X) _cameraBoundMin.X = _cameraBoundMax.X = bounds.Center.X;
        if (virtualCamera.Follow is { } follow)
        {
            var position = follow.Position;
            follow.Position = new Vector3(ClampX(position.X), ClampY(position.Y + before - size), position.Z);
        }
    }

    public void SetCameraOrthographicSize(float size, bool updateDefaultSize = true)
    {
        if (virtualCamera is null) return;
        virtualCamera.OrthographicSize = _requestedOrthographicSize = size;
        if (updateDefaultSize) _defaultOrthographicSize = size;
        CalculateCameraBound();
    }

    public void SetCameraOrthographicScaleDelta(float scaleDelta)
    {
        if (scaleDelta == 0f || virtualCamera is null) return;
        float size = virtualCamera.OrthographicSize - scaleDelta;
        float min = _defaultOrthographicSize - 4f;
        float max = _defaultOrthographicSize;
        virtualCamera.OrthographicSize = _requestedOrthographicSize = size < min ? min : size > max ? max : size;
        CalculateCameraBound();
    }

    public void SetCameraPosition(Vector3 newPosition)
    {
        if (GetCameraFollowTransform() is not { } follow) return;
        follow.Position = new Vector3(ClampX(newPosition.X), ClampY(newPosition.Y), newPosition.Z);
        _cameraMoveDirty = true;
    }

    public void MoveCamera(Vector3 moveWorldDelta)
    {
        if (_screenEdgeMoveLocked || GetCameraFollowTransform() is not { } follow) return;
        SetCameraPosition(follow.Position + moveWorldDelta);
    }

    public async Task MoveCameraToPositionAsync(Vector3 targetPosition, float duration = 0.5f)
    {
        if (GetCameraFollowTransform() is not { } follow) return;
        var target = new Vector3(ClampX(targetPosition.X), ClampY(targetPosition.Y), targetPosition.Z);
        var start = follow.Position;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            float e = t * t * (3f - 2f * t);
            follow.Position = start + (target - start) * e;
            _cameraMoveDirty = true;
            await GameTask.NextFrame();
            if (!IsAlive(follow)) return;
        }
        follow.Position = target;
        _cameraMoveDirty = true;
    }

    public Transform? GetCameraFollowTransform() => virtualCamera?.Follow;

    public void SetScreenEdgeMoveLocked(bool isLocked) => _screenEdgeMoveLocked = isLocked;

    public void MarkCameraMoved() => _cameraMoveDirty = true;

    public bool TryGetMainCamera(out Camera? camera)
    {
        if (!IsAlive(_mainCamera)) _mainCamera = Camera.Main;
        camera = _mainCamera;
        return camera is not null;
    }

    /// <summary>
    /// The window changed shape since the bounds were made (a resize, full screen left, the banner strip's
    /// space): the lens is fitted again and the bounds follow before the rig moves the camera this frame.
    /// </summary>
    protected override void OnUpdate()
    {
        if (virtualCamera is null || _confiner2D?.BoundingShape is null || _boundAspect == virtualCamera.Aspect) return;
        CalculateCameraBound();
        _cameraMoveDirty = true;
    }

    protected override void OnLateUpdate()
    {
        if (!TryGetMainCamera(out var camera)) return;
        var position = camera!.Transform.Position;
        if (_hasBroadcastInitialCameraPosition && Vector3.DistanceSquared(position, _lastBroadcastCameraPosition) <= CameraPositionEpsilonSqr)
        {
            _cameraMoveDirty = false;
            return;
        }
        _lastBroadcastCameraPosition = position;
        _hasBroadcastInitialCameraPosition = true;
        _cameraMoveDirty = false;
        EventBus.Current.Send(OnMainMoveCameraEvent);
    }

    // Below the minimum gives the minimum; otherwise above the maximum gives the maximum.
    private float ClampX(float x) => x < _cameraBoundMin.X ? _cameraBoundMin.X : x > _cameraBoundMax.X ? _cameraBoundMax.X : x;

    private float ClampY(float y) => y < _cameraBoundMin.Y ? _cameraBoundMin.Y : y > _cameraBoundMax.Y ? _cameraBoundMax.Y : y;
}
