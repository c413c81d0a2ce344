using Platform.Core;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Runtime;

namespace Platform.Animation;

/// <summary>
/// Plays a controller on its object: each frame of the animation phase it advances every layer,
/// takes transitions, writes the blended pose of the layers' clips into the object's tree and then
/// calls the events the clips passed. Layers are numbered from 0; a higher layer overrides what the
/// lower ones wrote for the properties its clips animate, by its weight.
/// </summary>
/// <remarks>
/// Cross-fades blend poses: numbers (and angles, the short way) mix by the fade weight, stepped values
/// (sprites, flags, attachments) switch when the weight passes one half. A property animated on one
/// side of a blend mixes with the value it held when the fade began.
/// </remarks>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private float _speed = 1f;
    private bool _keepStateOnDisable;

    [NonSerialized] private LayerRuntime[]? _layers;
    [NonSerialized] private ParameterSlot[] _values = [];
    [NonSerialized] private bool _stopped;
    [NonSerialized] private bool _firing;
    [NonSerialized] private List<(AnimationEvent Event, AnimationClip Clip)> _pending = [];
    [NonSerialized] private HashSet<string>? _reported;
    [NonSerialized] private PoseBuffer? _pose;

    private struct ParameterSlot
    {
        public float Float;
        public int Int;
        public bool Bool;
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _layers = null;
            _pose = null;
        }
    }

    /// <summary>Multiplies time for every layer; 0 freezes the animator, fades included.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>When false (the default), switching the object or the animator off resets states and parameters.</summary>
    public bool KeepStateOnDisable
    {
        get => _keepStateOnDisable;
        set => _keepStateOnDisable = value;
    }

    /// <summary>False after <see cref="Stop"/> until the next play or cross-fade.</summary>
    public bool IsPlaying => Runtime() is not null && !_stopped;

    public static int StringToHash(string name) => AnimatorHash.Of(name);

    // --- layers and states ---

    public int LayerCount => _controller?.Layers.Count ?? 0;

    public string GetLayerName(int layer) => _controller is { } c && (uint)layer < (uint)c.Layers.Count ? c.Layers[layer].Name : string.Empty;

    /// <summary>Index of the layer named <paramref name="name"/>, or -1.</summary>
    public int GetLayerIndex(string name) => _controller?.Layers.FindIndex(l => l.Name == name) ?? -1;

    /// <summary>Whether layer <paramref name="layer"/> has a state with this short-name or full-path id.</summary>
    public bool HasState(int layer, int stateHash) =>
        _controller is { } c && (uint)layer < (uint)c.Layers.Count && c.FindState(layer, stateHash) is not null;

    /// <summary>The state layer <paramref name="layer"/> plays (the source while it cross-fades); default for a missing layer.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer) => Layer(layer) is { } l ? Info(l.Current) : default;

    /// <summary>The state layer <paramref name="layer"/> cross-fades to; default when it does not.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer) => Layer(layer) is { } l ? Info(l.Next) : default;

    public bool IsInTransition(int layer) => Layer(layer)?.InTransition ?? false;

    // --- play ---

    /// <summary>Plays a state from normalized time <paramref name="normalizedTime"/> (0 the start, 1 the end pose) in <paramref name="layer"/>, or in the first layer holding it when -1.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(AnimatorHash.Of(stateName), layer, normalizedTime, stateName);

    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f) => Play(stateHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!Resolve(hash, layer, name, out var l, out var state)) return;
        _stopped = false;
        l.Current = new Playback(state, normalizedTime * state.Length, normalizedTime == 0f);
        l.Next = default;
        l.FadeDuration = l.FadeElapsed = 0f;
    }

    /// <summary>
    /// Blends from what the layer shows to the state over <paramref name="normalizedDuration"/> times the
    /// destination's length, starting it at <paramref name="normalizedOffset"/>. A duration of 0 plays at once.
    /// Interrupting a cross-fade continues from whichever of its two states weighs more.
    /// </summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedOffset = 0f) =>
        CrossFade(AnimatorHash.Of(stateName), normalizedDuration, layer, normalizedOffset, stateName);

    public void CrossFade(int stateHash, float normalizedDuration, int layer = -1, float normalizedOffset = 0f) =>
        CrossFade(stateHash, normalizedDuration, layer, normalizedOffset, null);

    private void CrossFade(int hash, float normalizedDuration, int layer, float offset, string? name)
    {
        if (!Resolve(hash, layer, name, out var l, out var state)) return;
        float duration = normalizedDuration * state.Length;
        if (duration <= 0f || l.Current.State is null)
        {
            Play(hash, l.Index, offset, name);
            return;
        }
        _stopped = false;
        if (l.InTransition && l.FadeWeight >= 0.5f) l.Current = l.Next;
        l.BeginFade(new Playback(state, offset * state.Length, offset == 0f), duration);
    }

    /// <summary>Stops advancing, posing and raising events until the next play or cross-fade.</summary>
    public void Stop() => _stopped = true;

    /// <summary>Advances by <paramref name="deltaTime"/> seconds now and applies the pose; 0 applies the current pose at once.</summary>
    public void Update(float deltaTime) => Advance(deltaTime);

    // --- parameters ---

    public void SetFloat(string name, float value) => SetFloat(AnimatorHash.Of(name), value, name);
    public void SetFloat(int hash, float value) => SetFloat(hash, value, null);
    public void SetInteger(string name, int value) => SetInteger(AnimatorHash.Of(name), value, name);
    public void SetInteger(int hash, int value) => SetInteger(hash, value, null);
    public void SetBool(string name, bool value) => SetBool(AnimatorHash.Of(name), value, name);
    public void SetBool(int hash, bool value) => SetBool(hash, value, null);
    public void SetTrigger(string name) => SetTrigger(AnimatorHash.Of(name), true, name);
    public void SetTrigger(int hash) => SetTrigger(hash, true, null);
    public void ResetTrigger(string name) => SetTrigger(AnimatorHash.Of(name), false, name);
    public void ResetTrigger(int hash) => SetTrigger(hash, false, null);

    public float GetFloat(string name) => GetFloat(AnimatorHash.Of(name));
    public float GetFloat(int hash) => Slot(hash, AnimatorParameterType.Float, null) is int i ? _values[i].Float : 0f;
    public int GetInteger(string name) => GetInteger(AnimatorHash.Of(name));
    public int GetInteger(int hash) => Slot(hash, AnimatorParameterType.Int, null) is int i ? _values[i].Int : 0;
    public bool GetBool(string name) => GetBool(AnimatorHash.Of(name));
    public bool GetBool(int hash) => Slot(hash, AnimatorParameterType.Bool, null) is int i && _values[i].Bool;

    private void SetFloat(int hash, float value, string? name)
    {
        if (Slot(hash, AnimatorParameterType.Float, name) is int i) _values[i].Float = value;
    }

    private void SetInteger(int hash, int value, string? name)
    {
        if (Slot(hash, AnimatorParameterType.Int, name) is int i) _values[i].Int = value;
    }

    private void SetBool(int hash, bool value, string? name)
    {
        if (Slot(hash, AnimatorParameterType.Bool, name) is int i) _values[i].Bool = value;
    }

    private void SetTrigger(int hash, bool value, string? name)
    {
        if (Slot(hash, AnimatorParameterType.Trigger, name) is int i) _values[i].Bool = value;
    }

    private int? Slot(int hash, AnimatorParameterType type, string? name)
    {
        if (Runtime() is not { } c) return null;
        int index = c.ParameterIndex(hash);
        if (index < 0)
        {
            ReportOnce($"p{hash}", $"Animator on '{Name}': controller '{c.Name}' has no parameter {name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
            return null;
        }
        var actual = c.Parameters[index].Type;
        if (actual != type)
        {
            ReportOnce($"t{hash}{type}", $"Animator on '{Name}': parameter '{c.Parameters[index].Name}' is {actual}, not {type}.");
            return null;
        }
        return index;
    }

    // --- lifecycle ---

    protected override void OnEnabled()
    {
        // Objects below may have come or gone while the animator was off: bind again.
        _pose = null;
        AnimatorSystem.For(GameRuntime.Current).Add(this);
    }

    protected override void OnDisabled()
    {
        AnimatorSystem.For(GameRuntime.Current).Remove(this);
        if (!_keepStateOnDisable) _layers = null;
    }

    // --- evaluation ---

    private AnimatorController? Runtime()
    {
        if (_controller is not { } c || !IsAlive(c)) return null;
        if (_layers is null)
        {
            c.EnsurePrepared();
            _layers = new LayerRuntime[c.Layers.Count];
            for (int i = 0; i < _layers.Length; i++)
            {
                _layers[i] = new LayerRuntime(c.Layers[i], i);
                _layers[i].Reset();
            }
            _values = new ParameterSlot[c.Parameters.Count];
            for (int i = 0; i < _values.Length; i++)
            {
                var p = c.Parameters[i];
                _values[i] = new ParameterSlot { Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.DefaultBool };
            }
            _stopped = false;
        }
        return c;
    }

    private LayerRuntime? Layer(int layer) => Runtime() is not null && (uint)layer < (uint)_layers!.Length ? _layers[layer] : null;

    private bool Resolve(int hash, int layer, string? name, out LayerRuntime runtime, out AnimatorState state)
    {
        runtime = null!;
        state = null!;
        if (Runtime() is not { } c)
        {
            EngineLog.Warning($"Animator on '{Name}' has no controller; cannot play {name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}.", this);
            return false;
        }
        for (int i = layer < 0 ? 0 : layer; i < _layers!.Length; i++)
        {
            if (c.FindState(i, hash) is { } s)
            {
                runtime = _layers[i];
                state = s;
                return true;
            }
            if (layer >= 0) break;
        }
        EngineLog.Warning($"Animator on '{Name}': state {name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)} not found in {(layer < 0 ? "any layer" : $"layer {layer}")} of '{c.Name}'.", this);
        return false;
    }

    private static AnimatorStateInfo Info(Playback p) => p.State is not { } s
        ? default
        : new AnimatorStateInfo(s.Name, s.FullPathHash, s.ShortNameHash, p.Time / s.Length, s.Length, s.Speed, s.Loop);

    internal void Advance(float deltaTime)
    {
        if (Runtime() is not { } controller || _stopped) return;
        var pending = _firing ? [] : _pending;
        float delta = deltaTime * _speed;
        foreach (var layer in _layers!) AdvanceLayer(layer, delta, pending);
        _pose ??= new PoseBuffer(SceneObject.Transform, controller, _layers!.Length);
        _pose.Apply(_layers);
        if (pending.Count > 0) Fire(pending);
    }

    private void AdvanceLayer(LayerRuntime l, float delta, List<(AnimationEvent, AnimationClip)> pending)
    {
        if (l.Current.State is not { } state) return;
        float before = l.Current.Time;
        Step(ref l.Current, delta, pending);
        if (l.InTransition)
        {
            Step(ref l.Next, delta, pending);
            l.FadeElapsed += delta;
            if (l.FadeElapsed >= l.FadeDuration)
            {
                l.Current = l.Next;
                l.Next = default;
                l.FadeDuration = l.FadeElapsed = 0f;
            }
            return;
        }
        float prevN = before / state.Length, nowN = l.Current.Time / state.Length;
        foreach (var t in l.Layer.AnyStateTransitions)
            if ((t.CanTransitionToSelf || t.Destination != state.Name) && Fires(t, state, prevN, nowN)) { Begin(l, t); return; }
        foreach (var t in state.Transitions)
            if (Fires(t, state, prevN, nowN)) { Begin(l, t); return; }
    }

    private static void Step(ref Playback p, float delta, List<(AnimationEvent, AnimationClip)> pending)
    {
        var state = p.State!;
        float before = p.Time;
        p.Time += delta * state.Speed;
        if (state.Clip is { } clip && clip.Events.Count > 0 && p.Time >= before)
            CollectEvents(clip, state.Loop, before, p.Time, p.FromStart, pending);
        p.FromStart = false;
    }

    /// <summary>Events in (from, to] of state time, and at <paramref name="from"/> itself when the state starts there; a loop passes its events once per pass.</summary>
    private static void CollectEvents(AnimationClip clip, bool loop, float from, float to, bool includeFrom, List<(AnimationEvent, AnimationClip)> pending)
    {
        float length = clip.Length;
        if (!loop || length <= 0f)
        {
            foreach (var e in clip.Events)
                if ((e.Time > from || includeFrom && e.Time == from) && e.Time <= to) pending.Add((e, clip));
            return;
        }
        float pass = MathF.Floor(from / length), lastPass = MathF.Floor(to / length);
        // A pathological tiny clip must not spin here: past a few passes per frame, the rest are skipped.
        if (lastPass - pass > 16) pass = lastPass - 16;
        for (; pass <= lastPass; pass++)
        {
            float start = pass * length;
            float lo = Math.Max(from, start) - start, hi = Math.Min(to, start + length) - start;
            bool inclusive = includeFrom || from < start;
            foreach (var e in clip.Events)
                if ((e.Time > lo || inclusive && e.Time == lo) && e.Time <= hi) pending.Add((e, clip));
            includeFrom = false;
        }
    }

    private bool Fires(AnimatorTransition t, AnimatorState source, float prevN, float nowN)
    {
        if (t.ExitTime is float exit && !ExitReached(source.Loop, exit, prevN, nowN)) return false;
        foreach (var c in t.Conditions)
            if (!Holds(c)) return false;
        return true;
    }

    /// <summary>A looping source fires once per pass as it crosses the exit time; a single pass fires from the exit time on.</summary>
    private static bool ExitReached(bool loop, float exit, float prevN, float nowN)
    {
        if (nowN < exit) return false;
        if (!loop) return true;
        return prevN < exit || MathF.Floor(nowN - exit) > MathF.Floor(prevN - exit);
    }

    private bool Holds(AnimatorCondition c)
    {
        int index = _controller!.ParameterIndex(c.ParameterHash);
        var v = _values[index];
        var type = _controller.Parameters[index].Type;
        return c.Mode switch
        {
            AnimatorConditionMode.If => v.Bool,
            AnimatorConditionMode.IfNot => !v.Bool,
            AnimatorConditionMode.Greater => type == AnimatorParameterType.Float ? v.Float > c.Threshold : v.Int > c.Threshold,
            AnimatorConditionMode.Less => type == AnimatorParameterType.Float ? v.Float < c.Threshold : v.Int < c.Threshold,
            AnimatorConditionMode.Equals => v.Int == (int)MathF.Round(c.Threshold),
            AnimatorConditionMode.NotEqual => v.Int != (int)MathF.Round(c.Threshold),
            _ => false,
        };
    }

    private void Begin(LayerRuntime l, AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            int index = _controller!.ParameterIndex(c.ParameterHash);
            if (_controller.Parameters[index].Type == AnimatorParameterType.Trigger) _values[index].Bool = false;
        }
        var destination = l.Layer.FindState(t.Destination)!;
        var start = new Playback(destination, t.Offset * destination.Length, t.Offset == 0f);
        if (t.Duration <= 0f)
        {
            l.Current = start;
            return;
        }
        l.BeginFade(start, t.Duration);
    }

    private void Fire(List<(AnimationEvent Event, AnimationClip Clip)> pending)
    {
        bool wasFiring = _firing;
        _firing = true;
        try
        {
            foreach (var (e, clip) in pending)
            {
                if (!IsAlive(this)) break;
                if (!AnimationEventDispatcher.Dispatch(SceneObject, e))
                    ReportOnce($"e{e.Function}", $"Animation event '{e.Function}' of clip '{clip.Name}': no component on '{Name}' has a method of that name.");
            }
        }
        finally
        {
            _firing = wasFiring;
            pending.Clear();
        }
    }

    private void ReportOnce(string key, string message)
    {
        if ((_reported ??= []).Add(key)) EngineLog.Warning(message, this);
    }
}
