using Platform.Core;
using Platform.Rendering.Sorting;

namespace GameLogic;

/// <summary>
/// Lets only one of two doors stand open: opening one first shuts the other (awaiting its turn to
/// edge-on) and draws the opening door in front.
/// </summary>
public class RotationDoorMutexController : Behaviour, ISwitchStateListener
{
    public RotationDoorController? door1;
    public RotationDoorController? door2;

    [NonSerialized] public SortingGroup? _door1SortingGroup;
    [NonSerialized] public SortingGroup? _door2SortingGroup;

    protected override void OnWake()
    {
        door1?.Listeners.Add(this);
        door2?.Listeners.Add(this);
        _door1SortingGroup = door1?.GetComponent<SortingGroup>();
        _door2SortingGroup = door2?.GetComponent<SortingGroup>();
    }

    // Leaves both doors: a door outliving the mutex must not call into a destroyed component.
    protected override void OnDestroyed()
    {
        door1?.Listeners.Remove(this);
        door2?.Listeners.Remove(this);
    }

    public bool OnCanSwitchState(bool isOn, ISwitchState switchState) => true;

    public async Task OnSwitchStateStartChange(bool isOn, ISwitchState switchState)
    {
        if (!isOn) return;
        if (ReferenceEquals(switchState, door1))
        {
            if (door2 is { isOn: true } && IsAlive(door2)) await door2.ChangeState();
            SetOrders(2, 1);
        }
        else if (ReferenceEquals(switchState, door2))
        {
            if (door1 is { isOn: true } && IsAlive(door1)) await door1.ChangeState();
            SetOrders(1, 2);
        }
    }

    private void SetOrders(int first, int second)
    {
        if (IsAlive(_door1SortingGroup)) _door1SortingGroup!.SortingOrder = first;
        if (IsAlive(_door2SortingGroup)) _door2SortingGroup!.SortingOrder = second;
    }

    public void OnSwitchStateFinishChange(bool isOn, ISwitchState switchState) { }
}
