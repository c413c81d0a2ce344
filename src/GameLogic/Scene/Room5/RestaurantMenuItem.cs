using Platform.Core;
using Platform.Input;

namespace GameLogic.Scene.Room5;

/// <summary>A dish on the menu board: a tap slides the dish out from behind its shutter.</summary>
public class RestaurantMenuItem : RestaurantTapTarget
{
    public Template? menuItemPrefab;
    public Transform? maskTf;
    public RestaurantMenuMachine? menuMachine;

    protected override void OnTap(Finger finger)
    {
        PlayTapSound();
        menuMachine?.CreateFood(this);
    }
}
