namespace GameLogic;

/// <summary>Names one part item.</summary>
public class RolePartItemIndex
{
    public RolePartType partType;
    public string partItemId = "";
}
