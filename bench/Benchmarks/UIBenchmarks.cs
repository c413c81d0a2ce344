/*
 * Measures a layout pass and a raycast over a canvas built once in Setup. Each of the 50 panels
 * carries a label and 8 icons, giving 50 × (1 + 1 + 8) = 500 widgets. LayoutAndHitTest drives the
 * UI system directly instead of stepping the host, so the rest of the frame stays out of the
 * timing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;

namespace Benchmarks;

/// <summary>A canvas of 500 widgets (50 panels of a label, a button image and 8 icons): one layout pass plus one hit test.</summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    private HeadlessHost _host = null!;
    private UISystem _ui = null!;
    private readonly List<UIRaycastResult> _hits = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var root = SceneObject.Create<RectTransform>("Canvas");
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        for (int p = 0; p < 50; p++)
        {
            var panel = SceneObject.Create<RectTransform>("Panel" + p, root.Transform);
            var prt = (RectTransform)panel.Transform;
            prt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
            prt.SizeDelta = new Vector2(-20, 36);
            // Panels are 36 high and placed 38 apart, leaving a gap of 2: panel 1 sits at -38 and
            // panel 49 at -1862.
            prt.AnchoredPosition = new Vector2(0, -p * 38);
            panel.AddComponent<Image>();
            var row = panel.AddComponent<HorizontalLayoutGroup>();
            row.Spacing = 4;
            var label = SceneObject.Create<RectTransform>("Label", panel.Transform).AddComponent<Label>();
            label.Text = "Item " + p;
            for (int i = 0; i < 8; i++)
            {
                var icon = SceneObject.Create<RectTransform>("Icon" + i, panel.Transform);
                ((RectTransform)icon.Transform).SizeDelta = new Vector2(30, 30);
                // Icons 0, 2, 4 and 6 are raycast targets, 200 over the canvas. Icon 0, which also
                // gets the button, is among them.
                icon.AddComponent<Image>().RaycastTarget = i % 2 == 0;
                if (i == 0) icon.AddComponent<Button>();
            }
        }
        _ui = UISystem.For(_host.Runtime);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int LayoutAndHitTest()
    {
        _ui.LayoutNow();
        // The list is a field, so no new one is created per call.
        _ui.Raycast(new Vector2(200, 400), _hits);
        return _hits.Count;
    }
}
