using Platform.Core;
using Platform.Input;
using Platform.Tasks;

namespace GameLogic.Scene.Room5;

/// <summary>An icon of a burger piece: a tap drops the piece onto the counter's plate.</summary>
public class HamburgItem : RestaurantTapTarget
{
    public Template? itemPrefab;
    public HamburgMachine? machine;

    protected override void OnTap(Finger finger)
    {
        PlayTapSound();
        machine?.CreateFood(this).Forget();
    }
}
