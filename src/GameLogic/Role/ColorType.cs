namespace GameLogic;

/// <summary>How a colour slot is filled: one colour, or a gradient along x or y.</summary>
public enum ColorType
{
    Color1 = 0,
    Color2X = 1,
    Color2Y = 2,
}
