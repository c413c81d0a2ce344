/*
 * Checks the role skeletons and animator controllers against the names, order and numbers that
 * other code relies on: slots, attachments, bones, animations, states, parameters and clip events.
 * Most tests read the content straight from RoleSkeletonContent or RoleAnimatorContent and need no
 * running role. The last one builds a live role and steps the host to see the animator move
 * between states. Slot order matters throughout, since a later slot draws in front of an earlier
 * one.
 */
using Content.Roles;
using GameLogic.Tests.Shell;
using Platform.Animation;
using Platform.Skeletal;

namespace GameLogic.Tests.Roles;

/// <summary>The shipped role skeletons and animator controller carry what the dresser, the role's code and the room devices ask of them.</summary>
public sealed class RoleSkeletonContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so a host is never shared between cases and
    /// Dispose ends it with its case.
    /// </summary>
    private readonly Platform.Hosting.HeadlessHost _host = ShellHost.Create();

    public RoleSkeletonContentTests() => _host.Step();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A model type missing from this list is not covered by the slot test, so a new one needs a
    /// row here.
    /// </summary>
    public static TheoryData<RoleModelType> Models() => [RoleModelType.Human, RoleModelType.Baby];

    [Theory]
    [MemberData(nameof(Models))]
    public void Each_slot_type_the_model_wears_has_a_slot_and_a_template_attachment_of_its_name(RoleModelType model)
    {
        var data = RoleSkeletonContent.For(model);
        // Goes from the parts the model can wear to the slots they fill. Distinct is needed
        // because a slot reached through two parts must count once.
        var wears = RoleModelPartDb.RoleModelPartDict[model].SelectMany(t => RoleModelContent.PartSlots[t]).Distinct().ToList();
        // The Human also has the start screen's two prop slots, after all the others.
        var expected = model == RoleModelType.Human ? Enum.GetNames<RoleSlotType>().Length + 2 : wears.Count;

        // The count is exact, so an extra slot fails as well as a missing one. A new RoleSlotType
        // name raises the Human's expected count by one, while the Baby's follows only what it
        // wears.
        Assert.Equal(expected, data.Slots.Count);
        var skin = data.FindSkin(RoleDressUpController.TemplateSkinName)!;
        foreach (var slot in wears)
        {
            int index = data.FindSlotIndex(slot.ToString());
            Assert.True(index >= 0, "no slot " + slot);
            // For the width check below, a region 200 pixels wide should span 2 units, and
            // anything from 1.94 to 2.06 passes.
            var template = Assert.IsType<RegionAttachment>(skin.GetAttachment(index, slot.ToString()));
            Assert.NotNull(template.Region);
            // Region pixels at 0.01 units each span the attachment: the dresser's clones keep the template's scale.
            Assert.InRange(template.Width / (template.Region!.OriginalWidth * 0.01f), 0.97f, 1.03f);
        }
        // The front arm draws after the body, so a held item can lie between them.
        Assert.True(data.FindSlotIndex(nameof(RoleSlotType.底模身)) < data.FindSlotIndex(RoleSkeletonContent.FrontArmSlot.ToString()));
        // A split ends its back part with the split slot: the front arm must come right after it.
        Assert.Equal(data.FindSlotIndex(RoleSkeletonContent.FrontArmSplitSlot.ToString()) + 1, data.FindSlotIndex(RoleSkeletonContent.FrontArmSlot.ToString()));
        // These bones are looked up for the Baby as well as the Human, so both skeletons must
        // carry them under the same names.
        foreach (var bone in new[] { RoleSkeletonContent.RightPalmBone, RoleSkeletonContent.LeftPalmBone, RoleSkeletonContent.HoldBone, RoleSkeletonContent.LeftHandBone, RoleSkeletonContent.RightHandBone })
            Assert.NotNull(data.FindBone(bone));
        Assert.NotNull(data.FindAnimation(RoleAnimatorName.待机动画_待机));
    }

    [Theory]
    [InlineData(RoleModelType.Human, 512)]
    [InlineData(RoleModelType.Baby, 256)]
    public void The_template_page_is_as_high_as_its_regions_and_keeps_no_pixels_on_a_GPU_yet_repacks_the_body_in_skin_colour(RoleModelType model, int height)
    {
        // Uses Build where the other tests use For, since this test alters the page's texture by
        // releasing its pixels.
        var data = RoleSkeletonContent.Build(model);
        var page = data.Atlases[0].Pages[0];
        var texture = page.Texture!;
        Assert.Equal((512, height), (texture.Width, texture.Height));
        // On the Baby's page of 256, a region at Y 200 with height 56 ends at 256 and just fits; a
        // height of 57 fails.
        Assert.All(data.Atlases[0].Regions, r => Assert.True(r.Y + r.Height <= height, r.Name + " lies above the page"));
        var body = data.Atlases[0].FindRegion(nameof(RoleSlotType.底模身))!;
        // Sampled before the release, while the pixels can still be read. The alpha check then
        // shows that the point lies on the painted body and not on an empty part of the page.
        var skinColour = texture.GetPixel(body.X + body.Width / 2, body.Y + body.Height / 2);
        Assert.Equal(1f, skinColour.A);

        // What the window's GPU upload does: the texture lets its pixels go.
        texture.ReleasePixelsAfterUpload();
        Assert.Equal(0, texture.Pixels.Length);

        // Cleared first so that an earlier result cannot answer in place of a real repack, and
        // again at the end so that this output does not reach another test.
        SkinRepacker.ClearCache();
        var repacked = SkinRepacker.GetRepackedSkin(data.FindSkin(RoleDressUpController.TemplateSkinName)!, "repacked", page.Material, out _, out var output);
        // The repacker may place the body elsewhere, so the region is found again by name and its
        // centre worked out from the new position.
        var moved = repacked.Entries.Select(e => e.Attachment.Region).First(r => r?.Name == body.Name)!;
        Assert.Equal(skinColour, output.GetPixel(moved.X + moved.Width / 2, moved.Y + moved.Height / 2));
        SkinRepacker.ClearCache();
    }

    [Fact]
    public void The_human_skeleton_has_the_start_screen_props_empty_in_front_and_its_six_animations()
    {
        var data = RoleSkeletonContent.For(RoleModelType.Human);
        foreach (var (slot, attachment) in new[] { (StartRoleAnimationController.PropSlot1, StartRoleAnimationController.PropAttachment1), (StartRoleAnimationController.PropSlot2, StartRoleAnimationController.PropAttachment2) })
        {
            int index = data.FindSlotIndex(slot);
            // The worn slots take the indexes below the number of RoleSlotType names, so a prop at
            // or above that number draws in front of them all.
            Assert.True(index >= Enum.GetNames<RoleSlotType>().Length, slot + " is not drawn in front of the worn slots");
            // No attachment in the setup pose means the prop stays hidden until something sets it,
            // though the default skin must have it ready.
            Assert.Null(data.Slots[index].AttachmentName);
            Assert.NotNull(data.DefaultSkin!.GetAttachment(index, attachment));
        }
        Assert.All(StartRoleAnimationController.AllAnimations.Append(StartRoleAnimationController.IdleAnimation), name => Assert.NotNull(data.FindAnimation(name)));
        Assert.Equal(-1, RoleSkeletonContent.For(RoleModelType.Baby).FindSlotIndex(StartRoleAnimationController.PropSlot1));
    }

    [Fact]
    public void The_human_skeleton_has_the_tall_hat_and_the_nine_proportions_for_screens()
    {
        var data = RoleSkeletonContent.For(RoleModelType.Human);
        Assert.NotNull(data.DefaultSkin!.GetAttachment(data.FindSlotIndex("帽子"), RoleSkeletonContent.TallHatAttachment));
        // The count is exact: a tenth animation under this prefix fails the test just as a lost
        // one does.
        Assert.Equal(9, data.Animations.Count(a => a.Name.StartsWith("身体比例/", StringComparison.Ordinal)));
        Assert.NotNull(data.FindAnimation(RoleAnimatorName.外套默认隐藏上衣袖子上部));
    }

    [Fact]
    public void The_animator_puts_the_full_body_layer_third_and_carries_every_named_state_and_parameter()
    {
        var controller = RoleAnimatorContent.Controller(RoleModelType.Human);
        Assert.Equal(RoleController.FullBodyAnimatorLayerName, controller.Layers[2].Name);
        var states = controller.Layers.SelectMany(l => l.States).Select(s => s.Name).ToHashSet();
        // Reflection picks up the public constants of RoleAnimatorName, so a constant added there
        // needs a state of that name in some layer. The cast requires them all to be strings.
        var named = typeof(RoleAnimatorName).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);
        var missing = named.Where(n => !states.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "states missing: " + string.Join(", ", missing));
        foreach (var state in new[] { RoleAnimatorContent.Float, RoleAnimatorContent.LeftHandUp, RoleAnimatorContent.RightHandUp, RoleAnimatorContent.LeftHandDown, RoleAnimatorContent.RightHandDown })
            Assert.Contains(state, states);
        // Compares the sequence, so the order of the parameters counts as well as their names.
        Assert.Equal(["MoveSpeed", "isGrounded", "InWaterArea", "RayWaterArea", "Dragging", "RolePosture"], controller.Parameters.Select(p => p.Name));
    }

    /// <summary>
    /// A row gives the state, the event function and the arguments joined in clip order: "0,0,1"
    /// means three events, with 0, 0 and 1. 喝东西 has two rows because its clip raises two functions.
    /// </summary>
    public static TheoryData<string, string, string> Events() => new()
    {
        { RoleAnimatorName.常规互动动画_吃东西, "吃东西", "0,0,1" },
        { RoleAnimatorName.常规互动动画_喝东西, "喝东西", "0,1" },
        { RoleAnimatorName.常规互动动画_喝东西, "物品动画", RoleAnimatorContent.DrinkItemEvent },
        { RoleAnimatorContent.Wave, "物品换手", "右手" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void The_interaction_clips_raise_the_role_events_with_their_arguments(string state, string function, string arguments)
    {
        var controller = RoleAnimatorContent.Controller(RoleModelType.Human);
        var clip = controller.Layers.SelectMany(l => l.States).First(s => s.Name == state).Clip!;
        // 物品动画 and 物品换手 carry their argument as a string; the other functions are read as whole
        // numbers, written the same way in any culture.
        var raised = clip.Events.Where(e => e.Function == function).Select(e => function is "物品动画" or "物品换手" ? e.StringValue : e.IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(arguments, string.Join(",", raised));
        Assert.EndsWith(";split=" + RoleSkeletonContent.FrontArmSplitSlot, RoleAnimatorContent.DrinkItemEvent, StringComparison.Ordinal);
    }

    [Fact]
    public void A_role_in_its_full_body_idle_follows_its_posture()
    {
        var obj = new Platform.Core.SceneObject("role");
        RoleSkeletonSource.AddDrivenSkeleton(obj, RoleModelType.Human);
        var animator = obj.GetComponent<Animator>()!;
        int layer = animator.GetLayerIndex(RoleController.FullBodyAnimatorLayerName);
        _host.Step(2);

        // Only the parameter is set, and no state is played directly, so the controller's own
        // transitions must reach the sitting state within half a second. Setting 默认 afterwards
        // checks the way back.
        animator.SetInteger(RoleController.PostureParameter, (int)RolePosture.坐);
        _host.StepSeconds(0.5f);
        Assert.True(animator.GetCurrentStateInfo(layer).IsName(RoleAnimatorName.常规互动动画_坐下));
        animator.SetInteger(RoleController.PostureParameter, (int)RolePosture.默认);
        _host.StepSeconds(0.5f);
        Assert.True(animator.GetCurrentStateInfo(layer).IsName(RoleAnimatorName.全身Idle));
        // The clips pose the skeleton beside the animator.
        Assert.NotNull(obj.GetComponent<DrivenSkeletonRenderer>()!.Skeleton.FindBone("左腿上"));
    }
}
