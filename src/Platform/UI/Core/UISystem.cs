using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>
/// The canvas UI of one runtime. Pointer events run in the input phase right after the gesture layer,
/// so UI handlers see a finger in the same frame as finger notifications and before any update. The
/// layout pass runs at the start of the render phase (and on <see cref="LayoutNow"/>): scalers size
/// root canvases, rects re-apply, fitters then groups lay out; the canvases then draw through the
/// render system's hooks: camera and world canvases inside their camera's pass, overlays after every camera.
/// </summary>
public sealed class UISystem : ICameraRenderHook, IScreenOverlayHook
{
    /// <summary>Input-phase order: after the gesture layer (-900).</summary>
    public const int InputPhaseOrder = -800;

    /// <summary>Render-phase order: before the render system draws (0).</summary>
    public const int LayoutPhaseOrder = -100;

    private readonly GameRuntime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<CanvasDrawList> _units = [];
    private readonly List<CanvasDrawList> _freeUnits = [];
    private readonly List<UIRaycastResult> _scratch = [];
    private readonly List<ILayoutController> _controllers = [];
    private readonly UIPointerInput _pointers;
    private int _enableSequence;

    public UISystem(GameRuntime runtime)
    {
        _runtime = runtime;
        _pointers = new UIPointerInput(this, runtime);
        runtime.AddPhaseHandler(FramePhase.Input, InputPhaseOrder, _pointers.Process);
        runtime.AddPhaseHandler(FramePhase.Render, LayoutPhaseOrder, LayoutNow);
        var render = RenderSystem.For(runtime);
        render.AddCameraHook(this);
        render.AddScreenOverlayHook(this);
        FingerTracker.Of(runtime).GuiHitTest = IsOverUI;
    }

    public static UISystem For(GameRuntime runtime) => runtime.GetOrAddService(rt => new UISystem(rt));

    public static UISystem Current => For(GameRuntime.Current);

    internal GameRuntime Runtime => _runtime;

    /// <summary>Enabled canvases on active objects.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The input field taking keys, if any.</summary>
    public InputField? FocusedField { get; internal set; }

    /// <summary>The in-process clipboard the input fields copy to and paste from.</summary>
    public string Clipboard { get; set; } = string.Empty;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableSequence = ++_enableSequence;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    // --- layout ---

    /// <summary>Scalers, rects, fitters (children first) and groups (parents first), then the draw lists.</summary>
    public void LayoutNow()
    {
        var screen = UIScreen.Size;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsRootCanvas) continue;
            c.FitToScreen(screen);
            c.RectTransform.Apply(force: true);
        }
        BuildUnits();
        _controllers.Clear();
        foreach (var u in _units) _controllers.AddRange(u.Controllers);
        for (int i = _controllers.Count - 1; i >= 0; i--) _controllers[i].LayoutSelf();
        for (int i = 0; i < _controllers.Count; i++) _controllers[i].LayoutChildren();
        if (_controllers.Count > 0) BuildUnits();
    }

    /// <summary>The drawing units, in drawing order: camera canvases, then overlays, each by (layer, order, enable order).</summary>
    private void BuildUnits()
    {
        foreach (var u in _units) _freeUnits.Add(u);
        _units.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsDrawUnit) continue;
            CanvasDrawList unit;
            if (_freeUnits.Count > 0) { unit = _freeUnits[^1]; _freeUnits.RemoveAt(_freeUnits.Count - 1); }
            else unit = new CanvasDrawList();
            unit.Build(c);
            _units.Add(unit);
        }
        _units.Sort(static (a, b) =>
        {
            int o = a.Canvas.DrawsAsOverlay.CompareTo(b.Canvas.DrawsAsOverlay);
            if (o != 0) return o;
            o = a.Canvas.RootCanvas.SortingLayerValue.CompareTo(b.Canvas.RootCanvas.SortingLayerValue);
            if (o != 0) return o;
            o = a.Canvas.EffectiveSortingOrder.CompareTo(b.Canvas.EffectiveSortingOrder);
            return o != 0 ? o : a.Canvas.EnableSequence.CompareTo(b.Canvas.EnableSequence);
        });
    }

    // --- raycast ---

    /// <summary>
    /// Every raycast-target graphic under the screen point, topmost first, across canvases whose
    /// raycaster (their own, else their root canvas's) is enabled. Skipped: graphics on layer 2, under a group that blocks no raycasts, outside
    /// a rect mask above them, or refused by a raycast filter.
    /// </summary>
    public void Raycast(Vector2 screen, List<UIRaycastResult> results)
    {
        results.Clear();
        BuildUnits();
        for (int u = _units.Count - 1; u >= 0; u--)
        {
            var unit = _units[u];
            // A canvas with a raycaster of its own answers for its graphics (a hidden window switches
            // its own off); one without falls back to its root canvas's.
            var caster = unit.Canvas.GetComponent<GraphicRaycaster>() ?? unit.Canvas.RootCanvas.GetComponent<GraphicRaycaster>();
            if (caster is not { IsActiveAndEnabled: true }) continue;
            var cam = unit.Camera;
            for (int i = unit.Entries.Count - 1; i >= 0; i--)
            {
                var e = unit.Entries[i];
                var g = e.Graphic;
                if (!g.RaycastTarget || !e.BlocksRaycasts || g.SceneObject.Layer == GraphicRaycaster.IgnoredLayer) continue;
                if (e.Clip is { } clip && !UICoordinates.ContainsInclusive(clip, screen)) continue;
                if (!g.Raycast(screen, cam)) continue;
                results.Add(new UIRaycastResult(g, unit.Canvas, i));
            }
        }
    }

    public List<UIRaycastResult> Raycast(Vector2 screen)
    {
        var list = new List<UIRaycastResult>();
        Raycast(screen, list);
        return list;
    }

    /// <summary>The topmost hit under a screen point, if any.</summary>
    public UIRaycastResult? RaycastTop(Vector2 screen)
    {
        Raycast(screen, _scratch);
        return _scratch.Count > 0 ? _scratch[0] : null;
    }

    /// <summary>Whether any UI element is under the screen point.</summary>
    public bool IsOverUI(Vector2 screen) => RaycastTop(screen) is not null;

    /// <summary>Whether the pointer (finger 0 when down, else the mouse position) is over a UI element.</summary>
    public bool IsPointerOverUI()
    {
        foreach (var f in FingerTracker.Of(_runtime).Fingers)
            if (f.Index == 0) return IsOverUI(f.ScreenPosition);
        return IsOverUI(_runtime.Input.PointerPosition);
    }

    // --- drawing ---

    void ICameraRenderHook.AddCommands(Camera camera, DrawContext context)
    {
        foreach (var u in _units)
            if (!u.Canvas.DrawsAsOverlay && ReferenceEquals(u.Camera, camera)) Draw(u, context, camera);
    }

    void IScreenOverlayHook.AddCommands(DrawContext context)
    {
        foreach (var u in _units)
            if (u.Canvas.DrawsAsOverlay) Draw(u, context, null);
    }

    private static void Draw(CanvasDrawList unit, DrawContext context, Camera? camera)
    {
        var viewport = context.Pass.Viewport;
        // A canvas drawn through a camera is drawn whole when the camera renders the canvas's own
        // layer, and not at all otherwise (hidden windows move their canvas to a layer the UI camera
        // leaves out); the layers of the widgets under it play no part.
        int cullingMask = camera?.CullingMask ?? -1;
        if (!EngineObject.IsAlive(unit.Canvas) || (cullingMask & (1 << unit.Canvas.SceneObject.Layer)) == 0) return;
        foreach (var e in unit.Entries)
        {
            var g = e.Graphic;
            if (!EngineObject.IsAlive(g) || e.Alpha <= 0f) continue;
            if (e.Clip is { } clip && (clip.Width <= 0 || clip.Height <= 0)) continue;
            var mesh = g.Rebuild();
            var world = g.Transform.LocalToWorldMatrix;
            for (int b = 0; b < mesh.BatchCount; b++)
            {
                var batch = mesh.BatchAt(b);
                if (batch.IndexCount == 0) continue;
                var cmd = context.Add(g);
                cmd.Vertices = batch.Vertices;
                cmd.VertexCount = batch.VertexCount;
                cmd.Indices = batch.Indices;
                cmd.IndexCount = batch.IndexCount;
                cmd.World = world;
                cmd.Texture = batch.Texture;
                cmd.Material = batch.Material;
                cmd.Tint = e.Dimmed
                    ? new Color(Selectable.DisabledTint.R, Selectable.DisabledTint.G, Selectable.DisabledTint.B, Selectable.DisabledTint.A * e.Alpha)
                    : new Color(1f, 1f, 1f, e.Alpha);
                if (e.Clip is { } c) cmd.Scissor = ToPixels(c, viewport);
            }
        }
    }

    private static RectInt ToPixels(Rect r, RectInt viewport)
    {
        int x0 = Math.Max(viewport.X, (int)MathF.Floor(r.X)), y0 = Math.Max(viewport.Y, (int)MathF.Floor(r.Y));
        int x1 = Math.Min(viewport.XMax, (int)MathF.Ceiling(r.XMax)), y1 = Math.Min(viewport.YMax, (int)MathF.Ceiling(r.YMax));
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
