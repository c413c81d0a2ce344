/*
 * Gathers curves and events into one AnimationClip through chained calls that each return this
 * builder, until Build hands the clip out. Number properties end in Numbers and stepped values of
 * any type in ValueCurve, while vectors and colours are first split into one number curve per
 * component, because a curve drives a single property. Adding the same binding twice adds two
 * curves; nothing is merged here. Build returns the very clip being filled, not a copy, so calls
 * made on the builder afterwards still change it.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering.Sprites;

namespace Platform.Animation;

/// <summary>
/// Writes a clip as code. Paths are "/"-separated child names below the animated object ("" is the
/// object itself). The length is the last key or event unless given.
/// </summary>
public sealed class AnimationClipBuilder(string name)
{
    private readonly AnimationClip _clip = new(name);
    /// <summary>
    /// Null until Length is called, which lets Build tell a length not given from an explicit 0.
    /// </summary>
    private float? _length;

    /// <summary>
    /// Takes effect only in Build, so it may be called before or after the curves; the last call
    /// wins.
    /// </summary>
    public AnimationClipBuilder Length(float seconds)
    {
        _length = seconds;
        return this;
    }

    /// <summary>Any number property, e.g. ("手", Transform, "", "localPosition.x") or a bone's "rotation".</summary>
    public AnimationClipBuilder Curve(CurveBinding binding, params (float Time, float Value)[] keys) => Numbers(binding, false, keys);

    /// <summary>A number property that holds each key until the next.</summary>
    public AnimationClipBuilder SteppedCurve(CurveBinding binding, params (float Time, float Value)[] keys) => Numbers(binding, true, keys);

    /// <summary>A stepped property of any value (sprite, flag, attachment name).</summary>
    public AnimationClipBuilder ValueCurve(CurveBinding binding, params (float Time, object? Value)[] keys)
    {
        // Keys go on in the order given: Build sorts events only.
        _clip.Curves.Add(ClipCurve.Values(binding, keys.Select(k => new ValueKey(k.Time, k.Value))));
        return this;
    }

    /// <summary>
    /// Drives all three axes. To leave an axis out of the clip, use Curve with a single property
    /// such as "localPosition.x".
    /// </summary>
    public AnimationClipBuilder LocalPosition(string path, params (float Time, Vector3 Value)[] keys) => Vector("localPosition", path, keys);

    public AnimationClipBuilder LocalScale(string path, params (float Time, Vector3 Value)[] keys) => Vector("localScale", path, keys);

    /// <summary>The 2D rotation (degrees about z).</summary>
    public AnimationClipBuilder Rotation(string path, params (float Time, float Degrees)[] keys) =>
        Curve(new CurveBinding(path, AnimationTarget.Transform, "", "localEulerAngles.z"), keys);

    /// <summary>
    /// The cast is needed because ValueCurve takes tuples of object?, and a tuple array does not
    /// convert to another tuple type. A null sprite stays a key with a null value.
    /// </summary>
    public AnimationClipBuilder Sprite(string path, params (float Time, Sprite? Sprite)[] keys) =>
        ValueCurve(new CurveBinding(path, AnimationTarget.Sprite, "", "sprite"), [.. keys.Select(k => (k.Time, (object?)k.Sprite))]);

    /// <summary>
    /// Colours are number curves and not stepped, unlike the sprite itself.
    /// </summary>
    public AnimationClipBuilder Color(string path, params (float Time, Color Color)[] keys) => Channels(AnimationTarget.Sprite, path, "", "color", keys);

    public AnimationClipBuilder Active(string path, params (float Time, bool Active)[] keys) =>
        ValueCurve(new CurveBinding(path, AnimationTarget.Active, "", "active"), [.. keys.Select(k => (k.Time, (object?)k.Active))]);

    /// <summary>A number property of bone <paramref name="bone"/> of the skeleton at <paramref name="path"/>.</summary>
    public AnimationClipBuilder Bone(string bone, string property, params (float Time, float Value)[] keys) => Bone("", bone, property, keys);

    /// <summary>
    /// The path finds the object carrying the skeleton; the bone name travels separately as the
    /// binding's part.
    /// </summary>
    public AnimationClipBuilder Bone(string path, string bone, string property, params (float Time, float Value)[] keys) =>
        Curve(new CurveBinding(path, AnimationTarget.Bone, bone, property), keys);

    /// <summary>The attachment a slot shows (null hides it).</summary>
    public AnimationClipBuilder SlotAttachment(string slot, params (float Time, string? Attachment)[] keys) =>
        ValueCurve(new CurveBinding("", AnimationTarget.Slot, slot, "attachment"), [.. keys.Select(k => (k.Time, (object?)k.Attachment))]);

    /// <summary>
    /// The path is fixed to "", the animated object itself. A skeleton on a child needs Curve with
    /// a binding of its own.
    /// </summary>
    public AnimationClipBuilder SlotColor(string slot, params (float Time, Color Color)[] keys) => Channels(AnimationTarget.Slot, "", slot, "color", keys);

    /// <summary>
    /// Carries no payload, so AnimationEventDispatcher prefers an overload without parameters. If
    /// only one taking an int or a string exists, it receives 0 or an empty string.
    /// </summary>
    public AnimationClipBuilder Event(float time, string function)
    {
        _clip.Events.Add(new AnimationEvent(time, function));
        return this;
    }

    /// <summary>
    /// The dispatcher prefers an overload taking an int, then one taking nothing, then one taking a
    /// string.
    /// </summary>
    public AnimationClipBuilder Event(float time, string function, int value)
    {
        _clip.Events.Add(AnimationEvent.WithInt(time, function, value));
        return this;
    }

    public AnimationClipBuilder Event(float time, string function, string value)
    {
        _clip.Events.Add(AnimationEvent.WithString(time, function, value));
        return this;
    }

    public AnimationClip Build()
    {
        // Animator walks the event list in its stored order when it collects those passed in a
        // frame, so the order is settled here, whatever the order of the Event calls.
        _clip.SortEvents();
        // An explicit length wins, even one shorter than the last key. Otherwise the clip's own
        // length is read once the curves and events are in, so Build belongs last.
        _clip.Length = _length ?? _clip.Length;
        return _clip;
    }

    private AnimationClipBuilder Numbers(CurveBinding binding, bool stepped, (float Time, float Value)[] keys)
    {
        _clip.Curves.Add(ClipCurve.Numbers(binding, keys.Select(k => new FloatKey(k.Time, k.Value)), stepped));
        return this;
    }

    /// <summary>
    /// Splits each key into three that share its time: (0.5, (1, 2, 3)) becomes (0.5, 1) on ".x",
    /// (0.5, 2) on ".y" and (0.5, 3) on ".z".
    /// </summary>
    private AnimationClipBuilder Vector(string property, string path, (float Time, Vector3 Value)[] keys)
    {
        Curve(new CurveBinding(path, AnimationTarget.Transform, "", property + ".x"), [.. keys.Select(k => (k.Time, k.Value.X))]);
        Curve(new CurveBinding(path, AnimationTarget.Transform, "", property + ".y"), [.. keys.Select(k => (k.Time, k.Value.Y))]);
        return Curve(new CurveBinding(path, AnimationTarget.Transform, "", property + ".z"), [.. keys.Select(k => (k.Time, k.Value.Z))]);
    }

    /// <summary>
    /// Does for colours what Vector does for positions, with target and part left open so that
    /// sprite renderers and skeleton slots share it.
    /// </summary>
    private AnimationClipBuilder Channels(AnimationTarget target, string path, string part, string property, (float Time, Color Color)[] keys)
    {
        Curve(new CurveBinding(path, target, part, property + ".r"), [.. keys.Select(k => (k.Time, k.Color.R))]);
        Curve(new CurveBinding(path, target, part, property + ".g"), [.. keys.Select(k => (k.Time, k.Color.G))]);
        Curve(new CurveBinding(path, target, part, property + ".b"), [.. keys.Select(k => (k.Time, k.Color.B))]);
        return Curve(new CurveBinding(path, target, part, property + ".a"), [.. keys.Select(k => (k.Time, k.Color.A))]);
    }
}
