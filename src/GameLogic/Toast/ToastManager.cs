/*
 * Shows text messages in a box that fades in, stays and fades out. The static Show methods reach
 * the singleton, whose first use draws the background sprite and builds the canvas. ShowToast then
 * either starts DisplayToast or queues the message while _isShowing is set. DisplayToast sizes the
 * box, runs the fades and, when it ends, starts the next queued message itself, so no per-frame
 * update is needed. The same box, label and canvas group are reused for every message, so only one
 * display may run at a time.
 */
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// Short messages over everything: one on screen at a time, the others wait first in, first out.
/// Draws on a canvas of its own so it works in every scene and above every window.
/// </summary>
public sealed partial class ToastManager : Singleton<ToastManager>
{
    /// <summary>
    /// Seconds between the two fades, which come on top: a default toast takes about 0.2 + 2.0 +
    /// 0.5 = 2.7 seconds.
    /// </summary>
    public const float DefaultDuration = 2.0f;
    public const float ShortDuration = 1.5f;
    public const float LongDuration = 3.5f;
    public const float FadeInDuration = 0.2f;
    public const float FadeOutDuration = 0.5f;
    public const int ToastSortingOrder = 32000;

    /// <summary>The picture the toast's background shows when the content has it.</summary>
    public const string BackgroundPicture = "Window_Toast";
    /// <summary>
    /// Share of the canvas's reference width: 1080 * 0.8 = 864 units at most.
    /// </summary>
    public const float MaxWidthPercent = 0.8f;
    public const int DefaultFontSize = 50;
    /// <summary>
    /// The slice border of the drawn sprite. CreateRoundedSprite draws its curve with a literal 30,
    /// so the two have to change together.
    /// </summary>
    public const int CornerRadius = 30;
    /// <summary>
    /// Both sides together: 48 is the 24 + 24 by which the label is inset in CreateToastUI.
    /// </summary>
    public const float PaddingH = 48f;
    public const float PaddingV = 48f;

    private static readonly string[] PreferredFontNames =
        ["PingFang SC", "Heiti SC", "STHeiti", "Microsoft YaHei", "SimHei", "SimSun", "Noto Sans CJK SC", "Droid Sans Fallback"];

    public sealed class ToastData
    {
        public string Message = "";
        public float Duration;
    }

    private Canvas? _toastCanvas;
    private CanvasGroup? _canvasGroup;
    private Label? _toastText;
    private RectTransform? _toastContainer;
    private Image? _background;
    /// <summary>
    /// True from the start of a display until its finally block; it decides between showing and
    /// queueing.
    /// </summary>
    private bool _isShowing;
    private readonly Queue<ToastData> _toastQueue = new();
    /// <summary>
    /// Drawn and owned here, so OnRelease destroys it with its texture; a background picture loaded
    /// from the content is not destroyed there.
    /// </summary>
    private Sprite? _roundedSprite;

    public static void Show(string? message) => Show(message, DefaultDuration);

    public static void Show(string? message, float duration) => Instance.ShowToast(message, duration);

    public static void ShowShort(string? message) => Show(message, ShortDuration);

    public static void ShowLong(string? message) => Show(message, LongDuration);

    /// <summary>
    /// Drops only the waiting messages; the one on screen runs to its end.
    /// </summary>
    public static void ClearQueue() => Instance._toastQueue.Clear();

    /// <summary>Whether a toast is on screen.</summary>
    public bool IsShowing => _isShowing;

    /// <summary>The number of toasts waiting behind the one on screen.</summary>
    public int QueuedCount => _toastQueue.Count;

    /// <summary>The box of the toasts (its text and size show the current toast).</summary>
    public RectTransform? Container => _toastContainer;

    public Label? Text => _toastText;

    protected override void OnInit()
    {
        // Comes first because CreateToastUI takes this sprite as its fallback background.
        CreateRoundedSprite();
        CreateToastUI();
    }

    protected override void OnRelease()
    {
        // Emptied first, so a display still running finds nothing to go on with when it ends.
        _toastQueue.Clear();
        if (_toastCanvas is { } canvas && EngineObject.IsAlive(canvas)) EngineObject.Destroy(canvas.SceneObject);
        if (_roundedSprite is { } sprite)
        {
            EngineObject.Destroy(sprite.Texture);
            EngineObject.Destroy(sprite);
        }
        _roundedSprite = null;
    }

    public void ShowToast(string? message, float duration)
    {
        if (string.IsNullOrEmpty(message)) return;
        var data = new ToastData { Message = message, Duration = duration };
        // DisplayToast sets _isShowing before its first await, so a second message in the same
        // frame is queued already.
        if (_isShowing) _toastQueue.Enqueue(data);
        else DisplayToast(data).Forget();
    }

    public async Task DisplayToast(ToastData data)
    {
        if (!EngineObject.IsAlive(_toastContainer) || !EngineObject.IsAlive(_toastText)) return;
        try
        {
            _isShowing = true;
            // Made transparent, filled and sized before it is activated, so the old text or size
            // never flashes up.
            _canvasGroup!.Alpha = 0f;
            _toastText!.Text = data.Message;
            CalculateAndSetSize(data.Message);
            _toastContainer!.SceneObject.SetActive(true);
            await FadeIn();
            // Unscaled: toasts (the pause hints among them) must not freeze and block the queue while game time stands still.
            await GameTask.DelayMilliseconds((int)(data.Duration * 1000f), time: TimeKind.Unscaled);
            await FadeOut();
        }
        finally
        {
            // Whatever ended the display, the queue goes on with its next message.
            if (EngineObject.IsAlive(_toastContainer)) _toastContainer!.SceneObject.SetActive(false);
            // Cleared and set again by the next display without an await between, so a new message
            // cannot overtake the queue.
            _isShowing = false;
            if (_toastQueue.Count > 0 && EngineObject.IsAlive(_toastContainer)) DisplayToast(_toastQueue.Dequeue()).Forget();
        }
    }

    public Task FadeIn() => Fade(FadeInDuration, 0f, 1f);

    public Task FadeOut() => Fade(FadeOutDuration, 1f, 0f);

    private async Task Fade(float duration, float from, float to)
    {
        if (!EngineObject.IsAlive(_canvasGroup)) return;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            // Unscaled like the wait, so the fades also run while game time is stopped.
            elapsed += Time.UnscaledDeltaTime;
            // The clamp catches the overshoot of the last frame: 0.25 s elapsed of 0.2 s counts as
            // 1, not 1.25.
            _canvasGroup!.Alpha = from + (to - from) * Math.Clamp(elapsed / duration, 0f, 1f);
            await GameTask.NextFrame();
            // The canvas may have been destroyed during the wait.
            if (!EngineObject.IsAlive(_canvasGroup)) return;
        }
        // Also the only step for a duration of zero, which skips the loop.
        _canvasGroup!.Alpha = to;
    }

    public void CalculateAndSetSize(string message)
    {
        if (_toastText is null || _toastContainer is null) return;
        var scaler = _toastCanvas?.GetComponent<CanvasScaler>();
        float maxWidth = (scaler?.ReferenceResolution.X ?? 1080f) * MaxWidthPercent;
        var text = _toastText;
        float preferredWidth = Label.GetPreferredSize(message, text.Font, text.FontSize, text.FontStyle, text.RichText, text.LineSpacing).X;
        // A 500-unit text wants 548 and stays unwrapped; a 900-unit text wants 948, over 864, so
        // the box is 864 wide and the text is measured wrapped at 816.
        float wantedWidth = preferredWidth + PaddingH;
        float boxWidth, height;
        if (wantedWidth <= maxWidth)
        {
            boxWidth = wantedWidth;
            height = Label.GetPreferredSize(message, text.Font, text.FontSize, text.FontStyle, text.RichText, text.LineSpacing).Y;
        }
        else
        {
            boxWidth = maxWidth;
            height = Label.GetPreferredSize(message, text.Font, text.FontSize, text.FontStyle, text.RichText, text.LineSpacing, maxWidth - PaddingH).Y;
        }
        // The minimums keep a very short text from shrinking the box: a width of 40 gives 88 and
        // is raised to 120.
        _toastContainer.SizeDelta = new Vector2(Math.Max(boxWidth, 120f), Math.Max(height + PaddingV, 56f));
    }

    public static string GetSystemFontName() => PickFontName(UIFonts.InstalledFontNames);

    /// <summary>The first installed name containing a preferred name, in preference order; else the first installed, else "Arial".</summary>
    public static string PickFontName(IReadOnlyList<string> installed)
    {
        // Preference is the outer loop, so it beats installation order: "SimSun" followed by
        // "Microsoft YaHei UI" picks the latter.
        foreach (var preferred in PreferredFontNames)
            foreach (var name in installed)
                if (name.Contains(preferred, StringComparison.Ordinal)) return name;
        return installed.Count > 0 ? installed[0] : "Arial";
    }

    public void CreateRoundedSprite()
    {
        // Two 30-pixel corners plus a 2-pixel middle, the only part that stretches when sliced.
        const int size = 62;
        var texture = new Texture2D(size, size, TextureFormat.RGBA32, false) { FilterMode = FilterMode.Bilinear };
        var full = new Color(0.15f, 0.15f, 0.15f, 0.9f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance in pixels from the middle rows: row 0 gives 30, row 29 gives 1, row 61
                // gives 30. Row 30 gives -1, which has no effect because the middle rows are
                // filled below without using it.
                int dy = y < 30 ? 30 - y : y - 31;
                int dx = x < 30 ? 30 - x : x <= 31 ? 0 : x - 31;
                Color pixel;
                if (y is 30 or 31 || dx == 0) pixel = full;
                else
                {
                    // The last pixel of the radius fades out to smooth the edge: at x = y = 9 both
                    // distances are 21, d is about 29.7 and alpha about 0.27. At the corner d is
                    // about 42.4, so it stays clear.
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    pixel = d > 30f ? new Color(0f, 0f, 0f, 0f)
                        : d > 29f ? new Color(0.15f, 0.15f, 0.15f, (30f - d) * 0.9f)
                        : full;
                }
                texture.SetPixel(x, y, pixel);
            }
        }
        texture.Apply();
        _roundedSprite = Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f,
            new Vector4(CornerRadius, CornerRadius, CornerRadius, CornerRadius));
    }

    public void CreateToastUI()
    {
        var canvasObject = SceneObject.Create<RectTransform>("ToastCanvas");
        // The singleton outlives a scene change, so the canvas it refers to has to as well.
        if (Application.IsPlaying) canvasObject.KeepAcrossSceneLoads();
        _toastCanvas = canvasObject.AddComponent<Canvas>();
        _toastCanvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        _toastCanvas.SortingOrder = ToastSortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0.5f;

        var containerObject = SceneObject.Create<RectTransform>("ToastContainer", canvasObject.Transform);
        _toastContainer = (RectTransform)containerObject.Transform;
        // Both anchors are one point, two thirds up the screen; with the centred pivot the box
        // grows evenly around it.
        _toastContainer.AnchorMin = new Vector2(0.5f, 0.67f);
        _toastContainer.AnchorMax = new Vector2(0.5f, 0.67f);
        _toastContainer.Pivot = new Vector2(0.5f, 0.5f);
        _toastContainer.AnchoredPosition = Vector2.Zero;
        _toastContainer.SizeDelta = new Vector2(200f, 60f);
        _canvasGroup = containerObject.AddComponent<CanvasGroup>();
        _canvasGroup.Alpha = 0f;
        // Touches pass through to the windows below.
        _canvasGroup.BlocksRaycasts = false;
        _canvasGroup.Interactable = false;

        var backgroundObject = SceneObject.Create<RectTransform>("Background", _toastContainer);
        StretchOver(backgroundObject, Vector2.Zero, Vector2.Zero);
        _background = backgroundObject.AddComponent<Image>();
        // The content's toast picture when it ships one, else the rounded box drawn here.
        _background.Sprite = Platform.Assets.AssetService.Current.HasAsset(BackgroundPicture)
            ? Platform.Assets.AssetService.Current.LoadAsset<Sprite>(BackgroundPicture) ?? _roundedSprite
            : _roundedSprite;
        _background.Type = ImageType.Sliced;
        _background.Color = Color.White;
        _background.RaycastTarget = false;

        var textObject = SceneObject.Create<RectTransform>("Text", _toastContainer);
        // Leaves the 24 units per side that CalculateAndSetSize adds as padding; a change to one
        // needs the other.
        StretchOver(textObject, new Vector2(24f, 24f), new Vector2(-24f, -24f));
        _toastText = textObject.AddComponent<Label>();
        _toastText.Font = UIFonts.CreateDynamicFont(GetSystemFontName(), DefaultFontSize);
        _toastText.FontSize = DefaultFontSize;
        _toastText.Color = Color.White;
        _toastText.Alignment = TextAlignment.MiddleCenter;
        _toastText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        _toastText.VerticalOverflow = VerticalWrapMode.Overflow;
        _toastText.RaycastTarget = false;

        // Stays inactive until DisplayToast has a message for it.
        containerObject.SetActive(false);
    }

    /// <summary>
    /// Ties the child to its parent's corners, so it follows each new box size without being
    /// resized itself.
    /// </summary>
    private static void StretchOver(SceneObject child, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = (RectTransform)child.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }
}
