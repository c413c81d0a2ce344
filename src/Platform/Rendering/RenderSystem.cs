using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Rendering.Backend;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Runtime;

namespace Platform.Rendering;

/// <summary>
/// Draws the frame in <see cref="FramePhase.Render"/>: base cameras by depth, each followed by its
/// overlay stack; per camera the layer-culled renderers are sorted by <see cref="DrawOrder"/>'s rule
/// and turned into one pass of commands, masks first. Screen overlays (canvases) come after all cameras.
/// </summary>
public sealed class RenderSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<Camera> _cameras = [];
    private readonly List<ICameraRenderHook> _cameraHooks = [];
    private readonly List<IScreenOverlayHook> _overlayHooks = [];
    private readonly DrawCommandPool _pool = new();
    private readonly DrawContext _context;
    private readonly SceneSnapshot _snapshot = new();
    private readonly List<Camera> _ordered = [];
    private RenderTexture? _scaledTarget;
    private int _snapshotFrame = -1;
    private int _frame;
    private bool _inFrame;

    public RenderSystem(GameRuntime runtime)
    {
        _runtime = runtime;
        _context = new DrawContext(_pool);
        runtime.AddPhaseHandler(FramePhase.Render, 0, RenderFrame);
    }

    public static RenderSystem For(GameRuntime runtime) => runtime.GetOrAddService(rt => new RenderSystem(rt));

    public static RenderSystem Current => For(GameRuntime.Current);

    public IRenderBackend Backend => RenderBackend.Get(_runtime);

    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Fraction of the screen resolution the scene is drawn at (1, 0.7 or 0.5); the result is stretched to the window.</summary>
    public float RenderScale { get; private set; } = 1f;

    /// <summary>Raised with a message when a render scale cannot be applied ("no suitable pipeline").</summary>
    public event Action<string>? PipelineUnavailable;

    /// <summary>Sets the render scale; false (and <see cref="PipelineUnavailable"/>) when the back-end cannot draw off-screen or the value is out of (0, 1].</summary>
    public bool TrySetRenderScale(float scale)
    {
        if (scale <= 0f || scale > 1f || (scale < 1f && !Backend.SupportsRenderTargets))
        {
            const string message = "No suitable render pipeline: the render scale cannot be applied.";
            EngineLog.Warning(message);
            PipelineUnavailable?.Invoke(message);
            return false;
        }
        RenderScale = scale;
        return true;
    }

    /// <summary>The pool this system's frames draw from (what a frame handed out stays valid until the next frame).</summary>
    internal DrawCommandPool Pool => _pool;

    public void AddCameraHook(ICameraRenderHook hook) => _cameraHooks.Add(hook);
    public void RemoveCameraHook(ICameraRenderHook hook) => _cameraHooks.Remove(hook);
    public void AddScreenOverlayHook(IScreenOverlayHook hook) => _overlayHooks.Add(hook);
    public void RemoveScreenOverlayHook(IScreenOverlayHook hook) => _overlayHooks.Remove(hook);

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal Camera? FindMainCamera()
    {
        foreach (var c in _cameras)
            if (c.IsActiveAndEnabled && c.CompareTag(Camera.MainCameraTag)) return c;
        return null;
    }

    /// <summary>Renders one frame now (the Render phase calls this).</summary>
    public void RenderFrame()
    {
        var backend = Backend;
        BeginFrame(backend);
        _inFrame = true;
        try
        {
            _ordered.Clear();
            foreach (var c in _cameras)
                if (c.IsActiveAndEnabled && c.RenderType == CameraRenderType.Base) InsertByDepth(c);

            RenderTexture? scaled = PrepareScaledTarget(backend);
            for (int i = 0; i < _ordered.Count; i++)
            {
                var camera = _ordered[i];
                var target = camera.TargetTexture is { } t && EngineObject.IsAlive(t) ? t : scaled;
                RenderCamera(backend, camera, target, overlay: false);
                foreach (var overlay in camera.Stack)
                    if (EngineObject.IsAlive(overlay) && overlay.IsActiveAndEnabled)
                        RenderCamera(backend, overlay, overlay.TargetTexture ?? target, overlay: true);
            }
            if (scaled is not null) backend.Blit(scaled, null, null, Vector2.One, Vector2.Zero);

            if (_overlayHooks.Count > 0)
            {
                var pass = _pool.RentPass();
                pass.Name = "ScreenOverlay";
                var size = backend.ScreenSize;
                pass.Viewport = new RectInt(0, 0, size.X, size.Y);
                pass.ViewProjection = Matrix4x4.CreateOrthographicOffCenter(0, size.X, 0, size.Y, -1, 1);
                PreparePass(pass, null);
                foreach (var hook in _overlayHooks) hook.AddCommands(_context);
                backend.Submit(pass);
            }
        }
        finally
        {
            _inFrame = false;
            backend.EndFrame();
        }
    }

    // Stable insertion: equal depths keep the order cameras were enabled in. Few cameras, no allocation.
    private void InsertByDepth(Camera camera)
    {
        int i = _ordered.Count;
        while (i > 0 && _ordered[i - 1].Depth.CompareTo(camera.Depth) > 0) i--;
        _ordered.Insert(i, camera);
    }

    /// <summary>A hand-rendered camera: drawn at once into its target (the screen when none).</summary>
    internal void RenderNow(Camera camera)
    {
        var backend = Backend;
        RenderCamera(backend, camera, camera.TargetTexture, overlay: camera.RenderType == CameraRenderType.Overlay);
    }

    private void BeginFrame(IRenderBackend backend)
    {
        _frame++;
        _pool.Reset();
        backend.BeginFrame();
        _snapshot.ResetVisibility();
    }

    private RenderTexture? PrepareScaledTarget(IRenderBackend backend)
    {
        if (RenderScale >= 1f) { ReleaseScaled(); return null; }
        var s = backend.ScreenSize;
        int w = Math.Max(1, (int)(s.X * RenderScale)), h = Math.Max(1, (int)(s.Y * RenderScale));
        if (_scaledTarget is null || _scaledTarget.Width != w || _scaledTarget.Height != h)
        {
            ReleaseScaled();
            _scaledTarget = new RenderTexture(w, h, 24) { Name = "ScaledScreen" };
            _scaledTarget.Create();
        }
        return _scaledTarget;
    }

    private void ReleaseScaled()
    {
        if (_scaledTarget is null) return;
        EngineObject.DestroyImmediate(_scaledTarget);
        _scaledTarget = null;
    }

    private void PreparePass(RenderPass pass, Camera? camera)
    {
        pass.Globals = _runtime.GetOrAddService(_ => new ShaderGlobals());
        pass.Time = (float)_runtime.Clock.GameTime;
        _context.Camera = camera;
        _context.Pass = pass;
        _context.Time = pass.Time;
        _context.CurrentKey = default;
    }

    private void RenderCamera(IRenderBackend backend, Camera camera, RenderTexture? target, bool overlay)
    {
        if (_snapshotFrame != _frame || !_inFrame)
        {
            _snapshot.Capture(_runtime);
            _snapshotFrame = _frame;
        }
        var pass = _pool.RentPass();
        pass.Name = camera.SceneObject.Name;
        pass.Target = target;
        var size = target is null ? backend.ScreenSize : new Vector2Int(target.Width, target.Height);
        var vr = camera.ViewportRect;
        pass.Viewport = new RectInt((int)MathF.Round(vr.X * size.X), (int)MathF.Round(vr.Y * size.Y), (int)MathF.Round(vr.Width * size.X), (int)MathF.Round(vr.Height * size.Y));
        pass.Clear = overlay ? ClearMask.Depth : camera.ClearFlags switch
        {
            CameraClearFlags.SolidColor => ClearMask.Color | ClearMask.Depth,
            CameraClearFlags.DepthOnly => ClearMask.Depth,
            _ => ClearMask.None,
        };
        pass.ClearColor = camera.BackgroundColor;
        pass.ViewProjection = camera.ViewProjectionMatrix;
        PreparePass(pass, camera);

        var view = camera.WorldViewRect;
        int mask = camera.CullingMask;
        Lighting.LightRegistry.For(_runtime).Collect(pass.Lights, view.Center, mask);
        bool anyMask = false;
        foreach (var m in _snapshot.Masks)
        {
            if ((mask & (1 << m.SceneObject.Layer)) == 0) continue;
            m.AddDrawCommand(_context);
            anyMask = true;
        }
        if (anyMask) pass.Clear |= ClearMask.Stencil;

        _snapshot.Sort(camera, view, mask, _context);
        foreach (var hook in _cameraHooks) hook.AddCommands(camera, _context);
        backend.Submit(pass);
    }
}
