namespace GameLogic;

/// <summary>A singleton that takes a call once per frame, after the updates.</summary>
public interface ILateUpdate
{
    void OnLateUpdate();
}
