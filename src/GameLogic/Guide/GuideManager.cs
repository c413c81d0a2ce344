using Platform.Assets;
using Platform.Framework;

namespace GameLogic;

/// <summary>The tutorial. Without its configuration it logs so and counts as completed.</summary>
public sealed class GuideManager : Singleton<GuideManager>, ILateUpdate
{
    public const string DefaultGuideConfig = "Guide_Configs_DefaultGuideConfig";

    public bool IsCompleted { get; private set; }

    public void Initialize()
    {
        var assets = AssetService.Current;
        if (!assets.HasAsset(DefaultGuideConfig))
        {
            Log.Warning("[Guide] Config not found: " + DefaultGuideConfig);
            IsCompleted = true;
            return;
        }
        // The guide steps come with the tutorial screens; until then a present config also completes at once.
        IsCompleted = true;
    }

    public void OnLateUpdate() { }
}
