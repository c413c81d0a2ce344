using System.Globalization;
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Storage;
using Platform.Runtime;
using Platform.Tasks;

namespace GameLogic;

/// <summary>The seven-day sign-in window (its content is <see cref="SignInController"/>); opens by itself at most once a calendar day.</summary>
[Window(UILayer.UI, "Common_Prefab_UISignIn", true, 10)]
public sealed class UISignIn : UIWindow
{
    public const string PopupShownDateKey = "SignInPopupShownDate";

    private sealed class Waiting
    {
        public bool Active;
    }

    /// <summary>
    /// Opens the window when the tutorial allows it, it was not shown today, and a sign-in is possible now.
    /// While another prompt is open (the age question, a shown tutorial step) the offer waits for its turn
    /// and asks all of this again then.
    /// </summary>
    public static void TryAutoShow()
    {
        if (!GuideManager.CanShowSignIn() || HasShownToday()) return;
        if (UIModule.Instance.GetOpenModalWindow() is null)
        {
            ShowIfSignInPossible();
            return;
        }
        var waiting = RuntimeLocal.Of<Waiting>();
        if (waiting.Active) return;
        waiting.Active = true;
        AutoShowInTurn(UIModule.Instance, waiting).Forget();
    }

    private static async Task AutoShowInTurn(UIModule windows, Waiting waiting)
    {
        // The offer belongs to the scene it was made in (the map): leaving it, or a restart (a new window
        // manager), ends it.
        var scenes = GameRuntime.Current.Scenes;
        string scene = scenes.ActiveSceneName;
        bool Gone() => !ReferenceEquals(UIModule.IsValid ? UIModule.Instance : null, windows) || scenes.ActiveSceneName != scene;
        try
        {
            await GameTask.WaitUntil(() => Gone() || windows.GetOpenModalWindow() is null);
        }
        finally
        {
            waiting.Active = false;
        }
        if (Gone()) return;
        if (!GuideManager.CanShowSignIn() || HasShownToday()) return;
        ShowIfSignInPossible();
    }

    private static void ShowIfSignInPossible()
    {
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

    public override bool IsModal => true;

    public override bool BackPressed()
    {
        Close();
        return true;
    }
}
