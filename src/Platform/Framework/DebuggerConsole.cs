using System.Numerics;
using System.Text;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.UI;

namespace Platform.Framework;

/// <summary>
/// The debugger's window: an overlay that shows the renderer's draw calls and batches of the last
/// frame and lists the latest log lines over the game, with a close button. It exists while <see cref="DebuggerService"/> reports its window open; on the desktop F1
/// opens and closes it while the debugger is active.
/// </summary>
public sealed class DebuggerConsole : Behaviour
{
    public const int VisibleLines = 28;
    private const int SortingOrder = short.MaxValue;
    private const float StatsHeight = 28f;
    public const string DrawCallsTerm = "Debugger_Draw_Calls";
    public const string BatchesTerm = "Debugger_Batches";

    [NonSerialized] private Label? _text;
    [NonSerialized] private int _shownVersion = -1;
    [NonSerialized] private Label? _stats;
    [NonSerialized] private RenderStats? _shownStats;

    /// <summary>Builds the console under a root that survives scene loads.</summary>
    public static DebuggerConsole Create()
    {
        var root = SceneObject.Create<RectTransform>("[Debugger]");
        root.KeepAcrossSceneLoads();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<GraphicRaycaster>();

        var backdrop = SceneObject.Create<RectTransform>("Backdrop", root.Transform);
        ((RectTransform)backdrop.Transform).Stretch();
        backdrop.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.78f);

        var text = SceneObject.Create<RectTransform>("m_textLog", root.Transform);
        var textRect = (RectTransform)text.Transform;
        textRect.Stretch();
        textRect.OffsetMin = new Vector2(16, 16);
        textRect.OffsetMax = new Vector2(-72, -16 - StatsHeight);
        var label = text.AddComponent<Label>();
        label.FontSize = 18;
        label.Color = Color.White;
        label.RaycastTarget = false;

        var stats = SceneObject.Create<RectTransform>("m_textStats", root.Transform);
        var statsRect = (RectTransform)stats.Transform;
        statsRect.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(0, 1));
        statsRect.OffsetMin = new Vector2(16, -16 - StatsHeight);
        statsRect.OffsetMax = new Vector2(-72, -16);
        var statsLabel = stats.AddComponent<Label>();
        statsLabel.FontSize = 18;
        statsLabel.Color = new Color(0.6f, 1f, 0.6f);
        statsLabel.RaycastTarget = false;

        var close = SceneObject.Create<RectTransform>("m_btnClose", root.Transform);
        var closeRect = (RectTransform)close.Transform;
        closeRect.SetAnchors(Vector2.One, Vector2.One, Vector2.One);
        closeRect.SizeDelta = new Vector2(48, 48);
        closeRect.AnchoredPosition = new Vector2(-12, -12);
        close.AddComponent<Image>().Color = new Color(0.85f, 0.25f, 0.25f);
        close.AddComponent<Button>().OnClick.AddListener(() => DebuggerService.Current.CloseWindow());

        var console = root.AddComponent<DebuggerConsole>();
        console._text = label;
        console._stats = statsLabel;
        return console;
    }

    protected override void OnUpdate()
    {
        ShowRenderStats();
        var service = DebuggerService.Current;
        if (_text is null || service.LogVersion == _shownVersion) return;
        _shownVersion = service.LogVersion;
        var lines = new StringBuilder();
        foreach (var m in service.RecentLog.Skip(Math.Max(0, service.RecentLog.Count - VisibleLines)))
            lines.Append(m.Kind switch
            {
                LogKind.Warning => "<color=#FFD060>",
                LogKind.Error or LogKind.Exception => "<color=#FF7070>",
                _ => "<color=#FFFFFF>",
            }).Append(Escape(m.Condition)).Append("</color>\n");
        _text.Text = lines.ToString();
    }

    // The counts are the last frame's (this window's own drawing included), read before this frame renders.
    private void ShowRenderStats()
    {
        if (_stats is null) return;
        var stats = RenderBackend.Get(Platform.Runtime.GameRuntime.Current).LastFrameStats;
        if (stats == _shownStats) return;
        _shownStats = stats;
        _stats.Text = $"{Term(DrawCallsTerm, "Draw calls")}: {stats.DrawCalls}    {Term(BatchesTerm, "Batches")}: {stats.Batches}";
    }

    private static string Term(string term, string fallback) =>
        ModuleRegistry.Current is var registry && registry.Has<LocalizationService>()
        && registry.Get<LocalizationService>()?.GetTranslation(term) is { Length: > 0 } text ? text : fallback;

    // Log texts may contain markup-like text; the label must show them as written.
    private static string Escape(string text) => text.Replace("<", "‹").Replace(">", "›");

    /// <summary>F1 toggles the window on hosts with a keyboard.</summary>
    internal static void PollToggleKey(DebuggerService service)
    {
        if (!service.Runtime.Input.WasPressed(Key.F1)) return;
        if (service.IsWindowOpen) service.CloseWindow();
        else service.OpenWindow();
    }
}
