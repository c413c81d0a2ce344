namespace GameLogic;

/// <summary>The distribution branch a build belongs to.</summary>
public enum PackBranchName
{
    ChinaAndroid = 0,
    ChinaIos = 1,
    OverseasMain = 2,
}
