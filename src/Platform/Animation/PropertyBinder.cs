/*
 * Turns a curve's path, target and property name into a getter and setter for one live value. Bind
 * looks the node up once and a helper parses the property name; the delegates then hold that node
 * or component, so writing a value repeats neither step. Setters made here do nothing once their
 * object is no longer alive.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.Skeletal;

namespace Platform.Animation;

/// <summary>Resolves a curve's binding below an animator's object to the property it writes.</summary>
internal static class PropertyBinder
{
    /// <summary>
    /// The property, or null when the path or the property is missing: such curves are skipped, since
    /// one clip often serves trees that lack some parts (outfits, optional props).
    /// </summary>
    public static AnimatedProperty? Bind(Transform root, CurveBinding binding)
    {
        var node = root.Find(binding.Path);
        if (node is null) return null;
        // A part source takes precedence over a skeleton on the same node: if BindPart answers
        // null, the skeleton is not tried.
        return binding.Target switch
        {
            AnimationTarget.Transform => BindTransform(node, binding.Property),
            AnimationTarget.Sprite => node.GetComponent<SpriteRenderer>() is { } r ? BindSprite(r, binding.Property) : null,
            AnimationTarget.Active => BindActive(node.SceneObject),
            _ => node.GetComponent<IAnimationPartSource>() is { } source
                ? source.BindPart(binding.Target, binding.Part, binding.Property)
                : node.GetComponent<SkeletonComponent>() is { } skeleton ? SkeletonBindings.Bind(skeleton, binding.Target, binding.Part, binding.Property) : null,
        };
    }

    private static AnimatedProperty? BindTransform(Transform t, string property)
    {
        int dot = property.LastIndexOf('.');
        // Exactly one character must follow the last dot: "localScale.y" has length 12 and its dot
        // at 10, so it passes, while "localScale.xy" gives null.
        if (dot < 0 || dot != property.Length - 2) return null;
        // The letters x, y and z are consecutive, so they give 0, 1 and 2; "w" gives -1 and is
        // refused.
        int axis = property[^1] - 'x';
        if (axis is < 0 or > 2) return null;
        // Each setter rereads the vector and replaces one axis, so separate x, y and z curves keep
        // one another's values.
        return property[..dot] switch
        {
            "localPosition" => AnimatedProperty.Number(
                () => Component(t.LocalPosition, axis),
                v => { if (EngineObject.IsAlive(t)) t.LocalPosition = With(t.LocalPosition, axis, v); }),
            "localScale" => AnimatedProperty.Number(
                () => Component(t.LocalScale, axis),
                v => { if (EngineObject.IsAlive(t)) t.LocalScale = With(t.LocalScale, axis, v); }),
            "localEulerAngles" => AnimatedProperty.Angle(
                () => Component(t.LocalEulerAngles, axis),
                v => { if (EngineObject.IsAlive(t)) t.LocalEulerAngles = With(t.LocalEulerAngles, axis, v); }),
            _ => null,
        };
    }

    private static AnimatedProperty? BindSprite(SpriteRenderer r, string property)
    {
        // A value that is not a Sprite, null included, clears the picture.
        if (property == "sprite")
            return AnimatedProperty.Value(() => r.Sprite, v => { if (EngineObject.IsAlive(r)) r.Sprite = v as Sprite; });
        int channel = property switch { "color.r" => 0, "color.g" => 1, "color.b" => 2, "color.a" => 3, _ => -1 };
        if (channel < 0) return null;
        return AnimatedProperty.Number(
            () => r.Color.ToVector4()[channel],
            v =>
            {
                if (!EngineObject.IsAlive(r)) return;
                // Read at write time, so curves on other channels keep their results.
                var c = r.Color.ToVector4();
                c[channel] = v;
                r.Color = Color.FromVector4(c);
            });
    }

    /// <summary>
    /// Values other than a bool are ignored, leaving the state unchanged.
    /// </summary>
    private static AnimatedProperty BindActive(SceneObject o) =>
        AnimatedProperty.Value(() => o.ActiveSelf, v => { if (EngineObject.IsAlive(o) && v is bool b) o.SetActive(b); });

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// The vector is a copy, so callers must assign the result back.
    /// </summary>
    private static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
