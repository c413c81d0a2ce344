using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// A sound played when an item's drag starts and again every <see cref="playOffsetTime"/> seconds until
/// it ends (a toy car's engine). An offset under a millisecond plays it once per drag rather than every frame.
/// </summary>
public class DragSoundAction : DragBaseAction
{
    public string audioPath = "";
    public float playOffsetTime = 1f;
    public ItemTouchDragAbility? touchDragAbility;

    [NonSerialized] public CancellationTokenSource? _cts;

    protected override void OnWake()
    {
        touchDragAbility ??= GetComponentInParent<ItemTouchDragAbility>(includeInactive: true);
        if (touchDragAbility is not null && !touchDragAbility.Actions.Contains(this)) touchDragAbility.Actions.Add(this);
    }

    protected override void OnDestroyed() => Cancel();

    public override void TouchStart(BaseTouchDragAbility dragAbility)
    {
        Cancel();
        if (string.IsNullOrEmpty(audioPath)) return;
        _cts = new CancellationTokenSource();
        GameSound.Play(audioPath);
        int delay = DelayMilliseconds(playOffsetTime);
        if (delay > 0) ClickSoundSupport.RepeatSound(audioPath, delay, _cts.Token).Forget();
    }

    public override void TouchEnd(BaseTouchDragAbility dragAbility) => Cancel();

    /// <summary>The repeat in whole milliseconds of game time (truncated); 0 means no repeat.</summary>
    public static int DelayMilliseconds(float playOffsetTime) => Math.Max(0, (int)(playOffsetTime * 1000f));

    private void Cancel()
    {
        if (_cts is null) return;
        _cts.Cancel();
        _cts.Dispose();
        _cts = null;
    }
}
