using System.Globalization;
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Storage;

namespace GameLogic;

/// <summary>The seven-day sign-in window (its content is <see cref="SignInController"/>); opens by itself at most once a calendar day.</summary>
[Window(UILayer.UI, "Common_Prefab_UISignIn", true, 10)]
public sealed class UISignIn : UIWindow
{
    public const string PopupShownDateKey = "SignInPopupShownDate";

    /// <summary>Opens the window when the tutorial allows it, it was not shown today, and a sign-in is possible now.</summary>
    public static void TryAutoShow()
    {
        if (!GuideManager.CanShowSignIn() || HasShownToday()) return;
        var records = GameDataManager.Instance.PlayerData.signInRecords;
        if (!SignInHelper.IsAllCompleted(records) && SignInHelper.CanSignIn(records)) UIModule.Instance.ShowUIAsync<UISignIn>();
    }

    public static bool HasShownToday() => Preferences.Current.GetString(PopupShownDateKey, "") == Today;

    public static void MarkShownToday()
    {
        Preferences.Current.SetString(PopupShownDateKey, Today);
        Preferences.Current.Save();
    }

    private static string Today => DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    // However it was opened, a shown window counts for the day.
    protected override void OnRefresh() => MarkShownToday();

    public override bool BackPressed()
    {
        Close();
        return true;
    }
}
