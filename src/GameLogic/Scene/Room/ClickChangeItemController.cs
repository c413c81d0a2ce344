using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// An item that turns into a random other item when tapped (a magic egg): the new one goes into the
/// container the old one stood in, or falls from the top of where it stood.
/// </summary>
public class ClickChangeItemController : Behaviour
{
    public Template?[] itemPrefabs = [];

    [NonSerialized] private TouchSelectable? _touchSelectable;
    [NonSerialized] private Collider2D? _collider;
    [NonSerialized] private Bounds _fallBounds;

    protected override void OnWake()
    {
        _collider = GetComponent<Collider2D>();
        _touchSelectable = GetComponent<TouchSelectable>();
        _touchSelectable?.OnFingerTap.AddListener(OnFingerTap);
    }

    protected override void OnDestroyed()
    {
        if (_touchSelectable is not null && IsAlive(_touchSelectable)) _touchSelectable.OnFingerTap.RemoveListener(OnFingerTap);
    }

    public bool OnFingerTap(Finger finger)
    {
        var template = MadeItems.Pick(itemPrefabs);
        if (template is null) return false;
        // Another item lying on this one keeps it as it is.
        if (SceneObject.GetComponentsInChildren<BaseItemController>().Count > 1) return false;

        MadeItems.Smoke(Transform.Position);
        var made = MadeItems.Make(template, SceneObject);
        made.Transform.Position = Transform.Position;
        Physics2D.SyncTransforms();

        _fallBounds = _collider?.Bounds ?? new Bounds(Transform.Position, Vector3.Zero);
        var container = MadeItems.ContainerAbove(SceneObject);
        if (GetComponent<BaseItemController>() is { } self) ResetDataManager.Instance.ConsumeItems([self]);
        else Destroy(SceneObject);

        if (container is null) return true;
        var item = made.GetComponent<BaseItemController>();
        if (item is not null)
            foreach (var putArea in item.GetPutAreas())
            {
                if (!IsAlive(putArea) || !putArea.CanUse()) continue;
                var p = new Vector2(putArea.Transform.Position.X, putArea.Transform.Position.Y);
                if (container.CanPlace(item, putArea, PlaceActionType.吸引放入, p) is not { } taker) continue;
                taker.PlaceItem(item, putArea, PlaceActionType.吸引放入, p);
                return true;
            }
        ShowItemFall(made);
        return true;
    }

    /// <summary>Falls from the top of where the old item stood, at a random x within half a unit of its middle.</summary>
    public void ShowItemFall(SceneObject item)
    {
        var bounds = _fallBounds;
        item.Transform.SetParent(MadeItems.SceneRoot, keepWorld: true);
        item.Transform.Position = new Vector3(bounds.Center.X + RandomSource.Current.Range(-0.5f, 0.5f), bounds.Center.Y + bounds.Extents.Y, 0f);
        MadeItems.Drop(item);
    }
}
