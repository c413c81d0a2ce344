using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// Five stars to rate the game: five open the app's store page; fewer open a feedback form that
/// thanks the player (the words go nowhere: this build has no feedback service).
/// </summary>
public sealed class RateUsUIController : Behaviour
{
    public SceneObject? rateUsPanel;
    public Button? submitBtn;
    public Button? cancelBtn;
    /// <summary>Star buttons; child 1 of each is its lit picture.</summary>
    public Button[] starsBtn = [];
    public SceneObject? feedbackPanel;
    public Button? submitFeedbackBtn;
    public InputField? feedbackInput;

    private int _selectStarNum;

    /// <summary>Whether this build is the iPhone one (its store differs).</summary>
    public static bool IsIPhoneBuild => OperatingSystem.IsIOS();

    public int SelectStarNum => _selectStarNum;

    protected override void OnWake()
    {
        rateUsPanel?.SetActive(true);
        feedbackPanel?.SetActive(false);
        submitBtn?.OnClickAction(Submit);
        cancelBtn?.OnClickAction(Later);
        if (submitBtn is not null) submitBtn.Interactable = false;
        for (int i = 0; i < starsBtn.Length; i++)
        {
            int star = i;
            Lit(starsBtn[i])?.SetActive(false);
            starsBtn[i].OnClickAction(() => SelectStar(star));
        }
        submitFeedbackBtn?.OnClickAction(SubmitFeedback);
        if (submitFeedbackBtn is not null) submitFeedbackBtn.Interactable = false;
        feedbackInput?.OnValueChanged.AddListener(text => { if (submitFeedbackBtn is not null) submitFeedbackBtn.Interactable = !string.IsNullOrEmpty(text); });
    }

    private static SceneObject? Lit(Button star) => star.Transform.ChildCount > 1 ? star.Transform.GetChild(1).SceneObject : null;

    public void SelectStar(int index)
    {
        for (int j = 0; j < starsBtn.Length; j++) Lit(starsBtn[j])?.SetActive(j <= index);
        _selectStarNum = index + 1;
        if (submitBtn is not null) submitBtn.Interactable = true;
    }

    /// <summary>The app's page in the store of this platform: the store's prefix and the app's identifier.</summary>
    public static string StorePage(RuntimePagesConfig pages, bool iPhone) =>
        iPhone ? pages.iosStorePrefix + pages.iosAppId : pages.androidStorePrefix + pages.androidAppId;

    private void Submit()
    {
        GameModule.Analytics?.RateUs(_selectStarNum);
        AppRateUs.Store.Save(AppRateUs.RateUsKey, true);
        if (_selectStarNum == 5)
        {
            ExternalPages.Open(StorePage(LocalGameDataService.Instance.RuntimeConfig?.pages ?? new RuntimePagesConfig(), IsIPhoneBuild));
            UIModule.Instance.CloseUI<UIRateUs>();
            return;
        }
        rateUsPanel?.SetActive(false);
        feedbackPanel?.SetActive(true);
    }

    private static void Later()
    {
        AppRateUs.StoreCancelTime();
        UIModule.Instance.CloseUI<UIRateUs>();
    }

    private void SubmitFeedback()
    {
        UIModule.Instance.CloseUI<UIRateUs>();
        UIConfirm.Show("Thank_Feedback", false, false, null);
    }
}
