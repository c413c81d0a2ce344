using Platform.Core;
using Platform.Input;

namespace GameLogic.Scene.Room5;

/// <summary>A snack on the shelf's page: a tap drops it with a bounce onto the tray.</summary>
public class RestaurantSnackItem : RestaurantTapTarget
{
    public Template? itemPrefab;
    public RestaurantSnackMachine? snackMachine;

    protected override void OnTap(Finger finger)
    {
        PlayTapSound();
        snackMachine?.CreateFood(this);
    }
}
