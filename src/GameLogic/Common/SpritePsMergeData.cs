namespace GameLogic;

/// <summary>One layer of a merge: its picture, the colour it is tinted with (none: untinted) and its blend mode.</summary>
public sealed record SpritePsMergeData(SpritePath spritePath, ColorData? colorData, int colorBlendMode);
