namespace Platform.Framework;

/// <summary>What the state-machine service drives of each machine, whatever its owner type.</summary>
public interface IStateMachine
{
    string Name { get; }
    Type OwnerType { get; }
    bool IsRunning { get; }
    bool IsDestroyed { get; }
    void Update(float elapseSeconds, float realElapseSeconds);
    void Shutdown();
}
