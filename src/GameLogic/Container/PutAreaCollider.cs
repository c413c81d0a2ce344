using Platform.Physics;

namespace GameLogic;

/// <summary>An area put area, used by the room builder's edit-mode placement on floors and walls.</summary>
public class PutAreaCollider : IPutArea
{
    public PutAreaType putAreaType;
    public Collider2D? putAreaCollider;
    public bool floorWallLinePut;

    public override PutAreaType PutAreaType => putAreaType;

    protected override void OnWake() => putAreaCollider = GetComponent<Collider2D>();
}
