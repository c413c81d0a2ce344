/*
 * Spawns a needle at the bottle's start point and joins the two with a two-point line. OnStart
 * makes the needle and hands it this bottle, from which the needle reads its connection point.
 * OnUpdate then checks the distance, pulls a needle that is too far back step by step, and redraws
 * the line from the positions that result.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Time = Platform.Runtime.Time;

namespace GameLogic.Scene.Room8;

/// <summary>
/// A drip bottle whose needle hangs on a straight black line: the needle is free to carry to a patient,
/// and pulled back towards the bottle when it is taken farther than <see cref="maxDistance"/>.
/// </summary>
public class IVBottleController : Behaviour
{
    public const float LineWidth = 0.02f;

    public Template? needlePrefab;
    public Transform? startPoint;
    public float maxDistance = 5f;
    public float retractSpeed = 5f;
    public LineRenderer? lineRenderer;
    [NonSerialized] public IVNeedleController? currentNeedle;
    [NonSerialized] public Vector3 initialNeedleLocalPosition;

    protected override void OnWake()
    {
        lineRenderer ??= GetComponent<LineRenderer>() ?? AddComponent<LineRenderer>();
        lineRenderer.PositionCount = 2;
        lineRenderer.StartWidth = LineWidth;
        lineRenderer.EndWidth = LineWidth;
        lineRenderer.SharedMaterial = new Material(Shader.SpritesDefault) { Name = ShaderNames.SpritesDefault };
        lineRenderer.StartColor = Color.Black;
        lineRenderer.EndColor = Color.Black;
    }

    protected override void OnStart() => SpawnNeedle();

    public Transform? GetStartPoint() => startPoint;

    public void SpawnNeedle()
    {
        if (needlePrefab == null || startPoint == null) return;
        var needle = SceneObject.Instantiate(needlePrefab, startPoint.Position, Quaternion.Identity);
        needle.Name = needle.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        // Kept in the start point's local space, so the point the needle is pulled towards follows
        // the bottle when it moves or turns.
        initialNeedleLocalPosition = startPoint.InverseTransformPoint(needle.Transform.Position);
        currentNeedle = needle.GetComponent<IVNeedleController>();
        currentNeedle?.SetIVBottle(this);
    }

    protected override void OnDestroyed()
    {
        // The needle is spawned without a parent, so it has to be destroyed here along with its
        // bottle.
        if (currentNeedle != null && IsAlive(currentNeedle)) Destroy(currentNeedle.SceneObject);
    }

    protected override void OnUpdate()
    {
        if (currentNeedle == null || !IsAlive(currentNeedle) || startPoint == null) return;
        var needle = currentNeedle.Transform;
        if (Vector3.Distance(needle.Position, startPoint.Position) > maxDistance)
        {
            var rest = startPoint.TransformPoint(initialNeedleLocalPosition);
            // At speed 5 a frame of 0.02 s moves the needle 0.1 units; the pull stops once it is
            // within maxDistance again, short of the rest point.
            needle.Position = MoveTowards(needle.Position, rest, retractSpeed * Time.DeltaTime);
            // While connected, the needle's own OnUpdate would set it back on its target and undo
            // the pull.
            currentNeedle.DisconnectFromTarget();
        }
        lineRenderer?.SetPosition(0, startPoint.Position);
        lineRenderer?.SetPosition(1, needle.Position);
    }

    /// <summary>
    /// With step 1, a point 3 away moves 1, and a point 0.5 away lands exactly on the goal instead
    /// of passing it.
    /// </summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var offset = to - from;
        float d = offset.Length();
        return d <= step || d == 0f ? to : from + offset / d * step;
    }
}
