using Platform.Core;

namespace Platform.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline. Items are placed while the sequence is built
/// (before it starts); the sequence then drives them by position, so the tweens inside it keep no
/// delta time, time scale or loop of their own beyond their delay and loop count.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private double _end;
    private double _lastStart;
    private int _loop = -1;
    private double _position = -1;

    internal Sequence(TweenRunner runner) : base(runner) { }

    private readonly record struct Entry(double Start, Tween? Tween, Action? Callback);

    public override float Duration => (float)_end;

    /// <summary>Adds <paramref name="tween"/> after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Insert((float)_end, tween);

    /// <summary>Adds <paramref name="tween"/> starting together with the item placed last.</summary>
    public Sequence Join(Tween tween) => Insert((float)_lastStart, tween);

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureBuilding();
        _lastStart = _end;
        _end += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a callback at the end of what is placed so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)_end, callback);

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureBuilding();
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (!tween.IsAlive || tween.HasStarted || tween.Parent is not null)
            throw new InvalidOperationException("Only a tween that has not started and is in no other sequence can be placed in a sequence.");
        if (tween.Loops < 0) throw new ArgumentException("A tween that loops forever cannot be placed in a sequence.", nameof(tween));
        tween.Parent = this;
        Add(new Entry(Math.Max(0f, time), tween, null));
        _end = Math.Max(_end, Math.Max(0f, time) + tween.FullDuration);
        return this;
    }

    /// <summary>Places a callback at <paramref name="time"/> seconds from the sequence's start.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureBuilding();
        Add(new Entry(Math.Max(0f, time), null, callback));
        _end = Math.Max(_end, Math.Max(0f, time));
        return this;
    }

    /// <summary>
    /// Plays this ended sequence again, as a new sequence built with the same items and settings would play:
    /// each item at its place, each tween in it taking its start value when the timeline reaches it, with the
    /// same callbacks, delay, loops, target and link.
    /// </summary>
    public Sequence Restart()
    {
        Replay();
        return this;
    }

    /// <summary>
    /// Empties this ended sequence to be built again, as a new one with the same settings, callbacks, target
    /// and link would be: the tweens it held are free to be restarted and placed in it (or anywhere) again.
    /// </summary>
    public Sequence Rebuild()
    {
        if (IsAlive) throw new InvalidOperationException("A sequence is rebuilt once it has ended.");
        if (Parent is not null) throw new InvalidOperationException("A sequence inside a sequence plays through its sequence.");
        foreach (var e in _entries)
            if (e.Tween is { } t) t.Parent = null;
        _entries.Clear();
        _end = _lastStart = 0;
        Replay();
        return this;
    }

    private protected override void Rewound()
    {
        base.Rewound();
        _loop = -1;
        _position = -1;
        foreach (var e in _entries) e.Tween?.RewindInSequence();
    }

    private void EnsureBuilding()
    {
        if (HasStarted || !IsAlive) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private void Add(Entry entry)
    {
        // Sorted by start; items at the same time keep the order they were added in.
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > entry.Start) i--;
        _entries.Insert(i, entry);
        _lastStart = entry.Start;
    }

    private protected override void OnFirstStart() { }

    private protected override void ApplyPosition(int loop, float position, bool callbacks)
    {
        if (loop != _loop)
        {
            if (_loop >= 0)
            {
                // Finish the loop that was playing, then begin the new one from its start.
                MoveTo(IsBackward(_loop) ? 0 : _end, callbacks);
                if (LoopType == LoopType.Restart) Rewind();
            }
            _loop = loop;
        }
        MoveTo(IsBackward(loop) ? _end - position : position, callbacks);
    }

    private void Rewind()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Tween is { IsAlive: true, HasStarted: true } t) t.GoTo(0, false);
        _position = -1;
    }

    /// <summary>Moves the timeline to <paramref name="target"/>, firing callbacks crossed on the way.</summary>
    private void MoveTo(double target, bool callbacks)
    {
        if (target >= _position)
        {
            for (int i = 0; i < _entries.Count && IsAlive; i++)
            {
                var e = _entries[i];
                if (e.Callback is not null)
                {
                    if (callbacks && _position < e.Start && e.Start <= target) Invoke(e.Callback);
                }
                else if (target >= e.Start)
                {
                    Drive(e.Tween!, Math.Min(target - e.Start, e.Tween!.FullDuration), callbacks);
                }
            }
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0 && IsAlive; i--)
            {
                var e = _entries[i];
                if (e.Callback is not null)
                {
                    if (callbacks && target <= e.Start && e.Start < _position) Invoke(e.Callback);
                }
                else if (e.Tween!.HasStarted)
                {
                    Drive(e.Tween, Math.Clamp(target - e.Start, 0, e.Tween.FullDuration), callbacks);
                }
            }
        }
        _position = target;
    }

    private static void Drive(Tween tween, double local, bool callbacks)
    {
        if (!tween.IsAlive) return;
        if (tween.Target is EngineObject { IsDestroyed: true })
        {
            tween.Kill();
            return;
        }
        if (tween.HasStarted && tween.Elapsed == local) return;
        tween.GoTo(local, callbacks);
    }

    private protected override void End(TweenOutcome outcome)
    {
        if (!IsAlive) return;
        base.End(outcome);
        foreach (var e in _entries)
            if (e.Tween is { } t) t.EndFromSequence(outcome);
    }
}
