namespace Platform.Skeletal;

/// <summary>
/// A world skeleton posed from outside (room roles, posed by the animator's clips through <see cref="Poser"/>).
/// Without a poser the skeleton keeps whatever local pose was last set on it.
/// </summary>
public sealed class DrivenSkeletonRenderer : SkeletonRenderer
{
    [NonSerialized] private ISkeletonPoser? _poser;

    public ISkeletonPoser? Poser
    {
        get => _poser;
        set => _poser = value;
    }

    protected override void Pose(Skeleton skeleton, float deltaTime) => _poser?.Pose(skeleton, deltaTime);
}
