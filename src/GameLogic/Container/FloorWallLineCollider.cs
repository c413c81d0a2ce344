/*
 * On waking, sets its put-area type to 墙上 and takes its own object's collider as the area.
 */
using Platform.Physics;

namespace GameLogic;

/// <summary>The line where floor meets wall.</summary>
public class FloorWallLineCollider : PutAreaCollider
{
    protected override void OnWake()
    {
        putAreaType = PutAreaType.墙上;
        floorWallLinePut = false;
        putAreaCollider = GetComponent<Collider2D>();
    }
}
