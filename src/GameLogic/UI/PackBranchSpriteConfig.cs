namespace GameLogic;

/// <summary>The picture a build branch shows.</summary>
public sealed class PackBranchSpriteConfig
{
    public PackBranchName branchName;
    public Platform.Rendering.Sprites.Sprite? sprite;
}
