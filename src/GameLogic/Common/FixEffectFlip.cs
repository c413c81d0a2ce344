using System.Numerics;
using Platform.Core;

namespace GameLogic;

/// <summary>Mirrors an effect's rotation when its parent is mirrored; templates bind <see cref="FixFlip"/> to their events.</summary>
public class FixEffectFlip : Behaviour
{
    public Vector3 normalRotation;
    public Vector3 flipRotation;

    public void FixFlip()
    {
        bool mirrored = Transform.Parent is { } parent && parent.LossyScale.X < 0f;
        Transform.LocalEulerAngles = mirrored ? flipRotation : normalRotation;
    }
}
