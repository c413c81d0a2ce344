using Platform.Diagnostics;

namespace Platform.Skeletal;

/// <summary>
/// Plays animations on numbered tracks. Higher tracks are applied over lower ones. Setting an animation
/// over a playing one fades between them over the data's mix duration. Every value any entry keys is put
/// back to its setup value before the tracks apply, so a value no longer keyed (cleared track, finished
/// mix, empty animation) returns to the setup pose; values nothing keys are left to whoever sets them.
/// Notifications (start, event keys, complete, end) are raised after the update that caused them, in order.
/// Event keys of an entry that is being mixed out are not raised.
/// </summary>
public sealed class AnimationState
{
    private enum Note { Start, Event, Complete, End }

    private readonly List<TrackEntry?> _tracks = [];
    private readonly List<(Note Kind, TrackEntry Entry, SkeletonEvent? Event)> _queue = [];
    private readonly List<TrackEntry> _ended = [];
    private readonly Stack<TrackEntry> _spare = new();
    private HashSet<int> _applied = [];
    private HashSet<int> _keyed = [];
    private bool _draining;

    public AnimationState(AnimationStateData data) => Data = data ?? throw new ArgumentNullException(nameof(data));

    public AnimationStateData Data { get; }

    /// <summary>Multiplies every update's delta; 0 freezes.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Entries by track index; null for empty tracks.</summary>
    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Plays the skeleton data's animation of that name on the track.</summary>
    public TrackEntry SetAnimation(int track, string animationName, bool loop) =>
        SetAnimation(track, Data.SkeletonData.FindAnimation(animationName)
            ?? throw new ArgumentException($"Skeleton '{Data.SkeletonData.Name}' has no animation \"{animationName}\".", nameof(animationName)), loop);

    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        var current = GetCurrent(track);
        var entry = NewEntry(track, animation, loop);
        if (current is not null) entry.MixDuration = Data.GetMix(current.Animation, animation);
        return Replace(track, entry);
    }

    /// <summary>Fades the track's animation out to the setup pose over <paramref name="mixDuration"/> (0: at once).</summary>
    public TrackEntry SetEmptyAnimation(int track, float mixDuration)
    {
        var entry = NewEntry(track, Animation.Empty, false);
        entry.MixDuration = mixDuration;
        return Replace(track, entry);
    }

    private TrackEntry NewEntry(int track, Animation animation, bool loop)
    {
        if (!_spare.TryPop(out var entry)) return new TrackEntry(track, animation, loop);
        entry.Reset(track, animation, loop);
        return entry;
    }

    public void ClearTrack(int track)
    {
        var current = GetCurrent(track);
        if (current is null) return;
        _tracks[track] = null;
        EndChain(current);
        Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is not { } e) continue;
            _tracks[i] = null;
            EndChain(e);
        }
        Drain();
    }

    /// <summary>Advances every track by <paramref name="delta"/> × <see cref="TimeScale"/> seconds and raises what that passes.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is not { } e) continue;
            if (!e.Started) { e.Started = true; _queue.Add((Note.Start, e, null)); }
            float last = e.LastTrackTime;
            e.TrackTime += delta * e.TimeScale;
            QueueKeys(e, last, e.TrackTime);
            e.LastTrackTime = e.TrackTime;
            if (e.MixingFrom is { } from)
            {
                from.TrackTime += delta * from.TimeScale;
                from.LastTrackTime = from.TrackTime;
                e.MixTime += delta;
                if (e.MixTime >= e.MixDuration)
                {
                    e.MixingFrom = null;
                    _queue.Add((Note.End, from, null));
                }
            }
        }
        Drain();
    }

    /// <summary>Poses the skeleton from the tracks (world transforms are not updated here).</summary>
    public void Apply(Skeleton skeleton)
    {
        ResetKeyedValues(skeleton);
        for (int i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is not { } e) continue;
            if (e.MixingFrom is not { } from)
            {
                e.Animation.Apply(skeleton, e.AnimationTime, e.Alpha);
                continue;
            }
            float a = e.MixDuration <= 0f ? 1f : Math.Clamp(e.MixTime / e.MixDuration, 0f, 1f);
            // Values both key are overwritten by the new entry at weight a; values only the old one keys fade to setup.
            var fromTimelines = from.Animation.Timelines;
            float fromTime = from.AnimationTime;
            for (int t = 0; t < fromTimelines.Count; t++)
            {
                var tl = fromTimelines[t];
                float w = e.Animation.Keys(tl.PropertyId) ? 1f : 1f - a;
                tl.Apply(skeleton, fromTime, w * from.Alpha);
            }
            e.Animation.Apply(skeleton, e.AnimationTime, a * e.Alpha);
        }
    }

    /// <summary>Advances and poses in one call, then updates the skeleton's world transforms.</summary>
    public void UpdateAndApply(Skeleton skeleton, float delta)
    {
        Update(delta);
        Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    private TrackEntry Replace(int track, TrackEntry entry)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        while (_tracks.Count <= track) _tracks.Add(null);
        var current = _tracks[track];
        if (current is not null)
        {
            // Only the newest entry fades out; anything it was itself fading from ends now.
            if (current.MixingFrom is { } older)
            {
                current.MixingFrom = null;
                _queue.Add((Note.End, older, null));
            }
            if (entry.MixDuration > 0f && current.Started) entry.MixingFrom = current;
            else _queue.Add((Note.End, current, null));
        }
        _tracks[track] = entry;
        Drain();
        return entry;
    }

    private void EndChain(TrackEntry e)
    {
        if (e.MixingFrom is { } from)
        {
            e.MixingFrom = null;
            _queue.Add((Note.End, from, null));
        }
        _queue.Add((Note.End, e, null));
    }

    private void QueueKeys(TrackEntry e, float last, float now)
    {
        var anim = e.Animation;
        float d = anim.Duration;
        if (d <= 0f)
        {
            if (last < 0f) _queue.Add((Note.Complete, e, null));
            return;
        }
        if (!e.Loop)
        {
            foreach (var ev in anim.Events)
                if (ev.Time > last && ev.Time <= now) _queue.Add((Note.Event, e, ev));
            if (last < d && now >= d) _queue.Add((Note.Complete, e, null));
            return;
        }
        int first = last < 0f ? 0 : (int)MathF.Floor(last / d), lastLoop = (int)MathF.Floor(now / d);
        for (int k = first; k <= lastLoop; k++)
        {
            float offset = k * d;
            foreach (var ev in anim.Events)
            {
                float t = offset + ev.Time;
                if (t > last && t <= now) _queue.Add((Note.Event, e, ev));
            }
            float end = offset + d;
            if (end > last && end <= now) _queue.Add((Note.Complete, e, null));
        }
    }

    private void ResetKeyedValues(Skeleton skeleton)
    {
        _keyed.Clear();
        foreach (var e in _tracks)
        {
            if (e is null) continue;
            // Added one by one: a union over the set as an enumerable would box its enumerator every frame.
            foreach (int id in e.Animation.Properties) _keyed.Add(id);
            if (e.MixingFrom is { } from)
                foreach (int id in from.Animation.Properties) _keyed.Add(id);
        }
        foreach (int id in _applied) Timeline.ResetToSetup(skeleton, id);
        foreach (int id in _keyed)
            if (!_applied.Contains(id)) Timeline.ResetToSetup(skeleton, id);
        (_applied, _keyed) = (_keyed, _applied);
    }

    private void Drain()
    {
        if (_draining) return;
        _draining = true;
        try
        {
            // Listeners may set or clear animations; what they cause is appended and raised in turn.
            for (int i = 0; i < _queue.Count; i++)
            {
                var (kind, entry, ev) = _queue[i];
                try
                {
                    switch (kind)
                    {
                        case Note.Start: entry.RaiseStart(); Start?.Invoke(entry); break;
                        case Note.Event: entry.RaiseEvent(ev!); Event?.Invoke(entry, ev!); break;
                        case Note.Complete: entry.RaiseComplete(); Complete?.Invoke(entry); break;
                        case Note.End: _ended.Add(entry); entry.RaiseEnd(); End?.Invoke(entry); break;
                    }
                }
                catch (Exception ex) { EngineLog.Exception(ex); }
            }
        }
        finally
        {
            _queue.Clear();
            _draining = false;
            TakeBackEnded();
        }
    }

    // Ended entries come back for later animations, unless a listener put one back on a track.
    private void TakeBackEnded()
    {
        foreach (var entry in _ended)
            if (!IsPlaying(entry) && !_spare.Contains(entry)) _spare.Push(entry);
        _ended.Clear();
    }

    private bool IsPlaying(TrackEntry entry)
    {
        foreach (var e in _tracks)
            if (ReferenceEquals(e, entry) || e is not null && ReferenceEquals(e.MixingFrom, entry)) return true;
        return false;
    }
}
