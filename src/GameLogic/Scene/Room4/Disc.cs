using Platform.Core;
using Platform.Rendering.Sprites;

namespace GameLogic.Scene.Room4;

/// <summary>A disc item: the picture the player's screen shows while it plays.</summary>
public class Disc : Behaviour
{
    public Sprite? playImg;
}
