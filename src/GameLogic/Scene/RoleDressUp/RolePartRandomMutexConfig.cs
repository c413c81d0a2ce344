namespace GameLogic;

/// <summary>A group of second-level entries: at most one filled (exclusion) or exactly one filled (exactly-one group).</summary>
public class RolePartRandomMutexConfig
{
    public List<SecondMenuName> mutexList = [];
}
