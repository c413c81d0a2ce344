using System.Numerics;
using Platform.Core;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>One look of an item that changes its picture while dragged: picture, collider outline and the objects shown with it.</summary>
public class ItemChangeView
{
    public Sprite? sprite;
    public List<List<Vector2>> PolygonColliderPaths = [];
    public List<SceneObject?> gameObjects = [];
}
