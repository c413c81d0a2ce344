using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Backend;
using Platform.Rendering.Sorting;

namespace Platform.Rendering;

/// <summary>How a renderer meets sprite masks.</summary>
public enum MaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}

/// <summary>
/// Base of everything that draws in the world. The render system collects enabled renderers on active
/// objects in hierarchy order, sorts them (see <see cref="DrawOrder"/>) and asks each for its commands.
/// </summary>
public abstract class Renderer : Behaviour
{
    [NonSerialized] private Material? _instance;
    [NonSerialized] private MaterialPropertyBlock? _block;
    private Material? _sharedMaterial;
    [NonSerialized] private Transform? _boundsTransform;
    [NonSerialized] private int _boundsPose;
    [NonSerialized] private Bounds _boundsLocal;
    [NonSerialized] private Bounds _boundsWorld;

    public int SortingLayerId { get; set; }

    public string SortingLayerName
    {
        get => SortingLayers.Current.IdToName(SortingLayerId);
        set => SortingLayerId = SortingLayers.Current.NameToId(value);
    }

    /// <summary>The layer's position in the sorting-layer table; what draw order compares.</summary>
    public int SortingLayerValue => SortingLayers.Current.ValueOfId(SortingLayerId);

    public int SortingOrder { get; set; }

    public MaskInteraction MaskInteraction { get; set; }

    /// <summary>Seen by some camera in the last rendered frame.</summary>
    public bool IsVisible => _visibleClock is { } clock && clock.Frame == _visibleFrame;

    [NonSerialized] private VisibilityClock? _visibleClock;
    [NonSerialized] private int _visibleFrame;

    /// <summary>Drawn in the clock's current frame.</summary>
    internal void MarkVisible(VisibilityClock clock)
    {
        if (!ReferenceEquals(_visibleClock, clock)) _visibleClock = clock;
        _visibleFrame = clock.Frame;
    }

    /// <summary>Particle, trail and line renderers answer true (callers skip them when they mean "the object's picture").</summary>
    public virtual bool IsEffectRenderer => false;

    /// <summary>World-space bounds.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The material shared with other renderers; null draws with "Sprites/Default".</summary>
    public Material? SharedMaterial
    {
        get => _instance ?? _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own copy of its material, made on first use; changing it affects no other renderer.</summary>
    public Material Material
    {
        get
        {
            if (_instance is null || !EngineObject.IsAlive(_instance))
            {
                var source = _sharedMaterial ?? new Material(Shader.SpritesDefault);
                _instance = new Material(source) { Name = source.Name + " (Instance)" };
            }
            return _instance;
        }
        set => SharedMaterial = value;
    }

    public bool HasPropertyBlock => _block is { IsEmpty: false };

    /// <summary>Copies the renderer's current overrides into <paramref name="destination"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        destination.Clear();
        if (_block is not null) destination.CopyFrom(_block);
    }

    /// <summary>Takes a copy of <paramref name="block"/> as this renderer's overrides; null or empty removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty) { _block = null; return; }
        _block ??= new MaterialPropertyBlock();
        _block.CopyFrom(block);
    }

    internal MaterialPropertyBlock? PropertyBlock => _block;

    /// <summary>The stencil test this renderer's mask interaction asks for.</summary>
    protected StencilState MaskStencil => MaskInteraction switch
    {
        MaskInteraction.VisibleInsideMask => StencilState.TestEqual(StencilState.MaskReference),
        MaskInteraction.VisibleOutsideMask => StencilState.TestNotEqual(StencilState.MaskReference),
        _ => StencilState.Disabled,
    };

    /// <summary>Adds this renderer's draw commands for one camera.</summary>
    protected internal abstract void AddDrawCommands(DrawContext context);

    /// <summary>A command pre-filled with this renderer's world matrix, material, block and mask stencil.</summary>
    protected DrawCommand NewCommand(DrawContext context)
    {
        var cmd = context.Add(this);
        cmd.World = Transform.LocalToWorldMatrix;
        cmd.Material = SharedMaterial;
        cmd.Properties = _block;
        cmd.Stencil = MaskStencil;
        return cmd;
    }

    protected override void OnDestroyed()
    {
        if (_instance is not null) EngineObject.Destroy(_instance);
    }

    /// <summary>World bounds of a local box under this renderer's transform.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected Bounds WorldBoundsOf(Bounds local)
    {
        // Culling asks every frame; the answer only changes with the pose or the local box.
        var t = Transform;
        if (t.PoseVersion == _boundsPose && ReferenceEquals(t, _boundsTransform) && SameBits(local, _boundsLocal)) return _boundsWorld;
        ref readonly var m = ref t.WorldMatrix;
        var b = default(Bounds);
        if (t.WorldIsTranslation)
        {
            // Only moved (most things): the box moves with its centre and keeps its extents.
            b.Center = local.Center + m.Translation;
            b.Extents = local.Extents;
        }
        else
        {
            var min = local.Min;
            var max = local.Max;
            var c0 = System.Numerics.Vector3.Transform(min, m);
            var c1 = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(max.X, min.Y, min.Z), m);
            var c2 = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(min.X, max.Y, min.Z), m);
            var c3 = System.Numerics.Vector3.Transform(max, m);
            // One conversion to centre and extents for the four corners, not one per corner.
            b.SetMinMax(
                System.Numerics.Vector3.Min(System.Numerics.Vector3.Min(c0, c1), System.Numerics.Vector3.Min(c2, c3)),
                System.Numerics.Vector3.Max(System.Numerics.Vector3.Max(c0, c1), System.Numerics.Vector3.Max(c2, c3)));
        }
        if (!ReferenceEquals(t, _boundsTransform)) _boundsTransform = t;
        _boundsPose = t.PoseVersion;
        _boundsLocal = local;
        _boundsWorld = b;
        return b;
    }

    // Bit equality, so a cached answer is only reused for exactly the same input.
    private static bool SameBits(in Bounds a, in Bounds b)
    {
        ref ulong x = ref Unsafe.As<Bounds, ulong>(ref Unsafe.AsRef(in a));
        ref ulong y = ref Unsafe.As<Bounds, ulong>(ref Unsafe.AsRef(in b));
        return x == y && Unsafe.Add(ref x, 1) == Unsafe.Add(ref y, 1) && Unsafe.Add(ref x, 2) == Unsafe.Add(ref y, 2);
    }
}
