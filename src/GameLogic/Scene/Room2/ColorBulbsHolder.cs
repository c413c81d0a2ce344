using Platform.Core;

namespace GameLogic.Scene.Room2;

/// <summary>A socket: a bulb in it lights in the socket's colour.</summary>
public class ColorBulbsHolder : Behaviour
{
    public BulbsColorEnum bulbsColorEnum;
}
