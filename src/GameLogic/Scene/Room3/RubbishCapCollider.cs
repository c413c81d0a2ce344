/*
 * Opens a bin's lid for dragged items and lets the bin accept drops only while the lid counts as
 * open. Trigger contacts fill _itemSet and call OpenCap; the last counted item leaving starts
 * DelayCloseCap, which ends in CloseCap. Each opening cancels the wait before it by replacing
 * _cts, so only the newest wait can close the lid. The bin's own callbacks use the same methods:
 * OpenCap before an item is put out, CloseCap after one is put in.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic.Scene.Room3;

/// <summary>
/// The bin's lid: it opens while an item is carried over the bin's opening (and only then does the bin
/// take drops), and closes by itself 1.5 s after the last such item has gone.
/// </summary>
public class RubbishCapCollider : Behaviour, IRecyclingContainerListener, ITriggerStayListener, ITriggerExitListener
{
    public const float LidSeconds = 0.5f;
    public const float CloseDelay = 1.5f;

    public RecyclingContainerArea? recyclingContainerArea;
    public Transform? rubbishCapTf;
    public Vector3 rotationAxis = new(1f, 0f, 0f);
    public float openAngle = 160f;
    public float closeAngle;
    [NonSerialized] public Quaternion _initialRotation = Quaternion.Identity;
    [NonSerialized] public bool _isOpen;
    /// <summary>
    /// Dragged items now over the opening. While it holds one, CloseCap refuses to close.
    /// </summary>
    [NonSerialized] public readonly HashSet<BaseItemController> _itemSet = [];
    [NonSerialized] public CancellationTokenSource _cts = new();
    [NonSerialized] public Collider2D? _containerCollider2D;

    protected override void OnWake()
    {
        _cts = new CancellationTokenSource();
        if (recyclingContainerArea != null)
        {
            if (!recyclingContainerArea.Listeners.Contains(this)) recyclingContainerArea.Listeners.Add(this);
            _containerCollider2D = recyclingContainerArea.GetComponent<Collider2D>();
        }
        if (rubbishCapTf != null) _initialRotation = rubbishCapTf.LocalRotation;
    }

    protected override void OnStart()
    {
        if (recyclingContainerArea != null) recyclingContainerArea.canPutIn = false;
    }

    protected override void OnDestroyed()
    {
        if (recyclingContainerArea != null && IsAlive(recyclingContainerArea)) recyclingContainerArea.Listeners.Remove(this);
        _cts.Cancel();
        _cts.Dispose();
    }

    public void OnTriggerStay(Collider2D other)
    {
        if (other.GetComponentInParent<BaseItemController>() is not { } item) return;
        // An item merely lying against the bin does not open it, only one being dragged.
        if (item.GetComponent<BaseTouchDragAbility>() is not { DragState: TouchDragState.DragMove }) return;
        if (_containerCollider2D == null || recyclingContainerArea == null) return;
        var p = item.Transform.Position;
        // Touching the trigger is not enough: the item's own position must lie inside the bin's
        // collider, and the bin must accept the item.
        if (!_containerCollider2D.OverlapPoint(new Vector2(p.X, p.Y)) || !recyclingContainerArea.CanPlace(item)) return;
        _itemSet.Add(item);
        OpenCap().Forget();
    }

    public void OnTriggerExit(Collider2D other)
    {
        // Remove is false for an item that was never counted, so its leaving starts no wait.
        if (other.GetComponentInParent<BaseItemController>() is not { } item || !_itemSet.Remove(item)) return;
        if (_itemSet.Count == 0) DelayCloseCap(_cts.Token).Forget();
    }

    /// <summary>
    /// Angles are in degrees and count from the lid's rotation at waking, so 0 is that rotation and
    /// 160 is about 2.79 radians from it. The axis may have any length but zero, which cannot be
    /// normalised.
    /// </summary>
    private Quaternion Turned(float angle) => Quaternion.CreateFromAxisAngle(Vector3.Normalize(rotationAxis), angle * MathF.PI / 180f) * _initialRotation;

    /// <summary>Opens the lid and lets the bin take drops; done when the lid is open.</summary>
    public async Task OpenCap()
    {
        // Set before the lid moves, so a drop during the half second of opening is taken too.
        if (recyclingContainerArea != null) recyclingContainerArea.canPutIn = true;
        _cts.Cancel();
        _cts.Dispose();
        _cts = new CancellationTokenSource();
        var token = _cts.Token;
        _isOpen = true;
        if (rubbishCapTf != null)
        {
            rubbishCapTf.KillTweens();
            await rubbishCapTf.TweenLocalRotate(Turned(openAngle), LidSeconds).WithEase(Ease.OutQuad).Completion;
        }
        // If a newer opening or the bin's destruction has cancelled this token, no wait starts
        // here. Otherwise the wait starts even with an item still above, and CloseCap then leaves
        // the lid open.
        if (!token.IsCancellationRequested) DelayCloseCap(token).Forget();
    }

    public async Task DelayCloseCap(CancellationToken token)
    {
        try
        {
            await GameTask.Delay(CloseDelay, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (!token.IsCancellationRequested) CloseCap();
    }

    public void CloseCap()
    {
        // Returns before canPutIn is cleared, so the bin goes on taking drops from the items still
        // above it.
        if (_itemSet.Count > 0) return;
        if (recyclingContainerArea != null) recyclingContainerArea.canPutIn = false;
        _isOpen = false;
        if (rubbishCapTf == null) return;
        rubbishCapTf.KillTweens();
        rubbishCapTf.TweenLocalRotate(Turned(closeAngle), LidSeconds).WithEase(Ease.OutQuad);
    }

    /// <summary>
    /// The returned task ends only when the lid has finished opening, so a caller that awaits it
    /// puts the item out through an open lid.
    /// </summary>
    public Task OnPutOutBefore(BaseItemController itemController) => OpenCap();

    public void OnPutIn(BaseItemController itemController)
    {
        // A dropped item no longer holds the lid open. The lid closes at once, without the 1.5
        // second wait, unless another item is still above.
        _itemSet.Remove(itemController);
        CloseCap();
    }

    public void OnPutOut(BaseItemController itemController) { }
}
