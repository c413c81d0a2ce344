using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace GameLogic.Scene.Room5;

/// <summary>
/// The menu board and the snack shelf: a food item moves onto a tray of a few places by an animation, one
/// at a time. At the limit the oldest item the machine made and still on the tray goes; when the player
/// replaced all of them by other things there is none, and the tray goes past its limit.
/// </summary>
public abstract class RestaurantTrayMachine : RestaurantFoodMachine
{
    public IContainerArea? containerArea;
    public int containerMaxPlaceNum;
    /// <summary>The running move onto the tray.</summary>
    [NonSerialized] public Sequence? _sequence;
    /// <summary>The items this machine made, oldest first; forgotten whenever the machine is switched off.</summary>
    [NonSerialized] public HashSet<SceneObject> _newItems = [];

    protected RestaurantTrayMachine(int containerMaxPlaceNum) => this.containerMaxPlaceNum = containerMaxPlaceNum;

    public bool IsSliding => _sequence is { IsAlive: true };

    protected override void OnDisabled()
    {
        if (_sequence is { IsAlive: true } running)
        {
            running.Complete();
            running.Kill();
        }
        _sequence = null;
        _newItems.Clear();
    }

    /// <summary>Free, and room on the tray (the oldest item this machine made goes to make room).</summary>
    public bool CanCreateFood() => !IsSliding && MakeRoom();

    private bool MakeRoom()
    {
        var tray = containerArea;
        if (tray == null || tray.Transform.ChildCount < containerMaxPlaceNum) return true;
        for (int i = 0; i < tray.Transform.ChildCount; i++)
        {
            var child = tray.Transform.GetChild(i).SceneObject;
            if (!_newItems.Contains(child)) continue;
            _newItems.Remove(child);
            if (child.GetComponent<BaseItemController>() is { } item) tray.RemoveItem(item);
            DestroyImmediate(child);
            return true;
        }
        return true;
    }

    /// <summary>A copy of <paramref name="source"/> on the tray at <paramref name="localPosition"/>, counted as this machine's.</summary>
    protected SceneObject MakeTrayFood(SceneObject source, Vector3 localPosition)
    {
        var food = MakeFood(source, containerArea!.Transform, localPosition);
        _newItems.Add(food);
        return food;
    }

    /// <summary>Runs the move onto the tray; when it ends the machine is free again and <paramref name="then"/> runs.</summary>
    protected void Slide(Sequence sequence, Action? then = null)
    {
        sequence.WhenCompleted(() =>
        {
            _sequence = null;
            then?.Invoke();
        });
        _sequence = sequence;
    }
}
