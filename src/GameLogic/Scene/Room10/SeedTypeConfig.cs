using System.Numerics;
using Platform.Core;
using Platform.Rendering.Sprites;

namespace GameLogic.Scene.Room10;

/// <summary>One kind of seed: what shows at each stage and where its buds and flowers stand.</summary>
[Serializable]
public class SeedTypeConfig
{
    /// <summary>The kind's name, also looked for in the names of items dropped into the bed.</summary>
    public string seedTypeName = "";
    /// <summary>What shows as the planted seed; its name is also looked for in dropped items' names.</summary>
    public Template? seedPrefab;
    public Sprite? sproutSprite;
    public Sprite?[] budSprites = [];
    public Template?[] flowerPrefabs = [];
    /// <summary>Offset of bud or flower i from where the seed was planted.</summary>
    public Vector3[] flowerPositions = [new(-0.5f, 0f, 0f), new(0f, 0f, 0f), new(0.5f, 0f, 0f)];
    /// <summary>The final scale of bud or flower i.</summary>
    public Vector3[] flowerScales = [new(0.8f, 0.8f, 0.8f), new(1f, 1f, 1f), new(0.8f, 0.8f, 0.8f)];
}
