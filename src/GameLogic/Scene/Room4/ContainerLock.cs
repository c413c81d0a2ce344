using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Storage;
using Platform.Tweening;

namespace GameLogic.Scene.Room4;

/// <summary>
/// The lock of a container item: while locked its touch area covers the container and shakes when tapped;
/// a fitting key held against it opens it for good. Dragging the lock drags the container.
/// </summary>
public class ContainerLock : Behaviour, ISavedObjectLoaded
{
    public const float ShakeSeconds = 0.5f;

    [Saved]
    public bool isLocked = true;
    public int[] keyItemIds = [];
    public TouchSelectable? clickTouchSelectable;
    /// <summary>Shown exactly while unlocked: the container's opened look (its doors swung open), when it has one.</summary>
    public SceneObject? openShowGo;
    [NonSerialized] public TouchSelectable? _itemTouchSelectable;
    [NonSerialized] public Vector3 _startPosition;

    protected override void OnWake()
    {
        _itemTouchSelectable = GetComponent<TouchSelectable>();
        if (clickTouchSelectable == null) return;
        clickTouchSelectable.OnFingerTap.AddListener(OnLockTap);
        clickTouchSelectable.OnFingerUpdate.AddListener(OnLockFingerUpdate);
    }

    protected override void OnDestroyed()
    {
        if (clickTouchSelectable == null || !IsAlive(clickTouchSelectable)) return;
        clickTouchSelectable.OnFingerTap.RemoveListener(OnLockTap);
        clickTouchSelectable.OnFingerUpdate.RemoveListener(OnLockFingerUpdate);
    }

    protected override void OnStart()
    {
        if (isLocked) Lock();
        else UnLock(0, false);
    }

    public void Lock()
    {
        isLocked = true;
        if (clickTouchSelectable != null) clickTouchSelectable.SceneObject.SetActive(true);
        openShowGo?.SetActive(false);
    }

    /// <summary>Opens for a key whose id is listed (0 is the room's own opening, always allowed); false for any other key.</summary>
    public bool UnLock(int keyItemId, bool showEffect)
    {
        if (keyItemId != 0 && !keyItemIds.Contains(keyItemId)) return false;
        isLocked = false;
        if (showEffect) EffectPoolManager.Instance.PlayEffect(EffectName.白烟爆炸, LockTransform.Position, null, Vector3.One);
        if (clickTouchSelectable != null) clickTouchSelectable.SceneObject.SetActive(false);
        openShowGo?.SetActive(true);
        return true;
    }

    private Transform LockTransform => clickTouchSelectable != null ? clickTouchSelectable.Transform : Transform;

    public bool OnLockTap(Finger finger)
    {
        var lockTf = LockTransform;
        _startPosition = lockTf.LocalPosition;
        if (!isLocked) return true;
        lockTf.CompleteTweens();
        lockTf.KillTweens();
        var start = _startPosition;
        var sequence = Tweens.Sequence(lockTf);
        sequence.Join(lockTf.TweenShakePosition(ShakeSeconds, new Vector3(0.03f, 0.015f, 0f), 15, 80f, fadeOut: true).WithEase(Ease.InOutQuad));
        sequence.Join(lockTf.TweenShakeRotation(ShakeSeconds, new Vector3(0f, 0f, 1f), 7, 50f, fadeOut: true).WithEase(Ease.InOutQuad));
        sequence.WhenCompleted(() =>
        {
            if (IsAlive(lockTf)) lockTf.LocalPosition = start;
        });
        return true;
    }

    /// <summary>Dragging the lock drags its container.</summary>
    public bool OnLockFingerUpdate(Finger finger)
    {
        if (_itemTouchSelectable == null) return false;
        _itemTouchSelectable.OnFingerUpdate.Invoke(finger);
        return true;
    }

    /// <summary>The room shows its objects before its saved state is in: the saved lock state is applied again once it is.</summary>
    public void OnSavedObjectLoadOk() => OnStart();
}
