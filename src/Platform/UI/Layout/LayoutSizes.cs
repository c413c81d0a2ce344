/*
 * Scans an object's components for one axis at a time, passing over inactive behaviours.
 * ContentSizeFitter and HorizontalLayoutGroup both measure through it, and a group that controls
 * its children's size calls back in for each child, so nested groups resolve recursively.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Preferred sizes as the layout reads them: a layout element's override, else the largest of the
/// graphics' and groups' preferred sizes on the object, else 0.
/// </summary>
public static class LayoutSizes
{
    public static float PreferredWidth(RectTransform rect) => Preferred(rect, 0);

    public static float PreferredHeight(RectTransform rect) => Preferred(rect, 1);

    private static float Preferred(RectTransform rect, int axis)
    {
        float best = 0f;
        foreach (var c in rect.SceneObject.ComponentList)
        {
            if (c is Behaviour { IsActiveAndEnabled: false }) continue;
            switch (c)
            {
                case LayoutElement e:
                    float v = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
                    // Returns at once, so an override of 50 beats a graphic wanting 80 wherever it
                    // sits in the list. Zero counts as an override.
                    if (v >= 0) return v;
                    break;
                case Graphic g:
                    best = Math.Max(best, Axis(g.PreferredSize, axis));
                    break;
                case HorizontalLayoutGroup h:
                    best = Math.Max(best, Axis(h.PreferredSize, axis));
                    break;
            }
        }
        return best;
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>
    /// A disabled LayoutElement does not exclude its object, but an inactive object is left out
    /// regardless.
    /// </summary>
    internal static bool Ignored(RectTransform rect) =>
        !rect.SceneObject.ActiveInHierarchy || rect.SceneObject.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true };
}
