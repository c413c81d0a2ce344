namespace GameLogic.Scene.Room2;

/// <summary>The colour a bulb lights in, by the socket it sits in.</summary>
public enum BulbsColorEnum
{
    红 = 0,
    黄 = 1,
    绿 = 2,
}
