namespace Platform.Framework;

/// <summary>Misuse of a framework service (a duplicate window, a missing state, a bad setting).</summary>
public sealed class FrameworkException : Exception
{
    public FrameworkException() { }

    public FrameworkException(string message) : base(message) { }

    public FrameworkException(string message, Exception inner) : base(message, inner) { }
}
