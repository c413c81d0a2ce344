namespace Platform.Framework;

/// <summary>What the object-pool service needs of a pool whatever its entry type.</summary>
public interface IObjectPool
{
    string Name { get; }
    Type ObjectType { get; }
    int Capacity { get; }
    int Count { get; }
    void ReleaseAllUnused();
    void Shutdown();
}
