/*
 * Compares the object's local scale each frame with the one last pushed down the hierarchy, and
 * recopies only when they differ.
 */
using System.Numerics;
using Platform.Core;

namespace GameLogic;

/// <summary>Copies the object's local scale to all of its descendants, again whenever it changes.</summary>
public sealed class SyncScaleWithParent : Behaviour
{
    public Vector3 lastParentScale;

    protected override void OnWake() => CopyScale(Transform);

    protected override void OnStart() => lastParentScale = Transform.LocalScale;

    protected override void OnUpdate()
    {
        var scale = Transform.LocalScale;
        // The limit is on the squared distance, so moves under 0.00001 are skipped;
        // lastParentScale stays put meanwhile, so slow drift still adds up to a copy.
        if (Vector3.DistanceSquared(scale, lastParentScale) < 1e-10f) return;
        CopyScale(Transform);
        lastParentScale = scale;
    }

    private static void CopyScale(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            child.LocalScale = parent.LocalScale;
            CopyScale(child);
        }
    }
}
