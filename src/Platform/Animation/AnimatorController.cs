using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// A state machine asset shared by every animator that uses it: parameters and layers of states
/// whose clips move the animated object. Content writes it as builder code
/// (<see cref="AnimatorControllerBuilder"/>) or as JSON (<see cref="AnimationJson"/>).
/// Lookups are built when it is first used; change it only before that.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    private Dictionary<int, AnimatorState>[]? _statesByHash;
    private Dictionary<int, int>? _parameterIndex;
    private Dictionary<AnimatorState, int>? _layerOfState;
    private AnimationClip[]? _clips;

    public AnimatorController(string name) => Name = name;

    public List<AnimatorParameter> Parameters { get; } = [];
    public List<AnimatorLayer> Layers { get; } = [];

    /// <summary>Every distinct clip its states use.</summary>
    public IReadOnlyList<AnimationClip> Clips => EnsurePrepared()._clips!;

    /// <summary>A state of layer <paramref name="layer"/> by short-name or full-path id, or null.</summary>
    public AnimatorState? FindState(int layer, int hash) =>
        EnsurePrepared()._statesByHash![layer].GetValueOrDefault(hash);

    internal int LayerOf(AnimatorState state) => EnsurePrepared()._layerOfState!.GetValueOrDefault(state, -1);

    /// <summary>Index of the parameter in <see cref="Parameters"/>, or -1.</summary>
    public int ParameterIndex(int hash) => EnsurePrepared()._parameterIndex!.GetValueOrDefault(hash, -1);

    /// <summary>Checks the content and builds the lookups; throws <see cref="FormatException"/> naming the first fault.</summary>
    public AnimatorController EnsurePrepared()
    {
        if (_statesByHash is not null) return this;
        if (Layers.Count == 0) throw new FormatException($"Controller '{Name}' has no layer.");
        var parameters = new Dictionary<int, int>();
        for (int i = 0; i < Parameters.Count; i++)
            if (!parameters.TryAdd(Parameters[i].Hash, i))
                throw new FormatException($"Controller '{Name}': parameter '{Parameters[i].Name}' is declared twice (or its id collides).");
        var byHash = new Dictionary<int, AnimatorState>[Layers.Count];
        var layerOf = new Dictionary<AnimatorState, int>(ReferenceEqualityComparer.Instance);
        var clips = new List<AnimationClip>();
        for (int l = 0; l < Layers.Count; l++)
        {
            var layer = Layers[l];
            var map = byHash[l] = [];
            foreach (var state in layer.States)
            {
                state.FullPathHash = AnimatorHash.OfFullPath(layer.Name, state.Name);
                if (!map.TryAdd(state.ShortNameHash, state) || !map.TryAdd(state.FullPathHash, state))
                    throw new FormatException($"Controller '{Name}', layer '{layer.Name}': state '{state.Name}' is declared twice (or its id collides).");
                layerOf[state] = l;
                if (state.Clip is { } clip && !clips.Contains(clip)) clips.Add(clip);
            }
            if (layer.DefaultState is { } d && layer.FindState(d) is null)
                throw new FormatException($"Controller '{Name}', layer '{layer.Name}': default state '{d}' does not exist.");
            foreach (var state in layer.States)
                foreach (var t in state.Transitions) Check(t, layer, parameters, state.Name);
            foreach (var t in layer.AnyStateTransitions) Check(t, layer, parameters, "any state");
        }
        _parameterIndex = parameters;
        _layerOfState = layerOf;
        _clips = [.. clips];
        _statesByHash = byHash;
        return this;
    }

    private void Check(AnimatorTransition t, AnimatorLayer layer, Dictionary<int, int> parameters, string from)
    {
        string where = $"Controller '{Name}', layer '{layer.Name}', transition from {from} to '{t.Destination}'";
        if (layer.FindState(t.Destination) is null) throw new FormatException($"{where}: the destination does not exist.");
        if (t.ExitTime is null && t.Conditions.Count == 0) throw new FormatException($"{where}: it has neither an exit time nor a condition.");
        foreach (var c in t.Conditions)
        {
            if (!parameters.TryGetValue(c.ParameterHash, out int index)) throw new FormatException($"{where}: parameter '{c.Parameter}' does not exist.");
            var type = Parameters[index].Type;
            bool fits = type switch
            {
                AnimatorParameterType.Bool or AnimatorParameterType.Trigger => c.Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
                AnimatorParameterType.Float => c.Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
                _ => c.Mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot),
            };
            if (!fits) throw new FormatException($"{where}: test '{c.Mode}' does not apply to {type} parameter '{c.Parameter}'.");
        }
    }
}
