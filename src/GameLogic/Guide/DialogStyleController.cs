using Platform.Assets;
using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>The dialog view: the step's sentences one after another in a box; its button advances, and the step completes after the last.</summary>
public sealed class DialogStyleController : Behaviour, IGuideStyle
{
    /// <summary>Parent of the dialog box; none for the view itself.</summary>
    public Transform? _dialogContainer;

    /// <summary>Dialog box template when the step names none.</summary>
    public Template? _defaultDialogPrefab;

    public Label? _dialogText;
    public Button? _nextButton;

    private DialogStyleConfig? _config;
    private SceneObject? _dialogInstance;
    private int _currentIndex;
    private bool _isActive;

    public GuideStepConfig? CurrentStep { get; private set; }

    public int CurrentIndex => _currentIndex;

    public SceneObject? DialogInstance => _dialogInstance;

    public bool IsActive => _isActive;

    // A view first shown by a step wakes after the step wired its box's button: it keeps one listener, not two.
    protected override void OnWake()
    {
        if (_nextButton is null) return;
        _nextButton.OnClick.RemoveListener(OnNextClick);
        _nextButton.OnClick.AddListener(OnNextClick);
    }

    public void Show(GuideStepConfig step, Transform? target)
    {
        CurrentStep = step;
        _config = step.dialogConfig;
        _currentIndex = 0;
        _isActive = true;
        Template? template = null;
        if (!string.IsNullOrEmpty(_config.dialogPrefab)) template = AssetService.Current.LoadAsset<Template>(_config.dialogPrefab);
        template ??= _defaultDialogPrefab;
        if (template is not null)
        {
            DestroyDialog();
            _dialogInstance = SceneObject.Instantiate(template, _dialogContainer ?? Transform);
            _dialogText = _dialogInstance.GetComponentInChildren<Label>(true);
            _nextButton = _dialogInstance.GetComponentInChildren<Button>(true);
            if (_nextButton is not null)
            {
                _nextButton.OnClick.RemoveAllListeners();
                _nextButton.OnClick.AddListener(OnNextClick);
            }
        }
        if (_dialogInstance?.Transform is RectTransform box) box.AnchoredPosition = _config.positionOffset;
        SceneObject.SetActive(true);
        ShowCurrentSentence();
    }

    /// <summary>The sentence at an index, or the empty string past the end.</summary>
    public static string SentenceAt(DialogStyleConfig? config, int index) =>
        config?.sentences is { } sentences && index >= 0 && index < sentences.Length ? sentences[index] ?? "" : "";

    public void ShowCurrentSentence()
    {
        string sentence = SentenceAt(_config, _currentIndex);
        if (sentence.Length == 0 && _currentIndex > 0)
        {
            Complete();
            return;
        }
        if (_dialogText is null) return;
        // A box whose text is localized reads each sentence as a term: the key shows first, then its words.
        if (_dialogText.SceneObject.GetComponent<LocalizedLabel>() is { } localized)
        {
            localized.SetTerm(sentence);
            localized.Localize();
        }
        else
        {
            _dialogText.Text = sentence;
        }
    }

    public void OnNextClick()
    {
        if (!_isActive) return;
        _currentIndex++;
        if (_currentIndex < (_config?.sentences?.Length ?? 0)) ShowCurrentSentence();
        else Complete();
    }

    public void Complete() => GuideManager.Instance.CompleteStep();

    public void Hide()
    {
        _isActive = false;
        CurrentStep = null;
        SceneObject.SetActive(false);
        DestroyDialog();
    }

    private void DestroyDialog()
    {
        if (_dialogInstance is not null) Destroy(_dialogInstance);
        _dialogInstance = null;
    }
}
