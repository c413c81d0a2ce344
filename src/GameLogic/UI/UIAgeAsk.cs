using Platform.Framework;
using System.Globalization;
using Platform.Storage;
using Platform.UI;

namespace GameLogic;

/// <summary>Asks the player's age once, with a slider, before adverts start; the age feeds the advert consent.</summary>
[Window(UILayer.Top, "Common_Prefab_UIAgeAsk", false, 10)]
public sealed class UIAgeAsk : UIWindow
{
    public const string UserAgeKey = "user_age";
    public const string RequireAskUserAgeKey = "require_ask_user_age";

    private sealed class StoreSlot
    {
        public SaveStore? Store;
        // The answer of this run, for when the store could not keep it.
        public float? Answered;
        // Every request made while the question is open goes on once it is answered, not only the latest.
        public readonly List<Action> Pending = [];
    }

    private Label? _textAge;
    private Slider? _sliderAudio;
    private Button? _btnConfirm;

    /// <summary>Opens the question while the remote setting asks for it and no age is stored; otherwise calls <paramref name="finishCallback"/> at once.</summary>
    public static void ShowAgeAsk(Action? finishCallback)
    {
        if (RequireAskUserAgeByRemoteConfig() && GetUserAge() == 0f)
        {
            if (finishCallback is not null) RuntimeLocal.Of<StoreSlot>().Pending.Add(finishCallback);
            UIModule.Instance.ShowUI<UIAgeAsk>();
            return;
        }
        finishCallback?.Invoke();
    }

    /// <summary>Where the age is kept: the save-game store's default file, unless a test hands in its own.</summary>
    public static SaveStore Store
    {
        get => RuntimeLocal.Of<StoreSlot>().Store ?? SaveStore.Default;
        set => RuntimeLocal.Of<StoreSlot>().Store = value;
    }

    /// <summary>The stored age; 0 when the player was never asked.</summary>
    public static float GetUserAge() =>
        RuntimeLocal.Of<StoreSlot>().Answered ?? SaveFileGuard.Read(Store, new SaveSettings(), nameof(UIAgeAsk), 0f, () => Store.Load(UserAgeKey, 0f));

    public static bool RequireAskUserAgeByRemoteConfig() => GameRemoteConfig.Instance.GetBoolVal(RequireAskUserAgeKey, true);

    protected override void ScriptGenerator()
    {
        _textAge = FindChildComponent<Label>("bg/m_textAge");
        _sliderAudio = FindChildComponent<Slider>("bg/m_sliderAudio");
        _btnConfirm = FindChildComponent<Button>("bg/m_btnConfirm");
        _sliderAudio?.OnValueChanged.AddListener(OnSliderChanged);
        _btnConfirm?.OnClickAction(OnClickConfirm);
        if (_btnConfirm is not null) _btnConfirm.Interactable = false;
        _sliderAudio?.SetValueWithoutNotify(_sliderAudio.MaxValue / 2f);
    }

    private void OnSliderChanged(float value)
    {
        if (_btnConfirm is not null) _btnConfirm.Interactable = true;
        if (_textAge is null || _sliderAudio is null) return;
        float max = _sliderAudio.MaxValue;
        _textAge.Text = value > max - 1 ? ">" + max.ToString(CultureInfo.InvariantCulture) : ((int)value).ToString(CultureInfo.InvariantCulture);
    }

    private void OnClickConfirm()
    {
        float age = _sliderAudio?.Value ?? 0f;
        RuntimeLocal.Of<StoreSlot>().Answered = age;
        SaveWriteGuard.Write(Store, SaveFormat.DefaultFile, nameof(UIAgeAsk), () => Store.Save(UserAgeKey, age));
        var pending = RuntimeLocal.Of<StoreSlot>().Pending;
        var waiting = pending.ToArray();
        pending.Clear();
        foreach (var finish in waiting)
        {
            try { finish(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        Close();
    }

    public override bool IsModal => true;

    // The player must answer: the back key is taken and ignored.
    public override bool BackPressed() => true;
}
