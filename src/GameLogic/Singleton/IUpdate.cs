namespace GameLogic;

/// <summary>A singleton that takes a call once per frame.</summary>
public interface IUpdate
{
    void OnUpdate();
}
