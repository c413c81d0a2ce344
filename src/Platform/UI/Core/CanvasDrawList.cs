using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// One canvas drawing unit for a frame: its graphics in drawing order (depth first, parents before
/// children), each with the group alpha, the raycast blocking and the screen clip rect above it.
/// Nested canvases that override sorting are skipped; they form their own unit.
/// </summary>
internal sealed class CanvasDrawList
{
    public readonly struct Entry(Graphic graphic, float alpha, bool blocksRaycasts, Rect? clip)
    {
        public readonly Graphic Graphic = graphic;
        public readonly float Alpha = alpha;
        public readonly bool BlocksRaycasts = blocksRaycasts;
        public readonly Rect? Clip = clip;
    }

    public Canvas Canvas = null!;
    public Camera? Camera;
    public readonly List<Entry> Entries = [];
    public readonly List<ILayoutController> Controllers = [];

    public void Build(Canvas canvas)
    {
        Canvas = canvas;
        Camera = canvas.EventCamera;
        Entries.Clear();
        Controllers.Clear();
        InheritedState(canvas.Transform, out float alpha, out bool blocks, out Rect? clip);
        Walk(canvas.Transform, alpha, blocks, clip, true);
    }

    private void InheritedState(Transform start, out float alpha, out bool blocks, out Rect? clip)
    {
        alpha = 1f;
        blocks = true;
        clip = null;
        bool groupsDone = false;
        for (var t = start.Parent; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!groupsDone && o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups) groupsDone = true;
            }
            if (o.GetComponent<RectMask>() is { IsActiveAndEnabled: true } m)
                clip = Intersect(clip, UICoordinates.ScreenRectOf(m.RectTransform, Camera));
        }
    }

    private void Walk(Transform t, float alpha, bool blocks, Rect? clip, bool isRoot)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var components = o.ComponentList;
        Graphic? graphic = null;
        RectMask? mask = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            switch (c)
            {
                case Canvas nested when !isRoot && nested.IsActiveAndEnabled && nested.OverrideSorting:
                    return;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
                case Graphic gr when gr.IsActiveAndEnabled:
                    graphic ??= gr;
                    break;
                case ILayoutController lc when c is Behaviour { IsActiveAndEnabled: true }:
                    Controllers.Add(lc);
                    break;
            }
        }
        if (graphic is not null) Entries.Add(new Entry(graphic, alpha, blocks, clip));
        // A mask clips what is below it, not its own graphic.
        if (mask is not null) clip = Intersect(clip, UICoordinates.ScreenRectOf(mask.RectTransform, Camera));
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], alpha, blocks, clip, false);
    }

    private static Rect Intersect(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        var min = System.Numerics.Vector2.Max(r.Min, b.Min);
        var max = System.Numerics.Vector2.Min(r.Max, b.Max);
        return Rect.FromMinMax(min, System.Numerics.Vector2.Max(min, max));
    }
}
