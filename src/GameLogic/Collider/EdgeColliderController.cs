/*
 * OnWake looks up the room's box through GetComponentInParent, takes its world centre, and has
 * Build make one child object for each side, with its own marker component and collider. Without a
 * box it logs an error and builds nothing.
 */
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Physics;

namespace GameLogic;

/// <summary>Turns the box of a room into four thin edge strips on the building-boundary layer.</summary>
public class EdgeColliderController : Behaviour
{
    public const string LayerName = "建筑边界";
    private const float Thickness = 0.1f;

    protected override void OnWake()
    {
        var box = GetComponentInParent<BoxCollider2D>();
        if (box == null)
        {
            Log.Error("EdgeColliderController must have BoxCollider2D");
            return;
        }
        var w = box.Size.X;
        var h = box.Size.Y;
        // Around the box's centre: edges laid around the world origin would cross any room not centred there.
        var centre = box.Transform.TransformPoint(new Vector3(box.Offset, 0f));
        var layer = Layers.NameToLayer(LayerName);
        // Strips lie inside the box with their outer face flush with its side: for a height of 3,
        // the top strip is centred at 1.5 - 0.05 = 1.45 and covers 1.4 to 1.5.
        Build<TopEdgeCollider>("TopEdge", layer, centre, new(w - Thickness, Thickness), new(0f, h / 2f - Thickness / 2f));
        Build<BottomEdgeCollider>("BottomEdge", layer, centre, new(w - Thickness, Thickness), new(0f, Thickness / 2f - h / 2f));
        Build<LeftEdgeCollider>("LeftEdge", layer, centre, new(Thickness, h - Thickness), new(Thickness / 2f - w / 2f, 0f));
        Build<RightEdgeCollider>("RightEdge", layer, centre, new(Thickness, h - Thickness), new(w / 2f - Thickness / 2f, 0f));
    }

    private void Build<TMarker>(string name, int layer, Vector3 centre, Vector2 size, Vector2 offset) where TMarker : Component, new()
    {
        var edge = new SceneObject(name);
        edge.AddComponent<TMarker>();
        edge.Layer = layer;
        // Placed before it gets a parent, so keepWorld holds the edge on the box's centre wherever
        // this object sits.
        edge.Transform.Position = centre;
        edge.Transform.SetParent(Transform, keepWorld: true);
        var collider = edge.AddComponent<BoxCollider2D>();
        collider.Size = size;
        collider.Offset = offset;
    }
}
