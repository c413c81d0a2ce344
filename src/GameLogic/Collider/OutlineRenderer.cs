/*
 * Reads the first path of the collider when the behaviour starts, turns its points into world
 * positions and hands them to a line renderer, which is added if none was assigned. Later changes
 * to the collider or the colour and width fields are not picked up, as nothing runs after OnStart.
 */
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Meshes;

namespace GameLogic;

/// <summary>Draws the outline of the object's polygon collider once, as a closed line.</summary>
public class OutlineRenderer : Behaviour
{
    public PolygonCollider2D? polygonCollider;
    public LineRenderer? lineRenderer;
    public Color outlineColor = new(0f, 0f, 0f, 1f);
    public float lineWidth = 0.02f;

    protected override void OnStart()
    {
        polygonCollider = GetComponent<PolygonCollider2D>();
        if (polygonCollider == null)
        {
            Log.Error($"{Name} has no PolygonCollider2D; no outline is drawn");
            return;
        }
        if (lineRenderer == null) lineRenderer = AddComponent<LineRenderer>();
        lineRenderer.StartColor = outlineColor;
        lineRenderer.EndColor = outlineColor;
        lineRenderer.WidthMultiplier = lineWidth;
        var path = polygonCollider.PathCount > 0 ? polygonCollider.GetPath(0) : [];
        // One extra slot repeats the first point to close the line: 4 corners give 5 positions,
        // and an empty path gives none.
        var positions = new Vector3[path.Length == 0 ? 0 : path.Length + 1];
        for (var i = 0; i < path.Length; i++) positions[i] = Transform.TransformPoint(new Vector3(path[i].X, path[i].Y, 0f));
        if (path.Length > 0) positions[^1] = positions[0];
        lineRenderer.PositionCount = positions.Length;
        lineRenderer.SetPositions(positions);
    }
}
