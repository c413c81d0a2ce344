namespace Platform.Skeletal;

/// <summary>
/// Whatever poses a <see cref="DrivenSkeletonRenderer"/> each frame (the animator): it sets bone local
/// values (x, y, rotation, scale), slot attachments and colours, and the draw order. World transforms and
/// the mesh follow from what it sets.
/// </summary>
public interface ISkeletonPoser
{
    void Pose(Skeleton skeleton, float deltaTime);
}
