using GameLogic.Data;
using GameLogic.Goods;
using Platform.Core;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>A cell of the archive grids: title, time, add icon, preview, price, upload and delete buttons and the unlocked mark, found by child name.</summary>
public class SceneArchiveSlotItemView : Behaviour
{
    public const string TitleName = "商品名称";
    public const string TimeName = "存档时间";
    public const string AddIconName = "新增图标";
    public const string PreviewName = "图标";
    public const string CoinName = "Coin";
    public const string UploadName = "上传";
    public const string DeleteName = "删除";
    public const string UnlockedIconName = "已解锁图标";

    private bool _found;
    private Button? _rootButton;
    private Label? _titleText;
    private Label? _timeText;
    private SceneObject? _addIcon;
    private Image? _previewImage;
    private UnlockPriceShow? _unlockPriceShow;
    private Button? _uploadButton;
    private Button? _deleteButton;
    private Image? _unlockedIcon;

    public Button? RootButton { get { FindParts(); return _rootButton; } }
    public Label? TitleText { get { FindParts(); return _titleText; } }
    public Label? TimeText { get { FindParts(); return _timeText; } }
    public SceneObject? AddIcon { get { FindParts(); return _addIcon; } }
    public Image? PreviewImage { get { FindParts(); return _previewImage; } }
    public UnlockPriceShow? UnlockPriceShow { get { FindParts(); return _unlockPriceShow; } }
    public Button? UploadButton { get { FindParts(); return _uploadButton; } }
    public Button? DeleteButton { get { FindParts(); return _deleteButton; } }
    public Image? UnlockedIcon { get { FindParts(); return _unlockedIcon; } }

    protected override void OnWake() => FindParts();

    /// <summary>A direct child of that name first, then any descendant of exactly that name other than the cell itself.</summary>
    private Transform? Part(string name)
    {
        if (Transform.Find(name) is { } direct) return direct;
        var found = Transform.FindDeep(name);
        return found == Transform ? null : found;
    }

    private void FindParts()
    {
        if (_found) return;
        _found = true;
        _rootButton = GetComponent<Button>();
        _titleText = Part(TitleName)?.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        _timeText = Part(TimeName)?.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        _addIcon = Part(AddIconName)?.SceneObject;
        _previewImage = Part(PreviewName)?.GetComponent<Image>();
        _unlockPriceShow = Part(CoinName)?.GetComponent<UnlockPriceShow>();
        _uploadButton = Part(UploadName)?.GetComponent<Button>();
        _deleteButton = Part(DeleteName)?.GetComponent<Button>();
        _unlockedIcon = Part(UnlockedIconName)?.GetComponent<Image>();
    }

    /// <summary>Back to an empty cell: no handlers, no texts, no picture, every mark hidden.</summary>
    public void ResetView()
    {
        FindParts();
        _rootButton?.OnClickAction(null);
        foreach (var label in new[] { _titleText, _timeText })
        {
            if (label is null) continue;
            label.Text = "";
            label.SceneObject.SetActive(false);
        }
        _addIcon?.SetActive(false);
        _unlockPriceShow?.SceneObject.SetActive(false);
        _unlockedIcon?.SceneObject.SetActive(false);
        if (_previewImage is not null)
        {
            _previewImage.Sprite = null;
            _previewImage.Enabled = false;
            _previewImage.SceneObject.SetActive(false);
        }
        foreach (var button in new[] { _uploadButton, _deleteButton })
        {
            if (button is null) continue;
            button.OnClickAction(null);
            button.SceneObject.SetActive(false);
        }
    }

    /// <summary>Shows the time text, when the cell has a place for it.</summary>
    public void ShowTime(string text)
    {
        if (TimeText is not { } time) return;
        time.Text = text;
        time.SceneObject.SetActive(true);
    }

    /// <summary>Shows what unlocking the goods costs, when the cell has a place for it.</summary>
    public void ShowPrice(GoodsItemData goods)
    {
        if (UnlockPriceShow is not { } price) return;
        price.SceneObject.SetActive(true);
        price.ConfigUI(goods);
    }

    /// <summary>
    /// Shows the layout's preview once it has loaded, when the cell has a place for it; a cell that was
    /// given to another row meanwhile (renamed by its grid) keeps what it shows now.
    /// </summary>
    public void ShowPreview(SceneArchiveData? archive, int slotIndex)
    {
        if (PreviewImage is not { } preview) return;
        preview.SceneObject.SetActive(true);
        LoadPreviewAsync(preview, SceneObject.Name, archive, slotIndex).Forget();
    }

    private async Task LoadPreviewAsync(Image preview, string name, SceneArchiveData? archive, int slotIndex)
    {
        var sprite = await SceneArchivePreviewLoader.LoadPreviewSpriteAsync(archive, slotIndex);
        if (!IsAlive(this) || !IsAlive(preview) || SceneObject.Name != name) return;
        preview.Sprite = sprite;
        preview.Enabled = sprite is not null;
    }
}
