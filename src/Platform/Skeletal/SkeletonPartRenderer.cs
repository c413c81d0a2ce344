using Platform.Core;

namespace Platform.Skeletal;

/// <summary>One part of a separated skeleton: a child object whose mesh renderer draws a range of the draw order.</summary>
public sealed class SkeletonPartRenderer : Behaviour
{
    [NonSerialized] private readonly SkeletonMesh _mesh = new();

    /// <summary>Draws this part; its own sorting layer and order place the part among other renderers.</summary>
    public SkeletonMeshRenderer MeshRenderer => GetOrAddComponent<SkeletonMeshRenderer>();

    public SkeletonMesh Mesh => _mesh;

    internal void Build(Skeleton skeleton, int start, int end)
    {
        var r = MeshRenderer;
        _mesh.Build(skeleton, start, end);
        r.Mesh = _mesh;
    }

    protected override void OnWake() => MeshRenderer.Mesh = _mesh;
}
