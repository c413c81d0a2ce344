/*
 * Times how long each collider has rested in the well and paints the surface it stands for.
 * Entering stores a start time, staying compares it with the clock, and leaving or disabling
 * forgets it.
 */
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Runtime;

namespace GameLogic;

/// <summary>A palette well: a brush resting in it is painted its colour after <see cref="stayTime"/> and again every <see cref="stayTime"/>.</summary>
public class PaletteColorAreaTrigger : Behaviour, ITriggerEnterListener, ITriggerStayListener, ITriggerExitListener
{
    public Color color = Color.White;
    public float stayTime = 0.5f;

    /// <summary>
    /// Start of the current wait by collider; -1 marks one that had no surface to paint on entry,
    /// which is then ignored until it leaves.
    /// </summary>
    [NonSerialized] public readonly Dictionary<Collider2D, float> _collider2DStayTime = [];

    public BaseSurfaceCoverController? GetSurfaceCoverController(Collider2D? collider)
    {
        if (collider is null) return null;
        return BaseSurfaceCoverController.StandingFor(collider.SceneObject, collider) ?? collider.GetComponent<SurfaceCoverCollider2d>()?.surfaceCoverController;
    }

    public void OnTriggerEnter(Collider2D other) => _collider2DStayTime[other] = GetSurfaceCoverController(other) is null ? -1f : Time.GameTime;

    public void OnTriggerStay(Collider2D other)
    {
        // A collider still inside after OnDisabled emptied the table is entered afresh here.
        if (!_collider2DStayTime.TryGetValue(other, out float start))
        {
            OnTriggerEnter(other);
            return;
        }
        if (start < 0f || Time.GameTime - start < stayTime) return;
        GetSurfaceCoverController(other)?.ShowSurfaceCover(SurfaceCoverType.颜料, color, null);
        // Restarts the wait: with 0.5, entry at 10.0 paints from 10.5 on.
        _collider2DStayTime[other] = Time.GameTime;
    }

    public void OnTriggerExit(Collider2D other) => _collider2DStayTime.Remove(other);

    protected override void OnDisabled() => _collider2DStayTime.Clear();
}
