/*
 * Turns the play state of an animator's layers into property values. The constructor gives each
 * distinct curve binding one index, shared by the scratch arrays. Each Apply then walks the layers
 * in order: Sample evaluates the current clip into the a arrays and, during a fade, the next clip
 * into the b arrays, and Mix blends both over the result of the layers below. Properties are
 * written only after the last layer. The arrays are not cleared between passes; an entry counts
 * only while its stamp equals the running counter.
 */
using Platform.Core;
using Platform.Mathematics;

namespace Platform.Animation;

/// <summary>
/// An animator's bound properties (the union of every curve of its controller's clips, bound once)
/// and the scratch space in which each frame's layered, cross-faded pose is mixed before it is written.
/// </summary>
internal sealed class PoseBuffer
{
    private readonly AnimatedProperty?[] _properties;
    /// <summary>
    /// For each clip, maps a curve's position to its property index, or to -1 for a curve that is
    /// skipped.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> _clipMaps = new(ReferenceEqualityComparer.Instance);
    private readonly float[] _aNum, _bNum, _outNum;
    private readonly object?[] _aVal, _bVal, _outVal;
    /// <summary>
    /// The a, b and listed stamps are compared with _layerStamp, the out stamp with _frameStamp.
    /// Both counters are raised before use, so the initial zeros read as stale.
    /// </summary>
    private readonly int[] _aStamp, _bStamp, _listed, _outStamp;
    // Per layer and property: the value held when the layer's current fade began, and that fade's serial.
    private readonly float[] _heldNum;
    private readonly object?[] _heldVal;
    /// <summary>
    /// Zero means nothing held yet, which works because BeginFade raises the serial to 1 before the
    /// first fade is mixed.
    /// </summary>
    private readonly int[] _heldSerial;
    private readonly List<int> _layerProps = [];
    private readonly List<int> _written = [];
    private int _layerStamp;
    private int _frameStamp;

    public PoseBuffer(Transform root, AnimatorController controller, int layerCount)
    {
        var index = new Dictionary<CurveBinding, int>();
        var properties = new List<AnimatedProperty?>();
        foreach (var clip in controller.Clips)
        {
            var map = new int[clip.Curves.Count];
            for (int i = 0; i < map.Length; i++)
            {
                var curve = clip.Curves[i];
                // Clips with equal bindings share one index, which lets a fade blend them. A
                // failed bind is stored as null too, so it is not tried again for the next clip.
                if (!index.TryGetValue(curve.Binding, out int p))
                {
                    p = index[curve.Binding] = properties.Count;
                    properties.Add(PropertyBinder.Bind(root, curve.Binding));
                }
                // A curve whose kind does not fit its property (numbers for a sprite) stays unbound.
                var bound = properties[p];
                map[i] = bound is not null && (bound.Kind == PropertyKind.Value) == curve.IsValueCurve ? p : -1;
            }
            _clipMaps[clip] = map;
        }
        _properties = [.. properties];
        int n = _properties.Length;
        _aNum = new float[n]; _bNum = new float[n]; _outNum = new float[n];
        _aVal = new object?[n]; _bVal = new object?[n]; _outVal = new object?[n];
        _aStamp = new int[n]; _bStamp = new int[n]; _listed = new int[n]; _outStamp = new int[n];
        _heldNum = new float[n * layerCount]; _heldVal = new object?[n * layerCount]; _heldSerial = new int[n * layerCount];
    }

    public void Apply(LayerRuntime[] layers)
    {
        _frameStamp++;
        foreach (var l in layers)
        {
            // A layer at weight 0 is skipped whole: it is not sampled and captures no held values.
            float weight = l.Index == 0 ? 1f : MathEx.Clamp01(l.Layer.Weight);
            if (weight <= 0f) continue;
            _layerStamp++;
            _layerProps.Clear();
            Sample(l.Current, _aNum, _aVal, _aStamp);
            bool blending = l.InTransition;
            float w = 0f;
            if (blending)
            {
                Sample(l.Next, _bNum, _bVal, _bStamp);
                w = l.FadeWeight;
            }
            foreach (int p in _layerProps) Mix(l, p, blending, w, weight);
        }
        // Writing waits until all layers are mixed, so the first layer to touch a property reads
        // its value from before this pass, and each property is set once.
        foreach (int p in _written)
        {
            var property = _properties[p]!;
            if (property.Kind == PropertyKind.Value) property.SetValue(_outVal[p]);
            else property.SetNumber(_outNum[p]);
            _outVal[p] = null;
        }
        _written.Clear();
    }

    private void Mix(LayerRuntime l, int p, bool blending, float w, float layerWeight)
    {
        var property = _properties[p]!;
        // Outside a fade only the current state lists properties, so hasA is then true and the
        // held values go unused.
        bool hasA = _aStamp[p] == _layerStamp, hasB = blending && _bStamp[p] == _layerStamp;
        bool hasOut = _outStamp[p] == _frameStamp;
        // One block of properties per layer: with 10 properties, property 3 of layer 2 sits at 23.
        int held = l.Index * _properties.Length + p;
        if (property.Kind == PropertyKind.Value)
        {
            object? below = hasOut ? _outVal[p] : property.GetValue();
            // Must come before the held entry is read below, or the missing side would show the
            // value of an earlier fade.
            if (blending && !(hasA && hasB)) Hold(l, held, below, 0f);
            object? a = hasA ? _aVal[p] : _heldVal[held], b = hasB ? _bVal[p] : _heldVal[held];
            // Objects cannot be mixed, so the next state's value takes over at half the fade: 0.2
            // s into a 0.4 s one. The layer weight switches at 0.5 likewise.
            object? v = blending && w >= 0.5f ? b : a;
            _outVal[p] = layerWeight >= 0.5f ? v : below;
        }
        else
        {
            bool angle = property.Kind == PropertyKind.Angle;
            float below = hasOut ? _outNum[p] : property.GetNumber();
            if (blending && !(hasA && hasB)) Hold(l, held, null, below);
            float a = hasA ? _aNum[p] : _heldNum[held], b = hasB ? _bNum[p] : _heldNum[held];
            float v = blending ? Lerp(angle, a, b, w) : a;
            // With a 0, b 10 and w 0.25, v is 2.5; over a below of 20 at layer weight 0.5 the
            // result is 11.25.
            _outNum[p] = Lerp(angle, below, v, layerWeight);
        }
        if (!hasOut)
        {
            _outStamp[p] = _frameStamp;
            _written.Add(p);
        }
    }

    // A property one side of a fade lacks keeps, on that side, what it showed as the fade began.
    private void Hold(LayerRuntime l, int held, object? value, float number)
    {
        // Captures once per fade. Capturing every frame would take in the already blended output,
        // and the held side would drift.
        if (_heldSerial[held] == l.FadeSerial) return;
        _heldSerial[held] = l.FadeSerial;
        _heldVal[held] = value;
        _heldNum[held] = number;
    }

    /// <summary>
    /// Plain numbers return b itself at t 1, free of rounding. Angles move from a by a share of
    /// MathEx.DeltaAngle rather than of b - a, even at the end.
    /// </summary>
    private static float Lerp(bool angle, float a, float b, float t) =>
        t >= 1f && !angle ? b : angle ? a + MathEx.DeltaAngle(a, b) * t : a + (b - a) * t;

    private void Sample(in Playback playback, float[] numbers, object?[] values, int[] stamps)
    {
        // Without a clip nothing is stamped, so Mix treats this side as lacking every property and
        // falls back to the held values.
        if (playback.State is not { Clip: { } clip } state || !_clipMaps.TryGetValue(clip, out var map)) return;
        float time = ClipTime(clip.Length, state.Loop, playback.Time);
        var curves = clip.Curves;
        for (int i = 0; i < map.Length; i++)
        {
            int p = map[i];
            if (p < 0) continue;
            var curve = curves[i];
            if (curve.IsValueCurve) values[p] = curve.SampleValue(time);
            else numbers[p] = curve.SampleFloat(time);
            stamps[p] = _layerStamp;
            // Both sides of a fade may animate the same property; this lists it once, so Mix runs
            // once for it per layer.
            if (_listed[p] != _layerStamp)
            {
                _listed[p] = _layerStamp;
                _layerProps.Add(p);
            }
        }
    }

    /// <summary>Clip time of a state time: a loop wraps (the end of a pass shows the last pose), a single pass clamps.</summary>
    internal static float ClipTime(float length, bool loop, float time)
    {
        if (length <= 0f) return 0f;
        if (!loop) return Math.Clamp(time, 0f, length);
        // For a 2 s loop, time 5 gives 1. Time 4 gives 0 and is shown as 2, the end of the pass,
        // while time 0 stays at the first pose.
        float local = time - length * MathF.Floor(time / length);
        return local == 0f && time > 0f ? length : local;
    }
}
