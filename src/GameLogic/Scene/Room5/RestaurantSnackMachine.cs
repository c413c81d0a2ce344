using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Tweening;

namespace GameLogic.Scene.Room5;

/// <summary>The snack shelf: pages of snacks turned up and down round; a snack drops with a bounce onto a tray of six.</summary>
public class RestaurantSnackMachine : RestaurantTrayMachine
{
    public static readonly Vector3 DropFrom = new(0f, 3f, 0f);
    public const float DropSeconds = 0.75f;

    public TouchSelectable? upPageSelectable;
    public TouchSelectable? downPageSelectable;
    public Transform? pageGroupTf;
    [NonSerialized] public int _currentPageIndex;

    /// <summary>A tray of six.</summary>
    public RestaurantSnackMachine()
        : base(containerMaxPlaceNum: 6)
    {
    }

    public int PageCount => pageGroupTf?.ChildCount ?? 0;

    protected override void OnWake() => UpdateShowPageSnackItem();

    protected override void OnEnabled()
    {
        upPageSelectable?.OnFingerTap.AddListener(OnPageUp);
        downPageSelectable?.OnFingerTap.AddListener(OnPageDown);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        upPageSelectable?.OnFingerTap.RemoveListener(OnPageUp);
        downPageSelectable?.OnFingerTap.RemoveListener(OnPageDown);
    }

    /// <summary>Page buttons are silent and leave the finger to others.</summary>
    private bool OnPageUp(Finger finger)
    {
        Turn(-1);
        return false;
    }

    private bool OnPageDown(Finger finger)
    {
        Turn(1);
        return false;
    }

    public void Turn(int by)
    {
        int count = PageCount;
        if (count == 0) return;
        _currentPageIndex = ((_currentPageIndex + by) % count + count) % count;
        UpdateShowPageSnackItem();
    }

    public void UpdateShowPageSnackItem()
    {
        if (pageGroupTf == null) return;
        for (int i = 0; i < pageGroupTf.ChildCount; i++) pageGroupTf.GetChild(i).SceneObject.SetActive(i == _currentPageIndex);
    }

    public void CreateFood(RestaurantSnackItem icon)
    {
        if (!CanCreateFood() || containerArea == null || icon.itemPrefab == null) return;
        var snack = MakeTrayFood(icon.itemPrefab.Root, DropFrom);
        // Over the free place nearest the middle, so every snack on the tray can be seen.
        if (containerArea is NormalContainerAreaInCollider tray && snack.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>() is { } shown)
            snack.Transform.Position = snack.Transform.Position with { X = tray.FreeSpotX(shown.Bounds.Size.X, tray.Transform.Position.X, 0, snack.Transform) };
        var sequence = Tweens.Sequence(this);
        sequence.Join(snack.Transform.TweenLocalMoveY(0f, DropSeconds).WithEase(Ease.OutBounce));
        Slide(sequence);
    }
}
