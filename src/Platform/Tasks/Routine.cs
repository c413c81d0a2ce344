using System.Collections;
using Platform.Core;

namespace Platform.Tasks;

/// <summary>
/// A frame-driven routine running on a component. Its body yields <c>null</c> (wait one frame), a
/// <see cref="WaitSeconds"/>, another running <see cref="Routine"/> (wait for it to end) or a nested
/// enumerator (run it to its end first).
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { None, Frame, Time, Routine }

    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Waiting;
    internal int ResumeFrame;
    internal double ResumeTime;
    internal Routine? Awaited;
    internal bool Stepping;

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }

    /// <summary>False once the routine has ended, failed or been stopped.</summary>
    public bool IsRunning { get; internal set; }
}
