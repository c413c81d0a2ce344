using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Tweening;

namespace GameLogic.Scene.Room5;

/// <summary>The snack shelf: pages of snacks turned up and down round; a snack drops with a bounce onto a tray of six.</summary>
public class RestaurantSnackMachine : Behaviour
{
    public static readonly Vector3 DropFrom = new(0f, 3f, 0f);
    public const float DropSeconds = 0.75f;

    public IContainerArea? containerArea;
    public int containerMaxPlaceNum = 6;
    public TouchSelectable? upPageSelectable;
    public TouchSelectable? downPageSelectable;
    public Transform? pageGroupTf;
    [NonSerialized] public Sequence? _sequence;
    [NonSerialized] public int _currentPageIndex;
    [NonSerialized] public HashSet<SceneObject> _newItems = [];

    public int PageCount => pageGroupTf?.ChildCount ?? 0;

    public bool IsSliding => _sequence is { IsAlive: true };

    protected override void OnWake() => UpdateShowPageSnackItem();

    protected override void OnEnabled()
    {
        upPageSelectable?.OnFingerTap.AddListener(OnPageUp);
        downPageSelectable?.OnFingerTap.AddListener(OnPageDown);
    }

    protected override void OnDisabled()
    {
        if (_sequence is { IsAlive: true } running)
        {
            running.Complete();
            running.Kill();
        }
        _sequence = null;
        _newItems.Clear();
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

    public bool CanCreateFood() => !IsSliding && RestaurantTray.MakeRoom(containerArea, containerMaxPlaceNum, _newItems);

    public void CreateFood(RestaurantSnackItem icon)
    {
        if (!CanCreateFood() || containerArea == null || icon.itemPrefab == null) return;
        var snack = SceneObject.Instantiate(icon.itemPrefab, containerArea.Transform);
        snack.Name = snack.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        Platform.Storage.ReferenceManager.Current?.Register(snack);
        snack.Transform.LocalPosition = DropFrom;
        // Over the free place nearest the middle, so every snack on the tray can be seen.
        if (containerArea is NormalContainerAreaInCollider tray && snack.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>() is { } shown)
            snack.Transform.Position = snack.Transform.Position with { X = tray.FreeSpotX(shown.Bounds.Size.X, tray.Transform.Position.X, 0, snack.Transform) };
        _newItems.Add(snack);
        var sequence = Tweens.Sequence(this);
        sequence.Join(snack.Transform.TweenLocalMoveY(0f, DropSeconds).WithEase(Ease.OutBounce));
        sequence.WhenCompleted(() => _sequence = null);
        _sequence = sequence;
    }
}
