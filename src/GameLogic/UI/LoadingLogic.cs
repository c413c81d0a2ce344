using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Rendering.Sprites;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The loading screen's content: a random background and picture each time it is shown (the very
/// first screen of a run always picture 0), and a progress bar following "UpdateLoadingProgressEvent".
/// </summary>
public sealed class LoadingLogic : Behaviour
{
    public static readonly int UpdateLoadingProgressEvent = EventId.Of("UpdateLoadingProgressEvent");

    /// <summary>How many times a loading screen was set up in this game (a process may run several one after another: the tests).</summary>
    private sealed class ShownScreens
    {
        public int Count;
    }

    /// <summary>Holder of the alternative backgrounds, one child each.</summary>
    public Transform? bgGroupTf;

    /// <summary>
    /// The pictures of the backgrounds, by child of <see cref="bgGroupTf"/>: only the one shown is loaded,
    /// and it is handed back when the screen hides, so a full-screen picture is held only while loading.
    /// None: the children keep the pictures they were built with.
    /// </summary>
    public string[] backgroundPictures = [];

    private Image? _backgroundShown;

    /// <summary>Holder of the alternative pictures, one child each.</summary>
    public Transform? imgGroupTf;

    public Slider? progressSlider;

    /// <summary>Shows a background and a picture and puts the bar back to empty.</summary>
    public void InitUI()
    {
        if (bgGroupTf is { ChildCount: > 0 } backgrounds)
        {
            int index = global::Platform.Runtime.RandomSource.Current.Generator.Next(0, backgrounds.ChildCount);
            ShowOnly(backgrounds, index);
            ShowBackground(backgrounds.GetChild(index), index);
        }
        int shown = RuntimeLocal.Of<ShownScreens>().Count++;
        if (imgGroupTf is { ChildCount: > 0 } pictures) ShowOnly(pictures, PictureIndex(shown, pictures.ChildCount, global::Platform.Runtime.RandomSource.Current.Generator.Next));
        if (progressSlider is { } bar)
        {
            Tweens.Kill(bar);
            bar.Value = 0f;
        }
    }

    /// <summary>
    /// The first screen of a run shows picture 0, later ones one of the others. With a single picture
    /// there is no other: it shows that one rather than none.
    /// </summary>
    /// <param name="pick">A uniform whole number in [min, max).</param>
    public static int PictureIndex(int screensBefore, int pictureCount, Func<int, int, int> pick) =>
        screensBefore == 0 || pictureCount < 2 ? 0 : pick(1, pictureCount);

    private void ShowBackground(Transform child, int index)
    {
        if (index >= backgroundPictures.Length || child.SceneObject.GetComponent<Image>() is not { } image) return;
        if (image == _backgroundShown && image.Sprite is not null) return;
        ReleaseBackground();
        var assets = ModuleRegistry.Current.Get<AssetService>();
        image.Sprite = assets?.LoadAsset<Sprite>(backgroundPictures[index]);
        _backgroundShown = image;
        // The first screen of a run makes sure the others are drawn too (kept in the data folder, not in
        // memory), so a later start shows whichever it picks without drawing it.
        if (RuntimeLocal.Of<ShownScreens>().Count == 0)
            for (int i = 0; i < backgroundPictures.Length; i++)
                if (i != index) assets?.DrawAhead(backgroundPictures[i]);
    }

    /// <summary>Hands the shown background's picture back (the screen hid); the next showing loads one again.</summary>
    public void ReleaseBackground()
    {
        if (_backgroundShown is not { } image) return;
        _backgroundShown = null;
        var sprite = image.Sprite;
        if (EngineObject.IsAlive(image)) image.Sprite = null;
        if (sprite is not null) ModuleRegistry.Current.Get<AssetService>()?.UnloadAsset(sprite, withDependencies: true);
    }

    private bool _subscribed;

    protected override void OnEnabled()
    {
        // Once for the life of the object: a screen hidden and shown again must not tween twice a report.
        if (_subscribed) return;
        _subscribed = true;
        EventBus.Current.AddListener<float>(UpdateLoadingProgressEvent, OnProgress, SceneObject.DestroyCancellationToken);
    }

    protected override void OnDestroyed()
    {
        ReleaseBackground();
        if (progressSlider is { } bar) Tweens.Kill(bar);
    }

    private void OnProgress(float progress)
    {
        if (progressSlider is not { } bar) return;
        Tweens.Kill(bar);
        bar.TweenValue(progress, 0.1f).WithEase(Ease.Linear);
    }

    private static void ShowOnly(Transform group, int index)
    {
        for (int i = 0; i < group.ChildCount; i++) group.GetChild(i).SceneObject.SetActive(i == index);
    }
}
