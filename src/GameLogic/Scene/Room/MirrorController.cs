/*
 * Keeps a mirror's reflection up to date. ConfigMirror does the whole set-up: it measures the
 * glass, sizes the render texture, sets the camera to that area, builds the view's mesh and
 * material, then renders once; OnLateUpdate repeats only the render while the game runs. The
 * texture must exist before the camera and the view are set, because both are handed the
 * _renderTexture field. Enabling also schedules a second ConfigMirror through a routine. Disabling
 * destroys the texture, material and mesh but leaves the two child objects, which are found again
 * by name.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Tasks;
using Bounds = Platform.Mathematics.Bounds;
using Color = Platform.Mathematics.Color;

namespace GameLogic;

/// <summary>
/// A mirror: a hand-rendered camera draws the mirror's area into a render texture, which a mesh in the
/// shape of the glass shows just behind the mirror's sprite, flipped left to right. The mirror's own
/// view sits on a layer its camera never sees, so mirrors do not show themselves.
/// </summary>
public class MirrorController : Behaviour
{
    public const string MirrorCameraName = "MirrorCamera";
    public const string MirrorViewName = "MirrorView";
    public const string MirrorLayerName = "镜子显示层";
    public const int MirrorRenderTextureAntiAliasing = 1;
    public static readonly Vector3 DefaultMirrorCameraLocalPosition = new(0f, 0f, -10f);

    /// <summary>A render texture side is limited to this many pixels whatever the scene data says.</summary>
    public const int MaxTextureSide = 4096;

    public Sprite? mirrorMaskSprite;
    public bool isMirrorView = true;

    [NonSerialized] public RenderTexture? _renderTexture;
    [NonSerialized] public Material? _mirrorMaterial;
    [NonSerialized] public Mesh? _mirrorMesh;
    /// <summary>
    /// The last sprite seen on the renderer that was not the mask. ConfigMirror puts the mask on
    /// the renderer, so later runs can get the real picture only from here.
    /// </summary>
    [NonSerialized] public Sprite? _contentSprite;
    [NonSerialized] public SpriteRenderer? _spriteRenderer;
    [NonSerialized] public Camera? _mirrorCamera;
    [NonSerialized] public Transform? _mirrorViewTransform;
    [NonSerialized] public MeshRenderer? _mirrorViewRenderer;
    [NonSerialized] public Routine? _delayedRefreshCoroutine;
    /// <summary>
    /// Set on waking, where ConfigMirror has just run, so that the first OnEnabled does not do the
    /// same work again; later enables do configure at once.
    /// </summary>
    [NonSerialized] public bool _skipImmediateRefreshOnEnable;
    [NonSerialized] private bool _spriteRendererLooked;

    protected override void OnWake()
    {
        _skipImmediateRefreshOnEnable = true;
        ConfigMirror();
    }

    protected override void OnEnabled()
    {
        if (!Application.IsPlaying) return;
        if (!_skipImmediateRefreshOnEnable) ConfigMirror();
        _skipImmediateRefreshOnEnable = false;
        // Runs on the first enable too, so the set-up is repeated once the routine resumes, with
        // whatever bounds and sprite hold by then.
        ScheduleDelayedRefresh();
    }

    protected override void OnDisabled()
    {
        // The pending refresh is cancelled before the release, since its job is to build these
        // objects again.
        StopDelayedRefresh();
        ReleaseRuntimeObjects();
    }

    /// <summary>
    /// When OnDisabled has already released everything the fields are null, and this second pass
    /// destroys nothing.
    /// </summary>
    protected override void OnDestroyed() => ReleaseRuntimeObjects();

    protected override void OnLateUpdate()
    {
        if (Application.IsPlaying) RenderMirrorCamera();
    }

    public void CreateReview() => ConfigMirror();

    public void ConfigMirror()
    {
        var spriteRenderer = GetSpriteRenderer();
        var content = GetContentSprite(spriteRenderer);
        // Without a renderer, or before any sprite other than the mask has been seen, it stops
        // before creating anything.
        if (spriteRenderer is null || content is null) return;
        var collider = GetComponent<Collider2D>();
        var bounds = GetContentBounds(spriteRenderer, collider, content);
        float ppu = content.PixelsPerUnit > 0f ? content.PixelsPerUnit : 100f;
        // World size times pixels per unit, rounded up, at least 16: a glass 2 by 3 units at 100
        // pixels per unit gets 200 by 300, and a side of 0.1 units would need 10 and gets 16.
        int width = Math.Max(16, (int)MathF.Ceiling(bounds.Size.X * ppu));
        int height = Math.Max(16, (int)MathF.Ceiling(bounds.Size.Y * ppu));
        if (width > MaxTextureSide || height > MaxTextureSide)
        {
            Log.Warning("Mirror " + SceneObject.Name + " would be " + width + " by " + height + " pixels; limited to " + MaxTextureSide);
            // Each side is limited on its own: 6000 by 2000 becomes 4096 by 2000.
            width = Math.Min(width, MaxTextureSide);
            height = Math.Min(height, MaxTextureSide);
        }
        // This order matters: SyncMirrorCamera and ApplyMirrorView both read _renderTexture, and
        // each of them returns early if its camera or view has not been made yet.
        EnsureRenderTexture(width, height);
        EnsureMirrorCamera();
        SyncMirrorCamera(bounds, width, height);
        EnsureMirrorView();
        ApplyMirrorView(spriteRenderer, collider, content);
        // The mask goes on only after the bounds are taken, because GetContentBounds uses the
        // renderer's own bounds just while it still shows the content sprite.
        if (mirrorMaskSprite is not null)
        {
            spriteRenderer.Sprite = mirrorMaskSprite;
            spriteRenderer.Enabled = true;
        }
        // Fills a possibly new texture straight away; outside play mode OnLateUpdate does not
        // render, so the picture comes from here.
        RenderMirrorCamera();
    }

    /// <summary>
    /// A renderer once found is kept; while there is none, each call looks again.
    /// </summary>
    public SpriteRenderer? GetSpriteRenderer()
    {
        if (!_spriteRendererLooked || _spriteRenderer is null)
        {
            _spriteRenderer = GetComponent<SpriteRenderer>();
            _spriteRendererLooked = true;
        }
        return _spriteRenderer;
    }

    /// <summary>The mirror's real picture: what the renderer shows unless that is the mask, else the one remembered.</summary>
    public Sprite? GetContentSprite(SpriteRenderer? spriteRenderer)
    {
        if (spriteRenderer?.Sprite is { } shown && !ReferenceEquals(shown, mirrorMaskSprite)) _contentSprite = shown;
        return _contentSprite;
    }

    /// <summary>
    /// World bounds of the glass, from the best source at hand: the collider, else the renderer
    /// while it shows the content. With the mask showing, the renderer's bounds would be the
    /// mask's, so they are worked out from the content sprite instead.
    /// </summary>
    public Bounds GetContentBounds(SpriteRenderer spriteRenderer, Collider2D? collider, Sprite content)
    {
        if (collider is not null) return collider.Bounds;
        if (ReferenceEquals(spriteRenderer.Sprite, content)) return spriteRenderer.Bounds;
        var local = content.Bounds;
        var scale = Transform.LossyScale;
        // Absolute scale keeps the size positive on a flipped object: width 3 at scale -2 gives 6.
        var size = new Vector3(local.Size.X * MathF.Abs(scale.X), local.Size.Y * MathF.Abs(scale.Y), local.Size.Z * MathF.Abs(scale.Z));
        // A flat sprite has no depth, so the box gets a thin one.
        if (MathF.Abs(size.Z) < 1e-6f) size.Z = 0.001f;
        return new Bounds(Transform.TransformPoint(local.Center), size);
    }

    /// <summary>
    /// Keeps the current texture only if it is alive and matches in size and antialiasing. A
    /// replacement is a new object, so the camera and the material must be given it afterwards, as
    /// ConfigMirror does.
    /// </summary>
    public void EnsureRenderTexture(int width, int height)
    {
        if (_renderTexture is not null && IsAlive(_renderTexture) && _renderTexture.Width == width && _renderTexture.Height == height
            && _renderTexture.AntiAliasing == MirrorRenderTextureAntiAliasing) return;
        // Goes before the assignment, which would otherwise drop the only handle by which this
        // class destroys the old texture.
        ReleaseRenderTexture();
        _renderTexture = new RenderTexture(width, height, 24)
        {
            Name = SceneObject.Name + "_MirrorRT",
            FilterMode = FilterMode.Bilinear,
            AntiAliasing = MirrorRenderTextureAntiAliasing,
            HideFlags = HideFlags.HideAndDontSave,
        };
        _renderTexture.Create();
    }

    public void EnsureMirrorCamera()
    {
        if (_mirrorCamera is not null && IsAlive(_mirrorCamera)) return;
        // A child left from an earlier enable is reused with the position it has; only a newly
        // made one gets the default placement.
        var child = Transform.FindChild(MirrorCameraName);
        if (child is null)
        {
            child = new SceneObject(MirrorCameraName, Transform).Transform;
            child.LocalPosition = DefaultMirrorCameraLocalPosition;
            child.LocalRotation = Quaternion.Identity;
            child.LocalScale = Vector3.One;
        }
        _mirrorCamera = child.GetComponent<Camera>() ?? child.AddComponent<Camera>();
    }

    public void SyncMirrorCamera(Bounds bounds, int width, int height)
    {
        if (_mirrorCamera is null) return;
        var camera = _mirrorCamera;
        // The camera is kept off so that it draws only when RenderMirrorCamera calls Render.
        camera.Enabled = false;
        camera.Orthographic = true;
        // Orthographic size is half the visible height: a glass 3 units tall needs 1.5.
        camera.OrthographicSize = bounds.Size.Y / 2f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(1f, 1f, 1f, 1f);
        camera.AllowMsaa = false;
        // Drops any custom projection, so that the size above and the aspect below take effect.
        camera.ResetProjectionMatrix();
        camera.Aspect = (float)width / height;
        int layer = Layers.NameToLayer(MirrorLayerName);
        // Every layer but the mirror layer: for layer 8 the mask is ~256. If the project has no
        // such layer the index is negative, and -1 sets all bits, so the camera draws everything.
        camera.CullingMask = layer >= 0 ? ~(1 << layer) : -1;
        camera.TargetTexture = _renderTexture;
    }

    public void EnsureMirrorView()
    {
        // The placement and layer below are set only when the view is first looked up or has been
        // destroyed, not at each refresh.
        if (_mirrorViewTransform is not null && IsAlive(_mirrorViewTransform)) return;
        var view = Transform.FindChild(MirrorViewName) ?? new SceneObject(MirrorViewName, Transform).Transform;
        // The mesh vertices are in the mirror's local space, so the child needs an identity
        // transform to lie exactly on the glass.
        view.LocalPosition = Vector3.Zero;
        view.LocalRotation = Quaternion.Identity;
        view.LocalScale = Vector3.One;
        view.GetOrAddComponent<MeshFilter>();
        _mirrorViewRenderer = view.GetOrAddComponent<MeshRenderer>();
        view.GetOrAddComponent<SortingGroup>();
        int layer = Layers.NameToLayer(MirrorLayerName);
        if (layer >= 0) view.SceneObject.Layer = layer;
        _mirrorViewTransform = view;
    }

    public void ApplyMirrorView(SpriteRenderer spriteRenderer, Collider2D? collider, Sprite content)
    {
        if (_mirrorViewTransform is null) return;
        // With no usable outline the view keeps its present mesh, material and sorting.
        if (!TryBuildMirrorMeshData(collider, content, out var vertices, out var triangles)) return;
        var mesh = EnsureMirrorMesh();
        // The mesh is reused, and old triangles could point past the end of a shorter vertex
        // array, so it is emptied first; vertices then go in before the UVs and triangles that
        // refer to them.
        mesh.Clear();
        mesh.Vertices = vertices;
        mesh.Uv = BuildUVs(vertices);
        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
        // Assigned as shared so the filter holds this very object, which ReleaseRuntimeObjects
        // later recognises by reference.
        _mirrorViewTransform.GetComponent<MeshFilter>()!.SharedMesh = mesh;
        var material = EnsureMirrorMaterial();
        material.MainTexture = _renderTexture;
        var renderer = GetMirrorViewRenderer();
        if (renderer is not null) renderer.SharedMaterial = material;
        var group = _mirrorViewTransform.GetComponent<SortingGroup>()!;
        group.SortingLayerId = spriteRenderer.SortingLayerId;
        // One step behind the mirror's sprite in the same layer: sprite at 5, view at 4.
        group.SortingOrder = spriteRenderer.SortingOrder - 1;
    }

    /// <summary>The glass outline from the collider when it gives one, else the picture's own mesh; local, z 0.</summary>
    public bool TryBuildMirrorMeshData(Collider2D? collider, Sprite? content, out Vector3[] vertices, out int[] triangles)
    {
        // A collider of another shape, or a polygon that cannot be triangulated, falls through to
        // the sprite's mesh.
        if (collider is not null && TryBuildMeshDataFromCollider(collider, content, out vertices, out triangles)) return true;
        return TryBuildMeshDataFromSprite(content, out vertices, out triangles);
    }

    /// <summary>
    /// Builds the outline in the collider's local space, offset included, for box, polygon and
    /// circle. False means the arrays are empty and the caller should use another source.
    /// </summary>
    public static bool TryBuildMeshDataFromCollider(Collider2D collider, Sprite? content, out Vector3[] vertices, out int[] triangles)
    {
        vertices = [];
        triangles = [];
        switch (collider)
        {
            case BoxCollider2D box:
            {
                var o = box.Offset;
                var h = box.Size / 2f;
                // Corners run from bottom left by way of top left: offset (1, 0) and size (2, 4)
                // span x 0 to 2 and y -2 to 2. The two triangles share the diagonal from corner 0
                // to corner 2.
                vertices = [new(o.X - h.X, o.Y - h.Y, 0f), new(o.X - h.X, o.Y + h.Y, 0f), new(o.X + h.X, o.Y + h.Y, 0f), new(o.X + h.X, o.Y - h.Y, 0f)];
                triangles = [0, 1, 2, 0, 2, 3];
                return true;
            }
            case PolygonCollider2D polygon:
            {
                // Only path 0 forms the outline; a polygon without paths is left to the sprite
                // fallback.
                if (polygon.PathCount == 0) return false;
                // The collider's offset is added as for the other shapes, so the view lies on the glass.
                var points = polygon.GetPath(0, withOffset: true);
                var tris = TriangulatePolygon(points);
                if (tris.Count == 0) return false;
                // The triangle indices refer to positions in points, so the vertices must keep
                // that order.
                vertices = [.. points.Select(p => new Vector3(p, 0f))];
                triangles = [.. tris];
                return true;
            }
            case CircleCollider2D circle:
            {
                float ppu = content is { PixelsPerUnit: > 0f } ? content.PixelsPerUnit : 100f;
                // The circle is a fan: vertex 0 is the centre and vertices 1 to n run round the
                // rim from angle 0.
                int n = RimPointCount(circle.Radius, ppu);
                var o = circle.Offset;
                vertices = new Vector3[n + 1];
                vertices[0] = new Vector3(o, 0f);
                for (int i = 0; i < n; i++)
                {
                    float a = i * 2f * MathF.PI / n;
                    vertices[i + 1] = new Vector3(o.X + MathF.Cos(a) * circle.Radius, o.Y + MathF.Sin(a) * circle.Radius, 0f);
                }
                triangles = new int[n * 3];
                for (int i = 1; i <= n; i++)
                {
                    triangles[(i - 1) * 3] = 0;
                    triangles[(i - 1) * 3 + 1] = i;
                    // The last triangle closes the fan on the first rim vertex: with n = 32 it is
                    // 0, 32, 1.
                    triangles[(i - 1) * 3 + 2] = i == n ? 1 : i + 1;
                }
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>A rim point every half pixel of the circumference, 32 to 256 of them.</summary>
    public static int RimPointCount(float radius, float pixelsPerUnit)
    {
        // Radius 0.1 at 100 pixels per unit: 0.628 / 0.005 rounds up to 126 points. Radius 0 ends
        // at 32 and radius 0.5, with 629, at 256. The clamp is done in double, before the cast, so
        // a huge count cannot overflow the int.
        double n = Math.Ceiling(2.0 * Math.PI * radius / (0.5 / pixelsPerUnit));
        return (int)Math.Clamp(n, 32.0, 256.0);
    }

    public static bool TryBuildMeshDataFromSprite(Sprite? content, out Vector3[] vertices, out int[] triangles)
    {
        vertices = [];
        triangles = [];
        if (content is null) return false;
        var tris = content.Triangles;
        if (tris.Length == 0) return false;
        vertices = [.. content.Vertices.Select(v => new Vector3(v, 0f))];
        triangles = tris;
        return true;
    }

    /// <summary>Each vertex mapped into the vertices' bounding box, u flipped when the view mirrors.</summary>
    public Vector2[] BuildUVs(Vector3[] vertices)
    {
        var uv = new Vector2[vertices.Length];
        // Min and Max throw on an empty array.
        if (vertices.Length == 0) return uv;
        float minX = vertices.Min(v => v.X), maxX = vertices.Max(v => v.X);
        float minY = vertices.Min(v => v.Y), maxY = vertices.Max(v => v.Y);
        // The floor avoids dividing by zero when all vertices share one x or one y.
        float w = MathF.Max(maxX - minX, 0.000001f), h = MathF.Max(maxY - minY, 0.000001f);
        for (int i = 0; i < vertices.Length; i++) uv[i] = new Vector2((vertices[i].X - minX) / w, (vertices[i].Y - minY) / h);
        ApplyMirrorViewUv(uv);
        return uv;
    }

    public void ApplyMirrorViewUv(Vector2[] uv)
    {
        if (!isMirrorView) return;
        // Reverses left and right within the box: u 0.25 becomes 0.75, and v stays.
        for (int i = 0; i < uv.Length; i++) uv[i].X = 1f - uv[i].X;
    }

    /// <summary>
    /// Recomputes the UVs from the vertices instead of flipping the stored ones, so calling it
    /// twice does not undo the flip.
    /// </summary>
    public void OnMirrorViewChanged()
    {
        if (Transform.FindChild(MirrorViewName)?.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh) return;
        mesh.Uv = BuildUVs(mesh.Vertices);
    }

    /// <summary>Ear clipping into counter-clockwise triangles; an outline with no ear left gives what was cut so far.</summary>
    public static List<int> TriangulatePolygon(IReadOnlyList<Vector2> points)
    {
        var result = new List<int>();
        int n = points.Count;
        if (n < 3) return result;
        float s = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            // Adds up to twice the signed area, negative for a counter-clockwise outline: the unit
            // square (0,0), (1,0), (1,1), (0,1) gives -2.
            s += (b.X - a.X) * (a.Y + b.Y);
        }
        var v = new List<int>(n);
        // v holds indices into points, reversed when the outline is not counter-clockwise, because
        // the corner test below takes a positive cross product as convex.
        if (s < 0f) for (int i = 0; i < n; i++) v.Add(i);
        else for (int i = n - 1; i >= 0; i--) v.Add(i);
        int searches = 0;
        while (v.Count > 3)
        {
            // Each pass removes one vertex or returns, so this limit cuts short only outlines of
            // more than 10003 points.
            if (searches++ >= 10000) return result;
            bool found = false;
            for (int k = 0; k < v.Count; k++)
            {
                int prev = v[(k - 1 + v.Count) % v.Count], cur = v[k], next = v[(k + 1) % v.Count];
                Vector2 a = points[prev], b = points[cur], c = points[next];
                // A reflex or straight corner cannot be an ear.
                if (MaskMeshRenderer.Cross(b - a, c - a) <= 0f) continue;
                bool ear = true;
                foreach (int other in v)
                {
                    // The triangle's own corners are skipped because PointInTriangle counts the
                    // boundary as inside. The comparison is by index, so another point at the same
                    // position as a corner still blocks the ear.
                    if (other == prev || other == cur || other == next) continue;
                    if (PointInTriangle(points[other], a, b, c)) { ear = false; break; }
                }
                if (!ear) continue;
                result.Add(prev);
                result.Add(cur);
                result.Add(next);
                // Only the index leaves v; points is untouched, so indices already in result stay
                // valid. The search then restarts, as the neighbours have changed.
                v.RemoveAt(k);
                found = true;
                break;
            }
            if (!found) return result;
        }
        if (v.Count == 3)
        {
            // What remains is the last triangle. The unit square first gives 3, 0, 1 and then 1,
            // 2, 3 here.
            result.Add(v[0]);
            result.Add(v[1]);
            result.Add(v[2]);
        }
        return result;
    }

    /// <summary>Barycentric test, the boundary inside; a degenerate triangle holds nothing.</summary>
    public static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Solves p = a + u(c - a) + w(b - a). For a (0,0), b (1,0), c (0,1) and p (0.25, 0.25), u
        // and w are both 0.25 and their sum 0.5, so p is inside. Dividing by det makes the result
        // the same for either winding.
        var v0 = c - a;
        var v1 = b - a;
        var v2 = p - a;
        float det = v0.X * v1.Y - v1.X * v0.Y;
        if (MathF.Abs(det) < 0.00000001f) return false;
        float u = (v2.X * v1.Y - v1.X * v2.Y) / det;
        float w = (v0.X * v2.Y - v2.X * v0.Y) / det;
        return u >= 0f && w >= 0f && u + w <= 1f;
    }

    public void RenderMirrorCamera()
    {
        // A destroyed engine object can still be a non-null reference, hence both tests.
        if (_mirrorCamera is null || _renderTexture is null || !IsAlive(_mirrorCamera) || !IsAlive(_renderTexture)) return;
        if (!ShouldRenderMirror()) return;
        if (!_renderTexture.IsCreated) _renderTexture.Create();
        if (!ReferenceEquals(_mirrorCamera.TargetTexture, _renderTexture)) _mirrorCamera.TargetTexture = _renderTexture;
        _mirrorCamera.Render();
    }

    /// <summary>
    /// Saves the extra render while neither the sprite nor the view is visible; either one is
    /// enough, and with no renderer to ask it renders anyway.
    /// </summary>
    public bool ShouldRenderMirror()
    {
        var sprite = GetSpriteRenderer();
        var view = GetMirrorViewRenderer();
        if (sprite is null && view is null) return true;
        if (sprite is not null && sprite.IsActiveAndEnabled && sprite.IsVisible) return true;
        return view is not null && view.IsActiveAndEnabled && view.IsVisible;
    }

    /// <summary>
    /// One mesh serves all refreshes and is remade only after being released or destroyed. Its hide
    /// flags keep it out of the saved scene and of automatic clean-up, so ReleaseMirrorMesh has to
    /// destroy it.
    /// </summary>
    public Mesh EnsureMirrorMesh()
    {
        if (_mirrorMesh is null || !IsAlive(_mirrorMesh))
            _mirrorMesh = new Mesh(SceneObject.Name + "_MirrorMesh") { HideFlags = HideFlags.HideAndDontSave };
        return _mirrorMesh;
    }

    public Material EnsureMirrorMaterial()
    {
        if (_mirrorMaterial is null || !IsAlive(_mirrorMaterial))
            _mirrorMaterial = new Material(Shader.SpritesDefault) { Name = SceneObject.Name + "_MirrorMat", HideFlags = HideFlags.HideAndDontSave };
        return _mirrorMaterial;
    }

    /// <summary>
    /// Falls back to the view's own component when the cached one is gone; null until
    /// EnsureMirrorView has made the view.
    /// </summary>
    public MeshRenderer? GetMirrorViewRenderer()
    {
        if (_mirrorViewRenderer is not null && IsAlive(_mirrorViewRenderer)) return _mirrorViewRenderer;
        _mirrorViewRenderer = _mirrorViewTransform?.GetComponent<MeshRenderer>();
        return _mirrorViewRenderer;
    }

    /// <summary>
    /// Cancels the earlier routine first, so at most one refresh is pending.
    /// </summary>
    public void ScheduleDelayedRefresh()
    {
        StopDelayedRefresh();
        if (IsActiveAndEnabled) _delayedRefreshCoroutine = this.StartRoutine(DelayedRefresh());
    }

    public void StopDelayedRefresh()
    {
        if (_delayedRefreshCoroutine is not null) this.StopRoutine(_delayedRefreshCoroutine);
        _delayedRefreshCoroutine = null;
    }

    private IEnumerator DelayedRefresh()
    {
        yield return null;
        // The handle is cleared before the work, so StopDelayedRefresh will not try to stop a
        // routine that is already finishing.
        _delayedRefreshCoroutine = null;
        // The mirror may have been disabled or destroyed during the wait.
        if (IsAlive(this) && IsActiveAndEnabled) ConfigMirror();
    }

    /// <summary>
    /// Detaches the runtime objects from camera and view, then destroys them, so neither child
    /// keeps a reference to a dead object. Only references to this mirror's own objects are
    /// cleared; anything else assigned there stays. _contentSprite is kept, which lets the next
    /// enable rebuild the view while the renderer still shows the mask.
    /// </summary>
    public void ReleaseRuntimeObjects()
    {
        if (Transform.FindChild(MirrorCameraName)?.GetComponent<Camera>() is { } camera && _renderTexture is not null
            && ReferenceEquals(camera.TargetTexture, _renderTexture)) camera.TargetTexture = null;
        if (Transform.FindChild(MirrorViewName) is { } view)
        {
            if (view.GetComponent<MeshFilter>() is { } filter && _mirrorMesh is not null && ReferenceEquals(filter.SharedMesh, _mirrorMesh)) filter.SharedMesh = null;
            if (view.GetComponent<MeshRenderer>() is { } renderer && _mirrorMaterial is not null && ReferenceEquals(renderer.SharedMaterial, _mirrorMaterial))
                renderer.SharedMaterial = null;
        }
        ReleaseRenderTexture();
        ReleaseMirrorMaterial();
        ReleaseMirrorMesh();
    }

    public void ReleaseRenderTexture()
    {
        if (_renderTexture is null) return;
        if (_renderTexture.IsCreated) _renderTexture.Release();
        DestroyRuntimeObject(_renderTexture);
        // Null makes a repeated release do nothing and EnsureRenderTexture build anew.
        _renderTexture = null;
    }

    public void ReleaseMirrorMaterial()
    {
        if (_mirrorMaterial is not null) DestroyRuntimeObject(_mirrorMaterial);
        _mirrorMaterial = null;
    }

    public void ReleaseMirrorMesh()
    {
        if (_mirrorMesh is not null) DestroyRuntimeObject(_mirrorMesh);
        _mirrorMesh = null;
    }

    /// <summary>At the end of the frame while the game runs, at once otherwise.</summary>
    public static void DestroyRuntimeObject(EngineObject obj)
    {
        if (Application.IsPlaying) Destroy(obj);
        else DestroyImmediate(obj);
    }
}
