/*
 * Puts a role with a hand-built animator into the pond and checks the water flags it gets and the
 * state its full-body layer ends in. Role builds the role under Pool, Controller supplies the
 * animator with the pool's own layer and state names, and State reads that layer back. The order
 * matters: pool settings and the step come before the role, a busy animation starts before the
 * water state is applied, and frames must run before the flags are read. A second test covers a
 * role that has no animator.
 */
using System.Numerics;
using GameLogic;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;

namespace GameLogic.Tests.Water;

/// <summary>A role in the pond: its water flags, whether it stands or floats, and which idle it is put in.</summary>
public sealed class RoleInWaterTests : WaterWorld
{
    private const string Busy = "姿势_挥手";

    /// <summary>
    /// Parameter, layer and state names must match the ones the pool and RoleAnimatorParam use, or
    /// the flags and states read back would not be those the pool writes. The full-body layer
    /// starts in FullBodyIdleName, so a case expecting that name ends in the state the layer began
    /// with.
    /// </summary>
    private static AnimatorController Controller()
    {
        AnimationClip Clip(string name) => new AnimationClipBuilder(name).Length(1f).Build();
        return new AnimatorControllerBuilder("role")
            .Int(RoleController.PostureParameter).Bool("Dragging").Bool("InWaterArea").Bool("RayWaterArea").Bool("isGrounded")
            .Layer("Base", l => l.State(RoleAnimatorName.待机动画Idle, Clip("idle"), loop: true).Default(RoleAnimatorName.待机动画Idle))
            .Layer(WaterPoolContainerArea.FullBodyLayerName, l => l
                .State(WaterPoolContainerArea.FullBodyIdleName, Clip("body"), loop: true)
                .State(WaterPoolContainerArea.UnderwaterIdleName, Clip("float"), loop: true)
                .State(WaterPoolContainerArea.LandFloatName, Clip("held"), loop: true)
                .State(Busy, Clip("wave"), loop: true)
                .Default(WaterPoolContainerArea.FullBodyIdleName))
            .Build();
    }

    private RoleController Role(bool baby)
    {
        // The Human model group has to be in the manager before the role starts, because the role
        // data below names that same model type.
        new SceneObject(nameof(RoleManager)).AddComponent<RoleManager>().roleModelDbGroups.Add(new RoleModelDbGroup { roleModelType = RoleModelType.Human });
        var obj = new SceneObject("kid", Pool.Transform);
        obj.Transform.Position = new Vector3(1f, -1f, 0f);
        obj.AddComponent<Animator>().Controller = Controller();
        obj.AddComponent<RoleDataController>().roleData = new HumanRoleData { roleName = "kid", modelType = RoleModelType.Human };
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 1f);
        var role = obj.AddComponent<RoleController>();
        role.itemType.Add(ItemType.角色);
        if (baby) role.itemType.Add(ItemType.婴儿);
        Host.Step(2);
        return role;
    }

    /// <summary>
    /// Finds the layer by name, so reordering the layers in Controller does not break it. The role
    /// must have an animator.
    /// </summary>
    private static string State(RoleController role)
    {
        var animator = role.Animator!;
        var state = animator.GetCurrentStateInfo(animator.GetLayerIndex(WaterPoolContainerArea.FullBodyLayerName));
        return state.Name;
    }

    public enum Start { Idle, Busy }

    [Theory]
    [InlineData(false, false, false, Start.Idle, true, WaterPoolContainerArea.FullBodyIdleName)]   // no swimming here: standing
    [InlineData(true, false, false, Start.Idle, false, WaterPoolContainerArea.UnderwaterIdleName)] // nothing under it: floating
    [InlineData(true, true, false, Start.Idle, true, WaterPoolContainerArea.FullBodyIdleName)]     // on the underwater step
    [InlineData(true, false, true, Start.Idle, false, WaterPoolContainerArea.FullBodyIdleName)]    // a baby keeps its animation
    [InlineData(true, false, false, Start.Busy, false, Busy)]                                      // busy roles are left alone
    public void A_role_in_the_pool_stands_or_floats_and_an_idle_one_takes_the_right_water_idle(bool allowSwim, bool onStep, bool baby, Start start, bool grounded, string expected)
    {
        Pool.allowRoleSwim = allowSwim;
        // The step is centred on the same point (1, -1) where Role puts the role, so the two
        // overlap.
        if (onStep) Floor("step", new Vector2(1f, -1f), new Vector2(2f, 1f), Pool.Transform);
        var role = Role(baby);
        if (start == Start.Busy)
        {
            role.PlayRoleAnimation(Busy, null, RoleItemRenderMode.FrontOfRole);
            Host.StepSeconds(0.5f);
        }
        Pool.ApplyRoleWaterAnimatorState(role, true);
        // The flags and the state are read after 0.6 s of frames, so they must also survive the
        // role's own updates during that time.
        Host.StepSeconds(0.6f);
        var animator = role.Animator!;
        // Grounded and RayWaterArea must come out as opposites: a floating role gives (true,
        // false, false, true), a standing one (true, false, true, false).
        Assert.Equal((true, false, grounded, !grounded),
            (animator.GetBool(RoleAnimatorParam.InWaterArea), animator.GetBool(RoleAnimatorParam.Dragging),
             animator.GetBool(RoleAnimatorParam.IsGrounded), animator.GetBool(RoleAnimatorParam.RayWaterArea)));
        Assert.Equal(expected, State(role));
        Assert.True(role.Transform.Parent == Pool.Transform);
    }

    [Fact]
    public void Without_an_animator_the_role_operations_answer_false_and_change_nothing()
    {
        var role = new SceneObject("statue", Pool.Transform).AddComponent<RoleController>();
        // The out value must be false as well as the result, so a caller that ignores the result
        // does not take the role for grounded.
        Assert.False(Pool.TryApplyRoleWaterAnimatorParams(role, out bool grounded));
        Assert.False(grounded);
        Assert.False(Pool.TryApplyRoleWaterAnimatorParams(null, out _));
        Assert.False(Pool.ShouldRestoreWaterIdle(null, role, false));
    }
}
