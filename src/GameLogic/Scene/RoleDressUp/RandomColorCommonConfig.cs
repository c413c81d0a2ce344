namespace GameLogic;

/// <summary>Second-level entries that wear the same colours (a later member takes an earlier member's colours).</summary>
public class RandomColorCommonConfig
{
    public List<SecondMenuName> colorCommonGroupList = [];
}
