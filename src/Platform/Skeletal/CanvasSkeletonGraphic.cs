namespace Platform.Skeletal;

/// <summary>
/// A skeleton shown on a canvas (role views on screens), posed by its animation state. It builds
/// <see cref="Mesh"/> at late update in skeleton space; a <see cref="CanvasSkeletonDrawing"/> beside it lets the
/// canvas draw that mesh (<see cref="PixelsPerUnit"/> canvas units per skeleton unit), and <see cref="CanvasDraw"/>
/// tells listeners that the mesh changed.
/// </summary>
public sealed class CanvasSkeletonGraphic : SkeletonComponent
{
    [NonSerialized] private AnimationState? _state;
    [NonSerialized] private readonly SkeletonMesh _mesh = new();

    /// <summary>Set on initialising when not empty, on track 0.</summary>
    public string? StartingAnimation { get; set; }

    public bool StartingLoop { get; set; } = true;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Canvas units per skeleton unit.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    public AnimationState AnimationState => _state ?? throw new InvalidOperationException($"Skeleton graphic on '{Name}' is not initialised.");

    public SkeletonMesh Mesh => _mesh;

    /// <summary>Raised after each mesh rebuild; the canvas renderer subscribes and turns the mesh into its own drawing.</summary>
    [field: NonSerialized]
    public event Action<CanvasSkeletonGraphic>? CanvasDraw;

    public override void LateUpdate()
    {
        if (!IsValid) return;
        _mesh.Build(Skeleton);
        CanvasDraw?.Invoke(this);
    }

    protected override void OnInitialized()
    {
        _state = new AnimationState(new AnimationStateData(Skeleton.Data));
        if (!string.IsNullOrEmpty(StartingAnimation)) _state.SetAnimation(0, StartingAnimation, StartingLoop);
    }

    protected override void Pose(Skeleton skeleton, float deltaTime)
    {
        AnimationState.Update(deltaTime * TimeScale);
        AnimationState.Apply(skeleton);
    }
}
