using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>The background surface: drags pan the camera, two fingers zoom, and a released pan glides on.</summary>
public class TouchDragCameraAbility : Behaviour
{
    public const float MinVelocity = 0.1f;

    public float zoomSpeed = 0.01f;
    public bool disableVerticalDrag;
    public bool canScale = true;
    public float defaultOrthographicSize = 5f;
    public float inertiaDamping = 5f;
    /// <summary>The view shows the room's whole height on any screen, wider than the room where the screen is (the room draws what lies beyond its sides).</summary>
    public bool keepWholeHeight;

    public readonly List<Finger> SelectingFingers = [];

    private TouchSelectable? _touchSelectable;
    private Transform? _followTransform;
    private Vector3 _mVelocity;

    public Vector3 Velocity => _mVelocity;

    protected override void OnWake()
    {
        _touchSelectable = GetComponent<TouchSelectable>();
        TouchSelectManager.BackgroundSelectable = _touchSelectable;
        _followTransform = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        var box = GetComponent<BoxCollider2D>();
        if (!CameraManager.IsValid && Platform.Rendering.Camera.Main is null) return;
        var cameras = CameraManager.Instance;
        cameras.SetKeepWholeHeight(keepWholeHeight);
        float wanted = disableVerticalDrag && box is not null ? box.Size.Y * MathF.Abs(Transform.LossyScale.Y) * 0.5f : defaultOrthographicSize;
        cameras.SetCameraOrthographicSize(wanted);
        if (box is null) return;
        var top = box.Bounds.Max.Y;
        box.Enabled = false;
        var polygon = ConvertBoxToPolygonOptimized(box);
        if (_followTransform is not null) cameras.ConfigVirtualCamera(_followTransform, polygon);
        cameras.CalculateCameraBound();
        // On a screen wider than the room (a wide window, or the room's part of it under a banner) the camera
        // service fits the view inside it, showing a little less of the floor rather than blank beside the room;
        // a view shorter than the room reaches up to its ceiling, so nothing hung there is cut; a drag looks down.
        float framed = cameras.virtualCamera?.OrthographicSize ?? wanted;
        if (framed < wanted && _followTransform is not null)
            cameras.SetCameraPosition(new Vector3(_followTransform.Position.X, top - framed, _followTransform.Position.Z));
    }

    protected override void OnEnabled() => _touchSelectable?.OnFingerUpdate.AddListener(HandleFingerUpdate);

    protected override void OnDisabled() => _touchSelectable?.OnFingerUpdate.RemoveListener(HandleFingerUpdate);

    /// <summary>Gives this object's polygon collider the four corners of the box (added when missing) and answers it.</summary>
    public PolygonCollider2D ConvertBoxToPolygonOptimized(BoxCollider2D box)
    {
        var polygon = GetComponent<PolygonCollider2D>() ?? AddComponent<PolygonCollider2D>();
        var half = box.Size * 0.5f;
        var o = box.Offset;
        polygon.PathCount = 1;
        polygon.SetPath(0, [o + new Vector2(-half.X, -half.Y), o + new Vector2(half.X, -half.Y), o + new Vector2(half.X, half.Y), o + new Vector2(-half.X, half.Y)]);
        return polygon;
    }

    public bool HandleFingerUpdate(Finger finger)
    {
        if (finger.WentDown) _mVelocity = Vector3.Zero;
        bool released = !finger.IsDown || finger.Expired;
        if (canScale && !SelectingFingers.Contains(finger)) SelectingFingers.Add(finger);
        if (canScale && SelectingFingers.Count >= 2)
        {
            if (CameraManager.IsValid)
            {
                float delta = Fingers.GetScreenDistance(SelectingFingers) - Fingers.GetLastScreenDistance(SelectingFingers);
                CameraManager.Instance.SetCameraOrthographicScaleDelta(delta * zoomSpeed);
            }
        }
        else
        {
            var delta = finger.GetWorldDelta(0f);
            delta.Z = 0f;
            if (disableVerticalDrag) delta.Y = 0f;
            if (CameraManager.IsValid) CameraManager.Instance.MoveCamera(-delta);
            if (released) _mVelocity = delta / MathF.Max(Time.DeltaTime, 1e-6f);
        }
        if (canScale && released) SelectingFingers.Remove(finger);
        return true;
    }

    protected override void OnUpdate()
    {
        if (_touchSelectable is { SelectingFingers.Count: > 0 }) return;
        if (_mVelocity.LengthSquared() > MinVelocity * MinVelocity)
        {
            _mVelocity *= MathF.Exp(-inertiaDamping * Time.DeltaTime);
            if (CameraManager.IsValid) CameraManager.Instance.MoveCamera(-_mVelocity * Time.DeltaTime);
        }
        else _mVelocity = Vector3.Zero;
    }
}
