using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sorting;
using Platform.Runtime;

namespace Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything after the camera stack; world units are screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Fills the screen at a distance in front of its camera and draws with that camera.</summary>
    ScreenSpaceCamera,
    /// <summary>An ordinary rect in the world, drawn by its world camera (the main camera when none).</summary>
    WorldSpace,
}

/// <summary>
/// The root of a piece of UI. A root canvas in a screen mode sizes itself to the screen divided by its
/// scale factor; a nested canvas is part of its parent's drawing unless it overrides sorting.
/// Canvases draw in ascending (sorting-layer value, sorting order), ties in the order they were enabled.
/// </summary>
public sealed class Canvas : Behaviour
{
    private CanvasRenderMode _renderMode;
    private float _scaleFactor = 1f;

    public CanvasRenderMode RenderMode { get => _renderMode; set => _renderMode = value; }

    /// <summary>The camera of a screen-space-camera canvas, or the camera drawing a world-space one.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>World distance in front of the camera at which a screen-space-camera canvas sits.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>A nested canvas with this set draws as its own unit with its own sorting order.</summary>
    public bool OverrideSorting { get; set; }

    public int SortingOrder { get; set; }

    public string SortingLayerName { get; set; } = SortingLayers.DefaultName;

    /// <summary>Screen pixels per canvas unit; the canvas scaler sets it on root screen-space canvases.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0f ? value : 1f;
    }

    [NonSerialized] internal int EnableSequence;

    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.UseTransform<RectTransform>();

    /// <summary>No enabled canvas above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The nearest enabled canvas above this one, or null.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) return c;
            return null;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>Draws as its own unit: a root, or a nested canvas overriding sorting.</summary>
    internal bool IsDrawUnit => OverrideSorting || IsRootCanvas;

    /// <summary>The sorting order used for drawing: a nested canvas without override takes its parent's.</summary>
    public int EffectiveSortingOrder => IsDrawUnit ? SortingOrder : ParentCanvas!.EffectiveSortingOrder;

    internal int SortingLayerValue => SortingLayers.Current.ValueOfName(SortingLayerName);

    /// <summary>The camera that converts between screen and canvas: null for overlays.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root._renderMode switch
            {
                CanvasRenderMode.ScreenSpaceOverlay => null,
                CanvasRenderMode.ScreenSpaceCamera => root.WorldCamera is { } c && IsAlive(c) ? c : null,
                _ => root.WorldCamera is { } w && IsAlive(w) ? w : Camera.Main,
            };
        }
    }

    /// <summary>Whether this canvas draws after the camera stack (an overlay, or a camera canvas without a camera).</summary>
    internal bool DrawsAsOverlay
    {
        get
        {
            var root = RootCanvas;
            return root._renderMode == CanvasRenderMode.ScreenSpaceOverlay ||
                   root._renderMode == CanvasRenderMode.ScreenSpaceCamera && root.EventCamera is null;
        }
    }

    /// <summary>The nearest enabled canvas on the object or its parents.</summary>
    public static Canvas? NearestTo(Component component)
    {
        for (var t = component.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) return c;
        return null;
    }

    /// <summary>Every canvas in the object's subtree, inactive ones included, depth first.</summary>
    public static List<Canvas> AllInChildren(SceneObject root) => root.GetComponentsInChildren<Canvas>(includeInactive: true);

    /// <summary>Runs the layout pass now: scalers, rects, layout groups and fitters.</summary>
    public static void ForceUpdateCanvases() => UISystem.Current.LayoutNow();

    /// <summary>The element's rect with its corners snapped to whole screen pixels, in the element's units.</summary>
    public Rect PixelAdjustedRect(RectTransform element)
    {
        var r = element.Rect;
        float s = RootCanvas.ScaleFactor * element.LossyScale.X / Math.Max(1e-6f, RootCanvas.Transform.LossyScale.X);
        if (s <= 0f) return r;
        var min = new Vector2(MathF.Round(r.X * s), MathF.Round(r.Y * s)) / s;
        var max = new Vector2(MathF.Round(r.XMax * s), MathF.Round(r.YMax * s)) / s;
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Sizes and places a root screen-space canvas for the screen; world-space canvases keep their rect.</summary>
    internal void FitToScreen(Vector2 screen)
    {
        if (!IsRootCanvas || _renderMode == CanvasRenderMode.WorldSpace) return;
        if (GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler) ScaleFactor = scaler.ComputeScaleFactor(screen);
        var rt = RectTransform;
        var size = screen / _scaleFactor;
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero || rt.Pivot != new Vector2(0.5f) || rt.SizeDelta != size)
            rt.SetAnchorsAndSize(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), size);
        var cam = EventCamera;
        if (_renderMode == CanvasRenderMode.ScreenSpaceCamera && cam is not null)
        {
            float unitsPerPixel = 2f * cam.OrthographicSize / Math.Max(1, cam.PixelHeight);
            var rot = cam.Transform.Rotation;
            var pos = cam.Transform.Position + Vector3.Transform(Vector3.UnitZ, rot) * PlaneDistance;
            SetPose(rt, pos, rot, _scaleFactor * unitsPerPixel);
        }
        else
        {
            SetPose(rt, new Vector3(screen * 0.5f, 0f), Quaternion.Identity, _scaleFactor);
        }
    }

    // World pose, so a root canvas may sit under plain holder objects.
    private static void SetPose(RectTransform rt, Vector3 position, Quaternion rotation, float scale)
    {
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var s = new Vector3(scale / NonZero(parentScale.X), scale / NonZero(parentScale.Y), scale / NonZero(parentScale.Z));
        if (rt.LocalScale != s) rt.LocalScale = s;
        if (Quaternion.Dot(rt.Rotation, rotation) < 0.999999f) rt.Rotation = rotation;
        if (Vector3.DistanceSquared(rt.Position, position) > 1e-8f) rt.Position = position;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-8f ? 1f : v;

    protected override void OnEnabled()
    {
        var ui = UISystem.For(GameRuntime.Current);
        FitToScreen(UIScreen.Size);
        RectTransform.ForceUpdateRect();
        ui.Register(this);
    }

    protected override void OnDisabled() => UISystem.For(GameRuntime.Current).Unregister(this);
}
