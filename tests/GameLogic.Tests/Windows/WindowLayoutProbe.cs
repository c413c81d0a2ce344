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
            if (!IsDrawn(graphic) || Clipped(graphic.RectTransform, camera) is not { } rect) continue;
            if (!Covers(screenRect, rect)) faults.Add($"'{PathOf(graphic, root)}' spans {Show(rect)}, off the screen");
            if (graphic is Label { Text.Length: > 0 } label && TextOverflow(label) is { } overflow)
                faults.Add($"text of '{PathOf(label, root)}' needs {overflow} in a box of {Show(label.RectTransform.Size)}");
        }

        faults.AddRange(Covered(panel, root, camera, covers));

        var touchable = panel.GetComponentsInChildren<Selectable>()
            .Where(s => s.IsActiveAndEnabled && !covers.Contains(PathOf(s, root)) && Clipped((RectTransform)s.Transform, camera) is not null)
            .Select(s => (Path: PathOf(s, root), Rect: Clipped((RectTransform)s.Transform, camera)!.Value))
            .ToList();
        for (int i = 0; i < touchable.Count; i++)
            for (int j = i + 1; j < touchable.Count; j++)
                if (Inset(touchable[i].Rect).Overlaps(Inset(touchable[j].Rect)))
                    faults.Add($"'{touchable[i].Path}' and '{touchable[j].Path}' overlap");
        faults.AddRange(OnEdges(panel, root, camera, covers));
        return faults;
    }

    /// <summary>Buttons that straddle or touch the edge of the picture they lie on (their parent's, or a sibling's): on a frame line rather than in or beside it.</summary>
    private static IEnumerable<string> OnEdges(SceneObject panel, RectTransform root, Camera? camera, IReadOnlyCollection<string> covers)
    {
        foreach (var button in panel.GetComponentsInChildren<Selectable>().Where(b => b.IsActiveAndEnabled))
        {
            if (covers.Contains(PathOf(button, root)) || button.Transform.Parent is not { } parent) continue;
            var rect = ScreenRect(button.RectTransform, camera);
            var beneath = new List<Image>();
            if (parent.GetComponent<Image>() is { } own) beneath.Add(own);
            for (int i = 0; i < parent.ChildCount && parent.GetChild(i) != button.Transform; i++)
                if (parent.GetChild(i).GetComponent<Image>() is { } sibling && sibling.GetComponent<Selectable>() is null) beneath.Add(sibling);
            foreach (var picture in beneath)
            {
                if (!IsDrawn(picture) || !picture.RaycastTarget || picture.Color.A < 0.5f || covers.Contains(PathOf(picture, root)) || picture.Transform == root) continue;
                var under = ScreenRect(picture.RectTransform, camera);
                // Inside by at least a few pixels: a button flush with the picture's edge sits on its frame line.
                if (Inset(under).Overlaps(Inset(rect)) && !Covers(Inset(Inset(under)), rect) && !Covers(rect, under))
                    yield return $"'{PathOf(button, root)}' sits on the edge of '{PathOf(picture, root)}'";
            }
        }
    }

    /// <summary>
    /// Texts and buttons that a picture drawn after them lies over: a panel or a toast covering the words
    /// or the button under it. A window's covers and backgrounds, pictures inside the covered part itself
    /// (a caption on its button) and see-through pictures do not count.
    /// </summary>
    private static IEnumerable<string> Covered(SceneObject panel, RectTransform root, Camera? camera, IReadOnlyCollection<string> covers)
    {
        var drawn = panel.GetComponentsInChildren<Graphic>().Where(IsDrawn).ToList();
        for (int i = 0; i < drawn.Count; i++)
        {
            var under = drawn[i];
            bool isText = under is Label { Text.Length: > 0 };
            var button = under.GetComponent<Selectable>();
            if (!isText && button is not { IsActiveAndEnabled: true } || covers.Contains(PathOf(under, root))) continue;
            var underRect = Inset(isText ? TextRect((Label)under, camera) : ScreenRect(under.RectTransform, camera));
            // A caption's own button, or a picture inside the button: one part.
            var part = button is not null ? under.Transform : under.Transform.Parent is { } p && p.GetComponent<Selectable>() is not null ? p : under.Transform;
            for (int j = i + 1; j < drawn.Count; j++)
            {
                var over = drawn[j];
                if (over is Label || over.Color.A < 0.5f || !over.RaycastTarget && over is not Image) continue;
                if (over.Transform.IsChildOf(part) || part.IsChildOf(over.Transform)) continue;
                if (covers.Contains(PathOf(over, root)) || SameRect(ScreenRect(over.RectTransform, camera), ScreenRect(root, camera))) continue;
                if (Inset(ScreenRect(over.RectTransform, camera)).Overlaps(underRect))
                    yield return $"'{PathOf(over, root)}' lies over {(isText ? "the text" : "the button")} '{PathOf(under, root)}'";
            }
        }
    }

    /// <summary>The texts and buttons of a window that a rect drawn over it (a toast) lies on, as screen rects.</summary>
    public static List<string> UnderOverlay(SceneObject panel, Rect overlay, IReadOnlyCollection<string> covers)
    {
        var root = (RectTransform)panel.Transform;
        var camera = Canvas.NearestTo(root)?.RootCanvas.EventCamera;
        var under = new List<string>();
        foreach (var graphic in panel.GetComponentsInChildren<Graphic>().Where(IsDrawn))
        {
            var path = PathOf(graphic, root);
            if (covers.Contains(path)) continue;
            bool isText = graphic is Label { Text.Length: > 0 };
            if (!isText && graphic.GetComponent<Selectable>() is not { IsActiveAndEnabled: true }) continue;
            if (Clipped(graphic.RectTransform, camera) is not { } shown) continue;
            var rect = Intersect(isText ? TextRect((Label)graphic, camera) : ScreenRect(graphic.RectTransform, camera), shown) ?? shown;
            if (Inset(rect).Overlaps(Inset(overlay))) under.Add($"{(isText ? "the text" : "the button")} '{path}' at {Show(rect)}, under {Show(overlay)}");
        }
        return under;
    }

    /// <summary>Where a label's words are drawn on the screen: its box shrunk to the text's size, placed by its alignment.</summary>
    private static Rect TextRect(Label label, Camera? camera)
    {
        var box = ScreenRect(label.RectTransform, camera);
        var local = label.RectTransform.Size;
        float wrap = label.HorizontalOverflow == HorizontalWrapMode.Wrap ? local.X : float.PositiveInfinity;
        var need = Label.GetPreferredSize(label.Text, label.Font, label.FontSize, label.FontStyle, label.RichText, label.LineSpacing, wrap);
        float scaleX = local.X > 0f ? box.Width / local.X : 1f, scaleY = local.Y > 0f ? box.Height / local.Y : 1f;
        float w = MathF.Min(need.X * scaleX, box.Width), h = MathF.Min(need.Y * scaleY, box.Height);
        var name = label.Alignment.ToString();
        float x = name.EndsWith("Left", StringComparison.Ordinal) ? box.X : name.EndsWith("Right", StringComparison.Ordinal) ? box.XMax - w : box.X + (box.Width - w) / 2f;
        float y = name.StartsWith("Upper", StringComparison.Ordinal) ? box.YMax - h : name.StartsWith("Lower", StringComparison.Ordinal) ? box.Y : box.Y + (box.Height - h) / 2f;
        return new Rect(x, y, w, h);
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

    /// <summary>The part of a rect that the rect masks above it let through (a list's cells scrolled half out of view); null when none.</summary>
    private static Rect? Clipped(RectTransform rect, Camera? camera)
    {
        Rect? shown = ScreenRect(rect, camera);
        for (var t = rect.Parent; t is not null && shown is { } r; t = t.Parent)
            if (t.SceneObject.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask)
                shown = Intersect(r, ScreenRect(mask.RectTransform, camera));
        return shown;
    }

    private static Rect? Intersect(Rect a, Rect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y), xMax = MathF.Min(a.XMax, b.XMax), yMax = MathF.Min(a.YMax, b.YMax);
        return xMax - x > Slack && yMax - y > Slack ? new Rect(x, y, xMax - x, yMax - y) : null;
    }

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
