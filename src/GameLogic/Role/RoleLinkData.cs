namespace GameLogic;

/// <summary>Where a role is: a scene or the role carrying it, its placed object's reference id (-1 when not placed) and when it was last selected.</summary>
public class RoleLinkData
{
    public string linkName = "";
    public RoleLinkType linkType;
    public long refId = -1;

    /// <summary>Game time in seconds of the last selection; 0 for a fresh link, -1 after unlinking.</summary>
    public float linkTime;
}
