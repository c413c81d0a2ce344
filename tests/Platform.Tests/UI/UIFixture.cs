using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A headless host with an overlay canvas at 1:1 scale (scaler off), so canvas units are screen pixels.</summary>
internal sealed class UIFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();

    public Canvas Canvas { get; }

    public UIFixture(int sortingOrder = 0, bool scaler = false)
    {
        Canvas = NewCanvas("Canvas", sortingOrder, scaler);
    }

    public Canvas NewCanvas(string name, int sortingOrder, bool scaler = false)
    {
        var obj = SceneObject.Create<RectTransform>(name);
        if (scaler) obj.AddComponent<CanvasScaler>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An image with its lower-left corner at <paramref name="min"/> (canvas units from the canvas's lower-left).</summary>
    public Image Box(string name, Vector2 min, Vector2 size, Transform? parent = null)
    {
        var obj = SceneObject.Create<RectTransform>(name, parent ?? Canvas.Transform);
        var rt = (RectTransform)obj.Transform;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.SizeDelta = size;
        rt.AnchoredPosition = min;
        return obj.AddComponent<Image>();
    }

    public List<string> HitNames(Vector2 screen)
    {
        UISystem.For(Host.Runtime).LayoutNow();
        return UISystem.For(Host.Runtime).Raycast(screen).Select(r => r.SceneObject.Name).ToList();
    }

    public void Dispose() => Host.Dispose();
}
