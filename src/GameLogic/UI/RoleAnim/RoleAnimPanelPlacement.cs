using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// Keeps the chosen role's two animation panels on screen beside the role, never over it (nor over what it
/// holds). Each frame a role is chosen, the shown panels (measured with their lists open) go together to the
/// first corner of the screen where they leave the role and the window's buttons clear: the top-left one
/// they rest in, then the top-right one (below the phone button), then the bottom ones; the top of the view
/// is mostly sky or wall, so they seldom lie over things to take. When no corner leaves the role clear (a
/// role in the middle of a zoomed view), each panel goes to the first place right beside the role, on its
/// right, its left, above or below it, clear of the role, of the other panel and of the buttons. A place that
/// still fits is kept, so the panels do not jump about while the role or the view moves. Without a chosen
/// role the panels rest where they were built.
/// </summary>
public sealed class RoleAnimPanelPlacement : Behaviour
{
    public RoleAnimPanel? roleAnimPanel;
    public RoleItemAnimPanel? roleItemAnimPanel;
    /// <summary>What the panels must not lie over (the window's buttons); hidden ones are left out.</summary>
    public List<RectTransform> keepClear = [];
    /// <summary>The space between the role and a panel, in canvas units.</summary>
    public float gap = 24f;
    /// <summary>The space kept to the screen's edges, in canvas units.</summary>
    public float margin = 20f;

    private readonly Vector2[] _restPositions = new Vector2[2];
    private readonly int[] _sides = [-1, -1];
    private int _corner = -1;
    private readonly Rect?[] _cornerRects = new Rect?[2];
    private bool _rests = true;
    private readonly List<Rect> _clear = [];
    private readonly List<Rect> _candidates = [];

    private enum Side { Right, Left, Above, Below }

    private RectTransform? PanelRect(int index) => (index == 0 ? (Component?)roleAnimPanel : roleItemAnimPanel)?.Transform as RectTransform;

    protected override void OnStart()
    {
        for (int i = 0; i < 2; i++)
            if (PanelRect(i) is { } rect) _restPositions[i] = rect.AnchoredPosition;
    }

    /// <summary>The role the shown panels belong to; none while no panel is shown.</summary>
    public RoleController? SelectedRole
    {
        get
        {
            if (roleAnimPanel is { } a && a.SceneObject.ActiveSelf && IsAlive(a._selectedRoleController)) return a._selectedRoleController;
            if (roleItemAnimPanel is { } i && i.SceneObject.ActiveSelf && IsAlive(i._selectedRoleController)) return i._selectedRoleController;
            return null;
        }
    }

    protected override void OnLateUpdate() => Place();

    /// <summary>Moves the shown panels beside the chosen role (or back to their rest without one).</summary>
    public void Place()
    {
        if (SelectedRole is not { } role || Camera.Main is not { } world)
        {
            if (_rests) return;
            for (int i = 0; i < 2; i++)
            {
                if (PanelRect(i) is { } rect) rect.AnchoredPosition = _restPositions[i];
                _sides[i] = -1;
            }
            _corner = -1;
            _rests = true;
            return;
        }
        if (PanelRect(0)?.Parent is not RectTransform parent || RoleScreenRect(role, world) is not { } roleScreen) return;
        _rests = false;
        var uiCamera = Canvas.NearestTo(this)?.EventCamera;
        var area = parent.Rect;
        var inner = Rect.FromMinMax(area.Min + new Vector2(margin), area.Max - new Vector2(margin));
        var roleRect = ToLocal(parent, roleScreen, uiCamera);
        _clear.Clear();
        foreach (var keep in keepClear)
            if (keep != null && keep.SceneObject.ActiveInHierarchy) _clear.Add(LocalRectOf(parent, keep));
        if (PlaceInCorner(parent, area, roleRect)) return;
        _corner = -1;
        for (int i = 0; i < 2; i++)
        {
            if (PanelRect(i) is not { } panel || !panel.SceneObject.ActiveSelf || panel.Parent != parent) continue;
            var now = LocalRectOf(parent, panel);
            if (Best(i, now.Size, roleRect, inner) is not { } target) continue;
            var delta = target.Min - now.Min;
            if (delta.LengthSquared() > 1e-4f) panel.AnchoredPosition += delta;
            // The next panel keeps clear of this one.
            _clear.Add(target);
        }
    }

    /// <summary>
    /// Moves the shown panels, as they rest, to the first corner (the last one found first) where they lie over
    /// neither the role nor a button; false when there is none.
    /// </summary>
    private bool PlaceInCorner(RectTransform parent, Rect area, Rect role)
    {
        Rect? group = null;
        for (int i = 0; i < 2; i++)
        {
            _cornerRects[i] = null;
            if (PanelRect(i) is not { } panel || !panel.SceneObject.ActiveSelf || panel.Parent != parent) continue;
            var now = LocalRectOf(parent, panel);
            var rest = new Rect(now.X + _restPositions[i].X - panel.AnchoredPosition.X, now.Y + _restPositions[i].Y - panel.AnchoredPosition.Y, now.Width, now.Height);
            _cornerRects[i] = rest;
            group = group is { } g ? Rect.FromMinMax(Vector2.Min(g.Min, rest.Min), Vector2.Max(g.Max, rest.Max)) : rest;
        }
        if (group is not { } resting) return false;
        for (int k = 0; k < 4; k++)
        {
            int corner = Nth(_corner, k);
            var at = Corner(resting, corner, area);
            if (Overlap(at, role) > 0f || Overlap(at, Rect.FromMinMax(area.Min + new Vector2(margin), area.Max - new Vector2(margin))) < at.Width * at.Height - 0.5f) continue;
            _sides[0] = _sides[1] = -1;
            _corner = corner;
            var shift = at.Min - resting.Min;
            for (int i = 0; i < 2; i++)
            {
                if (_cornerRects[i] is not { } rest || PanelRect(i) is not { } panel) continue;
                // Mirrored into the corner, each panel keeps its place within the group (the lower one goes on top in a bottom corner).
                var mirrored = Mirror(rest, resting, corner);
                var target = mirrored.Min + shift;
                var now = LocalRectOf(parent, panel);
                var delta = target - now.Min;
                if (delta.LengthSquared() > 1e-4f) panel.AnchoredPosition += delta;
            }
            return true;
        }
        return false;
    }

    /// <summary>The group as it rests, moved to corner 0 top-left, 1 top-right, 2 bottom-left or 3 bottom-right, pushed clear of the buttons.</summary>
    private Rect Corner(Rect resting, int corner, Rect area)
    {
        bool right = corner % 2 == 1, bottom = corner >= 2;
        float x = right ? area.X + area.XMax - resting.XMax : resting.X;
        float y = bottom ? area.Y + area.YMax - resting.YMax : resting.Y;
        var at = new Rect(x, y, resting.Width, resting.Height);
        // Down from a button in a top corner, up from one in a bottom corner.
        for (int pass = 0; pass < _clear.Count; pass++)
        {
            bool moved = false;
            foreach (var c in _clear)
            {
                if (Overlap(at, c) <= 0f) continue;
                at = at with { Y = bottom ? c.YMax + gap : c.Y - gap - at.Height };
                moved = true;
            }
            if (!moved) break;
        }
        return at;
    }

    /// <summary>A panel's rest rect inside the resting group, mirrored as the group is into the corner.</summary>
    private static Rect Mirror(Rect rest, Rect group, int corner)
    {
        float x = corner % 2 == 1 ? group.X + group.XMax - rest.XMax : rest.X;
        float y = corner >= 2 ? group.Y + group.YMax - rest.YMax : rest.Y;
        return new Rect(x, y, rest.Width, rest.Height);
    }

    /// <summary>The first place without a fault, trying the panel's last side first; else the one with the least.</summary>
    private Rect? Best(int panel, Vector2 size, Rect role, Rect inner)
    {
        Rect? best = null;
        float bestCost = float.MaxValue;
        int bestSide = -1;
        for (int k = 0; k < 4; k++)
        {
            int side = Nth(_sides[panel], k);
            FillCandidates((Side)side, size, role, inner);
            foreach (var candidate in _candidates)
            {
                // Over the role is worst, then cut off by the screen's edge, then over a button or the other panel.
                float cost = Overlap(candidate, role) * 1000f + OutsideArea(candidate, inner) * 100f;
                foreach (var c in _clear) cost += Overlap(candidate, c);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = candidate;
                    bestSide = side;
                }
                if (cost <= 0f) break;
            }
            if (bestCost <= 0f) break;
        }
        _sides[panel] = bestSide;
        return best;
    }

    /// <summary>The k-th of the four places to try: the last one found first, then the others in their order.</summary>
    private static int Nth(int last, int k)
    {
        if (last < 0) return k;
        if (k == 0) return last;
        return k <= last ? k - 1 : k;
    }

    /// <summary>
    /// Places of a rect of the size on one side of the role: beside it, level with the role's top, then with its
    /// bottom, then pushed inside the screen; above or below it, centred on it, then pushed inside the screen,
    /// then against either edge.
    /// </summary>
    private void FillCandidates(Side side, Vector2 size, Rect role, Rect inner)
    {
        _candidates.Clear();
        if (side is Side.Right or Side.Left)
        {
            float x = side == Side.Right ? role.XMax + gap : role.X - gap - size.X;
            _candidates.Add(new Rect(x, role.YMax - size.Y, size.X, size.Y));
            _candidates.Add(new Rect(x, role.Y, size.X, size.Y));
            _candidates.Add(new Rect(x, ClampInside(role.YMax - size.Y, size.Y, inner.Y, inner.YMax), size.X, size.Y));
            return;
        }
        float y = side == Side.Above ? role.YMax + gap : role.Y - gap - size.Y;
        float centred = role.Center.X - size.X / 2f;
        _candidates.Add(new Rect(centred, y, size.X, size.Y));
        _candidates.Add(new Rect(ClampInside(centred, size.X, inner.X, inner.XMax), y, size.X, size.Y));
        _candidates.Add(new Rect(inner.X, y, size.X, size.Y));
        _candidates.Add(new Rect(inner.XMax - size.X, y, size.X, size.Y));
    }

    private static float ClampInside(float start, float length, float min, float max) =>
        length >= max - min ? min : Math.Clamp(start, min, max - length);

    private static float Overlap(Rect a, Rect b)
    {
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    private static float OutsideArea(Rect r, Rect inner) => r.Width * r.Height - Overlap(r, inner);

    private static Rect LocalRectOf(RectTransform parent, RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = parent.InverseTransformPoint(c);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    private static Rect ToLocal(RectTransform parent, Rect screen, Camera? uiCamera)
    {
        UICoordinates.ScreenPointToLocalPoint(parent, screen.Min, uiCamera, out var a);
        UICoordinates.ScreenPointToLocalPoint(parent, screen.Max, uiCamera, out var b);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Where the role is drawn on screen, in pixels: its drawn figure, its touch box and what its hands hold;
    /// none when it has neither figure nor box.
    /// </summary>
    public static Rect? RoleScreenRect(RoleController role, Camera world)
    {
        Bounds? bounds = null;
        if (role.GetComponent<Collider2D>() is { Enabled: true } box) bounds = box.Bounds;
        if (role.GetComponent<Renderer>() is { Enabled: true } figure && figure.Bounds.Size.X > 0f)
            bounds = bounds is { } b ? Union(b, figure.Bounds) : figure.Bounds;
        // What it holds in its hands is the role's too: a panel over the rod in a hand hides the rod.
        if (bounds is { } body && role.TryGetHandContainerAreas(out var left, out var right))
        {
            bounds = WithHeld(WithHeld(body, left), right);
        }
        if (bounds is not { } w) return null;
        var low = world.WorldToScreenPoint(new Vector3(w.Min.X, w.Min.Y, w.Center.Z));
        var high = world.WorldToScreenPoint(new Vector3(w.Max.X, w.Max.Y, w.Center.Z));
        return Rect.FromMinMax(new Vector2(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y)), new Vector2(MathF.Max(low.X, high.X), MathF.Max(low.Y, high.Y)));
    }

    private static Bounds WithHeld(Bounds body, RoleHandContainerArea? hand) =>
        hand?.GetHeldItemController() is { } held && held.GetComponent<Renderer>() is { Enabled: true } picture && picture.Bounds.Size.X > 0f
            ? Union(body, picture.Bounds)
            : body;

    private static Bounds Union(Bounds a, Bounds b) => Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));
}
