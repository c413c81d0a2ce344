using System.Numerics;
using Platform.Core;

namespace GameLogic;

/// <summary>A point on an item or in a room through which an item is placed.</summary>
public class PutAreaPoint : IPutArea
{
    public PutAreaType putAreaType;

    /// <summary>Euler angles in degrees that an item takes when placed through this point.</summary>
    public Vector3 rotationAngle;

    /// <summary>The transform that containers align to a target; the point's own when unset.</summary>
    public Transform? alignPlaceTf;

    public override PutAreaType PutAreaType => putAreaType;

    protected override void OnWake()
    {
        if (alignPlaceTf == null) alignPlaceTf = Transform;
    }

    public Vector3 GetPosition() => Transform.Position;
}
