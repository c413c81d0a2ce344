using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;
using Time = Platform.Runtime.Time;

namespace GameLogic.Scene.Room4;

/// <summary>
/// A door (a garage door) that opens by itself when the camera brings it into view and closes when it
/// leaves the view; something standing in its way keeps it open, shown open at once and without a sound.
/// </summary>
public class InCameraAutoOpenDoor : Behaviour
{
    public const float CheckInterval = 0.5f;
    public const float CameraMove = 0.1f;
    public const float OpenSeconds = 1f;

    public Vector3 openDoorPosition;
    public Vector3 closeDoorPosition;
    public Transform? doorTransform;
    public string audioPath = "Audio_拖拉柜门开关";
    [NonSerialized] public bool _isOpen;
    [NonSerialized] public Collider2D? _collider2D;
    [NonSerialized] public float _lastCheckTime;
    [NonSerialized] public Vector3 _preCameraPosition;

    protected override void OnWake() => _collider2D = GetComponent<Collider2D>();

    protected override void OnUpdate()
    {
        if (Camera.Main is not { } camera || doorTransform == null) return;
        float now = Time.GameTime;
        var cameraAt = camera.Transform.Position;
        if (now - _lastCheckTime < CheckInterval || Vector3.Distance(cameraAt, _preCameraPosition) < CameraMove) return;
        _lastCheckTime = now;
        _preCameraPosition = cameraAt;
        var viewport = camera.WorldToViewportPoint(doorTransform.Position);
        Decide(viewport.X > 0f && viewport.X < 1f && viewport.Y > 0f && viewport.Y < 1f, CheckObstacles());
    }

    /// <summary>The decision for a door in or out of view, with or without something in its way.</summary>
    public void Decide(bool inView, bool obstacle)
    {
        if (doorTransform == null) return;
        if (inView)
        {
            if (_isOpen) return;
            _isOpen = true;
            if (obstacle)
            {
                doorTransform.LocalPosition = openDoorPosition;
                return;
            }
            doorTransform.LocalPosition = closeDoorPosition;
            doorTransform.TweenLocalMove(openDoorPosition, OpenSeconds).WithEase(Ease.InQuad);
            if (!string.IsNullOrEmpty(audioPath)) GameSound.Play(audioPath);
            return;
        }
        if (obstacle)
        {
            _isOpen = true;
            doorTransform.LocalPosition = openDoorPosition;
            return;
        }
        doorTransform.CompleteTweens();
        doorTransform.KillTweens();
        doorTransform.LocalPosition = closeDoorPosition;
        _isOpen = false;
    }

    public bool CheckObstacles() => _collider2D != null && Physics2D.OverlapsOwnLayer(_collider2D);
}
