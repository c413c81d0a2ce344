using Platform.Tasks;

namespace GameLogic.Tests.Room;

/// <summary>
/// A switch listener that writes every call into a shared journal as "name:operation:state" (can,
/// start, finish), with the game time. It can refuse a target state, make its start-of-change last a
/// while, or fail it.
/// </summary>
public sealed class SwitchJournal(string name, List<(string Call, double Time)> journal, Func<double> now) : ISwitchStateListener
{
    public bool? Refuses;
    public float StartSeconds;
    public bool StartFails;
    public readonly List<ISwitchState> Switches = [];

    public bool OnCanSwitchState(bool isOn, ISwitchState switchState)
    {
        Write("can", isOn, switchState);
        return Refuses != isOn;
    }

    public async Task OnSwitchStateStartChange(bool isOn, ISwitchState switchState)
    {
        Write("start", isOn, switchState);
        if (StartSeconds > 0f) await GameTask.Delay(StartSeconds);
        if (StartFails) throw new InvalidOperationException("listener failed");
        if (StartSeconds > 0f) Write("started", isOn, switchState);
    }

    public void OnSwitchStateFinishChange(bool isOn, ISwitchState switchState) => Write("finish", isOn, switchState);

    private void Write(string operation, bool isOn, ISwitchState switchState)
    {
        Switches.Add(switchState);
        journal.Add(($"{name}:{operation}:{isOn}", now()));
    }

    public static string[] Calls(List<(string Call, double Time)> journal) => [.. journal.Select(j => j.Call)];
}
