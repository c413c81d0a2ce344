using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.UI;

namespace GameLogic.Tests.Windows;

/// <summary>
/// Reads a laid-out window in screen pixels and lists what a player would find wrong with it: a
/// drawn part off the screen, text that does not fit its box, touchable parts on top of one another,
/// a cover that leaves an edge of the screen open.
/// </summary>
internal static class WindowLayoutProbe
{
    /// <summary>Half a pixel of rounding either way.</summary>
    private const float Slack = 0.5f;

    public static List<string> Faults(SceneObject panel, Vector2 screen, IReadOnlyCollection<string> covers)
    {
        var faults = new List<string>();
        var root = (RectTransform)panel.Transform;
        var camera = Canvas.NearestTo(root)?.RootCanvas.EventCamera;
        var screenRect = new Rect(0f, 0f, screen.X, screen.Y);

        if (!SameRect(ScreenRect(root, camera), screenRect))
            faults.Add($"the window root spans {Show(ScreenRect(root, camera))}, not the screen");

        foreach (var path in covers)
        {
            var cover = root.Find(path) as RectTransform;
            if (cover is null || !cover.SceneObject.ActiveInHierarchy) faults.Add($"cover '{path}' is missing or hidden");
            else if (!Covers(ScreenRect(cover, camera), screenRect)) faults.Add($"cover '{path}' spans {Show(ScreenRect(cover, camera))}, not the whole screen");
        }

        foreach (var graphic in panel.GetComponentsInChildren<Graphic>())
        {
            if (!IsDrawn(graphic)) continue;
            var rect = ScreenRect(graphic.RectTransform, camera);
            if (!Covers(screenRect, rect)) faults.Add($"'{PathOf(graphic, root)}' spans {Show(rect)}, off the screen");
            if (graphic is Label { Text.Length: > 0 } label && TextOverflow(label) is { } overflow)
                faults.Add($"text of '{PathOf(label, root)}' needs {overflow} in a box of {Show(label.RectTransform.Size)}");
        }

        var touchable = panel.GetComponentsInChildren<Selectable>()
            .Where(s => s.IsActiveAndEnabled && !covers.Contains(PathOf(s, root)))
            .Select(s => (Path: PathOf(s, root), Rect: ScreenRect((RectTransform)s.Transform, camera)))
            .ToList();
        for (int i = 0; i < touchable.Count; i++)
            for (int j = i + 1; j < touchable.Count; j++)
                if (Inset(touchable[i].Rect).Overlaps(Inset(touchable[j].Rect)))
                    faults.Add($"'{touchable[i].Path}' and '{touchable[j].Path}' overlap");
        return faults;
    }

    /// <summary>Active, enabled and not faded out by its colour or a group above it.</summary>
    private static bool IsDrawn(Graphic graphic)
    {
        if (!graphic.IsActiveAndEnabled) return false;
        float alpha = graphic.Color.A;
        for (var t = graphic.Transform; t is not null && alpha > 0f; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            {
                alpha *= group.Alpha;
                if (group.IgnoreParentGroups) break;
            }
        return alpha > 0f;
    }

    /// <summary>The size the text needs when it is wider or taller than its box; null when it fits.</summary>
    private static string? TextOverflow(Label label)
    {
        var box = label.RectTransform.Size;
        float wrap = label.HorizontalOverflow == HorizontalWrapMode.Wrap ? box.X : float.PositiveInfinity;
        var need = Label.GetPreferredSize(label.Text, label.Font, label.FontSize, label.FontStyle, label.RichText, label.LineSpacing, wrap);
        return need.X <= box.X + Slack && need.Y <= box.Y + Slack ? null : Show(need);
    }

    private static Rect ScreenRect(RectTransform rect, Camera? camera) => UICoordinates.ScreenRectOf(rect, camera);

    private static bool Covers(Rect outer, Rect inner) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    private static bool SameRect(Rect a, Rect b) => Covers(a, b) && Covers(b, a);

    // Touching edges are not an overlap.
    private static Rect Inset(Rect r) => new(r.X + 1f, r.Y + 1f, r.Width - 2f, r.Height - 2f);

    private static string PathOf(Component component, Transform root)
    {
        var names = new List<string>();
        for (var t = component.Transform; t is not null && t != root; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static string Show(Rect r) => FormattableString.Invariant($"({r.X:0},{r.Y:0})-({r.XMax:0},{r.YMax:0})");

    private static string Show(Vector2 v) => FormattableString.Invariant($"{v.X:0}x{v.Y:0}");
}
