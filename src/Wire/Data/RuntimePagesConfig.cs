namespace GameLogic.Data;

/// <summary>Web pages of the deployment the game opens; part of "GameConfig_RuntimeConfig".</summary>
public sealed class RuntimePagesConfig
{
    /// <summary>The Android store's details page, before the app identifier.</summary>
    public string androidStorePrefix = "https://play.google.com/store/apps/details?id=";
    public string androidAppId = "";
    /// <summary>The iPhone store's app page, before the app identifier.</summary>
    public string iosStorePrefix = "https://apps.apple.com/app/id";
    public string iosAppId = "";
    /// <summary>The outside activity the activity window promotes.</summary>
    public string activityPage = "";
    /// <summary>Where the account platform deletes an account.</summary>
    public string accountDeletionPage = "";
}
