namespace GameLogic;

/// <summary>A singleton that takes a call once per physics step.</summary>
public interface IFixedUpdate
{
    void OnFixedUpdate();
}
