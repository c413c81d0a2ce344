using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Hosting;

namespace Platform.Tests.Animation;

/// <summary>A headless host stepping 1/8 s frames (exact in binary) and a role-like object ("Role" with a child "手") carrying an animator.</summary>
internal sealed class AnimatorFixture : IDisposable
{
    public AnimatorFixture(AnimatorController controller)
    {
        Host = new HeadlessHost { FrameDelta = 0.125f };
        Host.Runtime.Clock.MaximumDeltaTime = 0.25f;
        Role = new SceneObject("Role");
        Hand = new SceneObject("手", Role.Transform);
        Animator = Role.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    public HeadlessHost Host { get; }
    public SceneObject Role { get; }
    public SceneObject Hand { get; }
    public Animator Animator { get; }

    public float HandX => Hand.Transform.LocalPosition.X;

    /// <summary>A clip holding the hand at x = <paramref name="x"/> for <paramref name="length"/> seconds.</summary>
    public static AnimationClip Hold(string name, float x, float length = 1f) =>
        new AnimationClipBuilder(name).Length(length).Curve(new CurveBinding("手", AnimationTarget.Transform, "", "localPosition.x"), (0f, x), (length, x)).Build();

    /// <summary>A clip moving the hand from x = 0 to x = <paramref name="length"/> (x equals the clip time).</summary>
    public static AnimationClip Ramp(string name, float length = 1f) =>
        new AnimationClipBuilder(name).LocalPosition("手", (0f, Vector3.Zero), (length, new Vector3(length, 0, 0))).Build();

    public void Dispose() => Host.Dispose();
}
