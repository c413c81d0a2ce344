using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// One canvas drawing unit for a frame: its graphics in drawing order (depth first, parents before
/// children), each with the group alpha, the raycast blocking and the screen clip rect above it, and
/// whether it belongs to a button that cannot be pressed now (drawn dimmed).
/// Nested canvases that override sorting are skipped; they form their own unit.
/// </summary>
internal sealed class CanvasDrawList
{
    public readonly struct Entry(Graphic graphic, float alpha, bool blocksRaycasts, Rect? clip, bool dimmed)
    {
        public readonly Graphic Graphic = graphic;
        public readonly float Alpha = alpha;
        public readonly bool BlocksRaycasts = blocksRaycasts;
        public readonly Rect? Clip = clip;
        public readonly bool Dimmed = dimmed;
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
        var state = InheritedState(canvas.Transform);
        Walk(canvas.Transform, state, true);
    }

    /// <summary>What a graphic takes from the objects above it.</summary>
    private struct Inherited
    {
        public float Alpha;
        public bool Blocks;
        public bool Interactable;
        public bool Dimmed;
        public Rect? Clip;
    }

    /// <summary>The state the objects above <paramref name="start"/> hand down, taken from the top down as the walk goes.</summary>
    private Inherited InheritedState(Transform start) => Above(start.Parent);

    private Inherited Above(Transform? t)
    {
        if (t is null) return new Inherited { Alpha = 1f, Blocks = true, Interactable = true };
        var state = Above(t.Parent);
        var o = t.SceneObject;
        if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g) Apply(ref state, g);
        if (o.GetComponent<RectMask>() is { IsActiveAndEnabled: true } m)
            state.Clip = Intersect(state.Clip, UICoordinates.ScreenRectOf(m.RectTransform, Camera));
        DimUnderButton(ref state, o.ComponentList);
        return state;
    }

    private static void Apply(ref Inherited state, CanvasGroup g)
    {
        state.Alpha = g.IgnoreParentGroups ? g.Alpha : state.Alpha * g.Alpha;
        state.Blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : state.Blocks && g.BlocksRaycasts;
        state.Interactable = g.IgnoreParentGroups ? g.Interactable : state.Interactable && g.Interactable;
    }

    /// <summary>A button that cannot be pressed (its own flag, or a group above) dims itself and all below it.</summary>
    private static void DimUnderButton(ref Inherited state, IReadOnlyList<Component> components)
    {
        if (state.Dimmed) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Selectable { DimsWhenNotInteractable: true, IsActiveAndEnabled: true } s && !(s.Interactable && state.Interactable))
            {
                state.Dimmed = true;
                return;
            }
    }

    private void Walk(Transform t, Inherited state, bool isRoot)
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
                    Apply(ref state, g);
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
        DimUnderButton(ref state, components);
        if (graphic is not null) Entries.Add(new Entry(graphic, state.Alpha, state.Blocks, state.Clip, state.Dimmed));
        // A mask clips what is below it, not its own graphic.
        if (mask is not null) state.Clip = Intersect(state.Clip, UICoordinates.ScreenRectOf(mask.RectTransform, Camera));
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], state, false);
    }

    private static Rect Intersect(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        var min = System.Numerics.Vector2.Max(r.Min, b.Min);
        var max = System.Numerics.Vector2.Min(r.Max, b.Max);
        return Rect.FromMinMax(min, System.Numerics.Vector2.Max(min, max));
    }
}
