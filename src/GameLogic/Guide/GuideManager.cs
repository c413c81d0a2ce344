using Platform.Assets;
using Platform.Framework;

namespace GameLogic;

/// <summary>The tutorial. Without its configuration it logs so and counts as completed.</summary>
public sealed class GuideManager : Singleton<GuideManager>, ILateUpdate
{
    public const string DefaultGuideConfig = "Guide_Configs_DefaultGuideConfig";

    /// <summary>Whether the tutorial is done; the tutorial flow keeps it (until its steps exist, <see cref="Initialize"/> completes it).</summary>
    public bool IsCompleted { get; set; }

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

    /// <summary>True while no guide step is pending: before the tutorial manager exists, and once it completed.</summary>
    public static bool IsTutorialCompleted() => !IsValid || Instance.IsCompleted;

    /// <summary>The sign-in popup waits for the tutorial, but not beyond 900 s of real time.</summary>
    public static bool CanShowSignIn() => IsTutorialCompleted() || Platform.Runtime.Time.RealTimeSinceStartup > 900f;

    public void OnLateUpdate() { }
}
