namespace GameLogic;

/// <summary>Where a role is: a scene or the role carrying it, and its placed object's reference id (-1 when not placed).</summary>
public class RoleLinkData
{
    public string linkName = "";
    public RoleLinkType linkType;
    public long refId = -1;
    public double selectTime = -1;
}
