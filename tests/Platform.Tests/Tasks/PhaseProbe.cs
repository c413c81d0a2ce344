using Platform.Core;
using Platform.Runtime;

namespace Platform.Tests.Tasks;

/// <summary>Writes "update F" and "late F" to a journal, and runs an optional action in its update.</summary>
internal sealed class PhaseProbe : Behaviour
{
    public List<string> Journal = [];
    public Action<PhaseProbe>? OnEachUpdate;

    public void Note(string what) => Journal.Add($"{what} {Time.FrameCount}");

    protected override void OnUpdate()
    {
        Note("update");
        OnEachUpdate?.Invoke(this);
    }

    protected override void OnLateUpdate() => Note("late");
}
