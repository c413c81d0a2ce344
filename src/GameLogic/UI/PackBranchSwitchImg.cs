/*
 * On wake, takes the first entry for the build's branch and puts its sprite on the object's Image,
 * its SpriteRenderer, or both.
 */
using Platform.Core;
using Platform.Framework;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>Shows the picture of the build's branch on its image or sprite renderer.</summary>
public sealed class PackBranchSwitchImg : Behaviour
{
    public List<PackBranchSpriteConfig> branchSpriteConfigs = [];

    protected override void OnWake()
    {
        var config = branchSpriteConfigs.FirstOrDefault(c => c.branchName == GameConstant.PackBranchName);
        // A missing entry and an entry without a sprite are treated alike: logged, with the
        // picture left as it was.
        if (config?.sprite is not { } sprite)
        {
            Log.Error($"PackBranchSwitchImg: the sprite is missing for the branch {GameConstant.PackBranchName}");
            return;
        }
        if (GetComponent<Image>() is { } image) image.Sprite = sprite;
        if (GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = sprite;
    }
}
