/*
 * Sticks the needle to the first matching item it touches and hides its sprite after a delay.
 * OnTriggerEnter filters the touch, records the target and starts the timer; OnUpdate then copies
 * the target's position for as long as the connection holds. The bottle that spawned the needle
 * ends the connection through DisconnectFromTarget when the needle is too far away.
 */
using Platform.Core;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Tasks;

namespace GameLogic.Scene.Room8;

/// <summary>The drip bottle's needle: touched to a patient it sticks there and hides its picture 2 s later.</summary>
public class IVNeedleController : Behaviour, ITriggerEnterListener
{
    public const int HideMilliseconds = 2000;
    public const string ConnectedLog = "针头已连接到目标: ";

    public string targetTag = "Patient";
    public Transform? connectionPoint;
    public IVBottleController? ivBottle;
    public bool isConnectedToTarget;
    public Transform? targetTransform;

    [NonSerialized] public SpriteRenderer? _spriteRenderer;
    [NonSerialized] public CancellationTokenSource? _cts;

    protected override void OnWake() => _spriteRenderer = GetComponent<SpriteRenderer>();

    protected override void OnDestroyed()
    {
        // Ends a pending HideLater, so it does not reach for the sprite once the needle is gone.
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
    }

    public void SetIVBottle(IVBottleController bottle)
    {
        ivBottle = bottle;
        connectionPoint = bottle.GetStartPoint();
    }

    public void OnTriggerEnter(Collider2D other)
    {
        var ownItem = GetComponentInParent<BaseItemController>();
        // Colliders that belong to no item, or to the item the needle itself is part of, are
        // ignored.
        if (other.GetComponentInParent<BaseItemController>() is not { } item || ReferenceEquals(item, ownItem)) return;
        if (!item.ToString().Contains(targetTag, StringComparison.Ordinal)) return;
        // Another accepted touch cancels the running wait, so the two seconds count from the
        // latest one.
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = new CancellationTokenSource();
        // The needle follows the collider that was touched, which may be a child of the matched
        // item.
        ConnectToTarget(other.Transform);
        GameSound.Play(DeviceTexts.BeepSound);
        HideLater(_cts.Token).Forget();
    }

    private async Task HideLater(CancellationToken token)
    {
        try
        {
            await GameTask.DelayMilliseconds(HideMilliseconds, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (!token.IsCancellationRequested && _spriteRenderer != null) _spriteRenderer.Enabled = false;
    }

    public void ConnectToTarget(Transform target)
    {
        isConnectedToTarget = true;
        targetTransform = target;
        Log.Info(ConnectedLog + target.Name);
    }

    public void DisconnectFromTarget()
    {
        isConnectedToTarget = false;
        targetTransform = null;
    }

    protected override void OnUpdate()
    {
        // If the target is destroyed while connected, the needle stays where it last was.
        if (isConnectedToTarget && targetTransform != null && IsAlive(targetTransform)) Transform.Position = targetTransform.Position;
    }
}
