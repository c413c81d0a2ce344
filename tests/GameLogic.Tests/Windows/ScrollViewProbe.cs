using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.UI;

namespace GameLogic.Tests.Windows;

/// <summary>
/// Reads every scroll view of a laid-out window in screen pixels and lists what a player would find
/// wrong with it: a view off the screen or not clipping at its own rect, a first cell cut at the start,
/// cells lying outside the view across the scrolling direction, content that cannot be scrolled to its
/// end, and a drag that does not move it.
/// </summary>
internal static class ScrollViewProbe
{
    private const float Slack = 1f;

    /// <summary>4:3, 16:9 and 21:9.</summary>
    public static readonly Vector2[] Screens = [new(1024, 768), new(1280, 720), new(2520, 1080)];

    /// <summary>
    /// The faults of the window's scroll views at every screen shape, dragged and wheeled by the host's
    /// finger and mouse; the host's screen is put back after.
    /// </summary>
    public static List<string> AtEveryShape(HeadlessHost host, SceneObject panel)
    {
        Assert.NotEmpty(Shown(panel));
        var was = host.ScreenSize;
        var faults = new List<string>();
        foreach (var screen in Screens)
        {
            host.ScreenSize = screen;
            host.Step(3);
            Canvas.ForceUpdateCanvases();
            faults.AddRange(Faults(panel, screen, (from, to) => { host.Drag(from, to); host.Step(2); },
                (at, notches) => { host.Runtime.Input.SetPointerPosition(at); host.Runtime.Input.AddWheel(notches); host.Step(2); })
                .Select(f => FormattableString.Invariant($"{screen.X}x{screen.Y}: {f}")));
        }
        host.ScreenSize = was;
        host.Step(3);
        return faults;
    }

    /// <summary>The scroll views of the window that show something now.</summary>
    public static List<ScrollRect> Shown(SceneObject panel) =>
        [.. panel.GetComponentsInChildren<ScrollRect>().Where(s => s.IsActiveAndEnabled && s.Content is { } c && c.SceneObject.ActiveInHierarchy && Cells(s).Count > 0)];

    public static List<string> Faults(SceneObject panel, Vector2 screen, Action<Vector2, Vector2>? drag = null, Action<Vector2, float>? wheel = null)
    {
        var faults = new List<string>();
        var root = panel.Transform;
        var screenRect = new Rect(0f, 0f, screen.X, screen.Y);
        foreach (var scroll in Shown(panel))
        {
            string name = PathOf(scroll.Transform, root);
            var view = scroll.ViewRect;
            var camera = Canvas.NearestTo(view)?.RootCanvas.EventCamera;
            var viewRect = ScreenRect(view, camera);
            if (!Covers(screenRect, viewRect)) faults.Add($"'{name}' spans {Show(viewRect)}, off the screen");
            if (!ClipsAt(scroll, view)) faults.Add($"'{name}' does not clip its content at its view");
            if (!scroll.Content!.IsChildOf(view)) faults.Add($"'{name}' has its content outside its view");

            bool vertical = scroll.Vertical, horizontal = scroll.Horizontal;
            var cells = Cells(scroll);
            // Across the scrolling direction every cell lies inside the view.
            foreach (var cell in cells)
            {
                var r = ScreenRect(cell, camera);
                bool across = vertical && !horizontal ? r.X >= viewRect.X - Slack && r.XMax <= viewRect.XMax + Slack
                    : horizontal && !vertical ? r.Y >= viewRect.Y - Slack && r.YMax <= viewRect.YMax + Slack
                    : true;
                if (!across) faults.Add($"cell '{PathOf(cell, root)}' of '{name}' spans {Show(r)}, outside the view {Show(viewRect)} across its scrolling");
            }

            // At the start the first cell is whole: its leading edge inside the view.
            var first = ScreenRect(cells[0], camera);
            if (vertical && first.YMax > viewRect.YMax + Slack) faults.Add($"the first cell of '{name}' starts above its view: {Show(first)} in {Show(viewRect)}");
            if (!vertical && horizontal && first.X < viewRect.X - Slack) faults.Add($"the first cell of '{name}' starts left of its view: {Show(first)} in {Show(viewRect)}");

            // Content longer than the view scrolls that way, by a drag, to its end.
            var content = ContentBounds(scroll, cells, camera);
            bool longer = vertical ? content.Height > viewRect.Height + Slack : horizontal && content.Width > viewRect.Width + Slack;
            if (longer && drag is not null)
            {
                var before = scroll.Content.AnchoredPosition;
                var from = viewRect.Center;
                var to = vertical ? from + new Vector2(0f, viewRect.Height * 0.4f) : from - new Vector2(viewRect.Width * 0.4f, 0f);
                drag(from, to);
                if (Vector2.Distance(before, scroll.Content.AnchoredPosition) < 1f) faults.Add($"a drag over '{name}' does not scroll it");
                ToStart(scroll);
            }
            if (longer && wheel is not null)
            {
                var before = scroll.Content.AnchoredPosition;
                // A notch down shows what comes after.
                wheel(viewRect.Center, -1f);
                if (Vector2.Distance(before, scroll.Content.AnchoredPosition) < 1f) faults.Add($"the wheel over '{name}' does not scroll it");
                ToStart(scroll);
            }
        }
        return faults;
    }

    private static void ToStart(ScrollRect scroll)
    {
        scroll.StopMovement();
        scroll.NormalizedPosition = scroll.Vertical ? new Vector2(scroll.HorizontalNormalizedPosition, 1f) : new Vector2(0f, scroll.VerticalNormalizedPosition);
    }

    /// <summary>The cells a view shows: a recycling view's shown cells, else the content's drawn children.</summary>
    private static List<RectTransform> Cells(ScrollRect scroll)
    {
        if (scroll is RecyclingView recycling)
            return [.. recycling.ShownCells.Where(c => c.SceneObject.ActiveInHierarchy && c.GetComponentInChildren<Graphic>() is not null).OrderBy(c => c.ItemIndex).Select(c => c.RectTransform)];
        if (scroll.Content is not { } content) return [];
        var cells = new List<RectTransform>();
        for (int i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i) is RectTransform child && child.SceneObject.ActiveInHierarchy && child.GetComponentInChildren<Graphic>() is not null) cells.Add(child);
        return cells;
    }

    private static Rect ContentBounds(ScrollRect scroll, List<RectTransform> cells, Camera? camera)
    {
        var rect = ScreenRect(scroll.Content!, camera);
        foreach (var c in cells)
        {
            var r = ScreenRect(c, camera);
            rect = Rect.FromMinMax(Vector2.Min(rect.Min, r.Min), Vector2.Max(rect.Max, r.Max));
        }
        return rect;
    }

    /// <summary>Whether the nearest mask above the content is on the view itself.</summary>
    private static bool ClipsAt(ScrollRect scroll, RectTransform view)
    {
        for (var t = scroll.Content!.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectMask>() is { IsActiveAndEnabled: true }) return t == view;
            if (t == view) return false;
        }
        return false;
    }

    private static Rect ScreenRect(RectTransform rect, Camera? camera) => UICoordinates.ScreenRectOf(rect, camera);

    private static bool Covers(Rect outer, Rect inner) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    private static string PathOf(Transform t, Transform root)
    {
        var names = new List<string>();
        for (var x = t; x is not null && x != root; x = x.Parent) names.Add(x.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static string Show(Rect r) => FormattableString.Invariant($"({r.X:0},{r.Y:0})-({r.XMax:0},{r.YMax:0})");
}
