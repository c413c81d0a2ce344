using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Runtime;

namespace GameLogic;

/// <summary>A gentle swing about z following a sine of the game time.</summary>
public class LeftRightSwingController : Behaviour
{
    public float swingSpeed = 0.5f;
    public float swingAmplitude = 3f;

    protected override void OnUpdate()
    {
        float angle = swingAmplitude * MathF.Sin((float)GameRuntime.Current.Clock.GameTime * swingSpeed);
        Transform.LocalRotation = MathEx.FromEuler(new Vector3(0f, 0f, angle));
    }
}
