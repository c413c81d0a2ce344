/*
 * Tests how the start screen picks its roles and how their looping animations put props in their
 * hands and take them away. The smaller tests call the controller's selection and prop methods
 * directly in a bare host, with a replaced random source to fix the outcome and a log listener to
 * catch warnings. The last one launches the whole game, waits for the start screen and dressed
 * roles, then restarts the animation loop with a chosen animation and watches it frame by frame.
 * Each test creates its own host or launch and disposes it at the end.
 */
using GameLogic.Tests.Shell;
using Platform.Core;
using Platform.Skeletal;

namespace GameLogic.Tests.Screens;

/// <summary>The start screen's roles: which ones stand there, and their animations with props in their hands.</summary>
public sealed class StartRoleAnimationTests
{
    /// <summary>Always the first choice and no wait: the loops pick the animation named by the index given.</summary>
    private sealed class FixedRandom(int index, float single = 0f) : Random
    {
        /// <summary>
        /// Clamped to the last choice, so an index too large for a short list still gives a valid
        /// one: index 5 with three choices returns 2. A count of zero would return -1.
        /// </summary>
        public override int Next(int maxValue) => Math.Min(index, maxValue - 1);

        public override float NextSingle() => single;

        public override double NextDouble() => single;
    }

    /// <summary>
    /// The cast makes this a list of the base type; a list of HumanRoleData could not be returned
    /// as a list of RoleData.
    /// </summary>
    private static List<RoleData> Roles(params string[] names) => names.Select(n => (RoleData)new HumanRoleData { roleName = n }).ToList();

    /// <summary>
    /// Each row gives the custom names, the built-in names, the number of holders and the names
    /// expected on show.
    /// </summary>
    public static TheoryData<string[], string[], int, string[]> Lists() => new()
    {
        // No custom roles: the built-in ones, never one twice.
        { [], ["t_1", "t_2", "t_3"], 3, ["t_1", "t_2", "t_3"] },
        // Only custom roles: the custom ones.
        { ["RoleCustom_1", "RoleCustom_2", "RoleCustom_3"], [], 3, ["RoleCustom_1", "RoleCustom_2", "RoleCustom_3"] },
        // Lists run out: the last holders get none and keep what the asset gave them.
        { ["RoleCustom_1"], ["t_1"], 3, ["RoleCustom_1", "t_1"] },
        { [], [], 2, [] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Each_holder_gets_a_role_not_shown_yet_while_any_remains(string[] custom, string[] inner, int holders, string[] shown)
    {
        using var host = ShellHost.Create();
        host.Step();
        var controller = new SceneObject("roleGroupTf").AddComponent<StartRoleAnimationController>();
        // A fixed seed makes the picks repeat from run to run. Their order is still up to the
        // draws, so both sides are sorted before they are compared.
        controller.Random = new Random(7);
        var exclude = new HashSet<string>();
        // The caller owns the exclusion set: the controller reads it, and each picked name is
        // added here before the next holder chooses. When no name is left the result is null and
        // the holder is skipped, so three holders with one custom and one built-in role end with
        // two names.
        for (int i = 0; i < holders; i++)
            if (controller.SelectRoleData(Roles(custom), Roles(inner), exclude) is { } picked)
                Assert.True(exclude.Add(picked.roleName), picked.roleName + " shown twice");
        Assert.Equal(shown.Order(), exclude.Order());
    }

    [Theory]
    // A draw under 0.7 takes a custom role when there is one; above it, a built-in one.
    [InlineData(0.69f, "RoleCustom_1")]
    [InlineData(0.7f, "t_1")]
    public void A_custom_role_is_taken_with_chance_0_7(float draw, string picked)
    {
        using var host = ShellHost.Create();
        host.Step();
        var controller = new SceneObject("roleGroupTf").AddComponent<StartRoleAnimationController>();
        // The draw alone decides between the lists, as each holds one role and index 0 always
        // fits.
        controller.Random = new FixedRandom(0, draw);
        Assert.Equal(picked, controller.SelectRoleData(Roles("RoleCustom_1"), Roles("t_1"), new HashSet<string>())!.roleName);
    }

    [Fact]
    public void A_group_without_role_views_warns_and_chooses_nothing()
    {
        using var host = ShellHost.Create();
        var log = new List<string>();
        void Listen(Platform.Diagnostics.LogMessage m) => log.Add(m.Condition);
        Platform.Diagnostics.EngineLog.Subscribe(Listen);
        try
        {
            host.Step();
            new SceneObject("roleGroupTf").AddComponent<StartRoleAnimationController>();
            // The component is added to an object with no children, and this step gives it the
            // frame in which it looks for role views and logs.
            host.Step();
        }
        finally
        {
            // The log outlives the test, so the listener is removed even when an assertion or a
            // step throws.
            Platform.Diagnostics.EngineLog.Unsubscribe(Listen);
        }
        Assert.Contains("StartRoleAnimationController: 没有找到角色控制器", log);
    }

    [Theory]
    // A slot the skeleton lacks, then an attachment its default skin lacks: a warning each, nothing shown.
    [InlineData("物品9", StartRoleAnimationController.PropAttachment1, "找不到插槽: 物品9")]
    [InlineData(StartRoleAnimationController.PropSlot1, "物品/物品9", "找不到附件: 物品/物品9")]
    public void A_prop_for_a_missing_slot_or_attachment_is_warned_about_and_not_shown(string slot, string attachment, string warning)
    {
        using var host = ShellHost.Create();
        var log = new List<string>();
        void Listen(Platform.Diagnostics.LogMessage m) => log.Add(m.Condition);
        Platform.Diagnostics.EngineLog.Subscribe(Listen);
        try
        {
            host.Step();
            var view = SceneObject.Create<Platform.UI.RectTransform>("Role").AddComponent<CanvasSkeletonGraphic>();
            view.SkeletonData = global::Content.Roles.RoleSkeletonContent.For(RoleModelType.Human);
            view.Initialize(overwrite: true);
            // Kept to compare by reference afterwards: a refused prop must leave the view with the
            // very same skin object.
            var before = view.Skeleton.Skin;
            var picture = Platform.Rendering.Sprites.Sprite.Create(new Platform.Rendering.Texture2D(4, 4), new Platform.Mathematics.Rect(0, 0, 4, 4), new System.Numerics.Vector2(0.5f, 0.5f), 100f);
            StartRoleAnimationController.SetSlotSprite(view, slot, attachment, picture);
            Assert.Same(before, view.Skeleton.Skin);
        }
        finally
        {
            Platform.Diagnostics.EngineLog.Unsubscribe(Listen);
        }
        Assert.Contains(warning, log);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void On_the_start_screen_three_roles_stand_and_a_prop_game_ends_with_both_hands_empty_before_the_idle(int animation)
    {
        using var launch = new LaunchFixture();
        launch.Start();
        launch.AwaitMap();
        // The map being ready is not enough; the start window must also report that it is prepared
        // before its controller and roles are read.
        Assert.True(launch.StepUntil(() => UIModule.Instance.GetWindow(typeof(UIStart).FullName!) is UIStart { IsPrepare: true }), launch.LogText);
        var start = (UIStart)UIModule.Instance.GetWindow(typeof(UIStart).FullName!)!;
        var group = start.Controller!.roleGroupTf!.GetComponent<StartRoleAnimationController>()!;
        var views = group.GetComponentsInChildren<CanvasSkeletonGraphic>().ToList();
        Assert.Equal(3, views.Count);
        // Three different built-in roles, dressed.
        var names = group.GetComponentsInChildren<RoleDataController>().Select(h => h.roleData?.roleName).ToList();
        // Nulls are dropped before counting, so this fails both for a repeated role and for a
        // holder left without one.
        Assert.Equal(3, names.Distinct().Count(n => n is not null));
        Assert.True(launch.StepUntil(() => group.GetComponentsInChildren<RoleDressUpController>().All(d => d.isDressUpDone)), launch.LogText);

        // The loop is stopped before the random source is swapped and started again after, so its
        // first draw already comes from the fixed source. That draw is the index into
        // AllAnimations, and with no wait the chosen game plays soon.
        group.StopAnimationSequence();
        group.Random = new FixedRandom(animation);
        group.StartAnimationSequence();
        var name = StartRoleAnimationController.AllAnimations[animation];
        var view = views[0];
        var skeleton = view.Skeleton;
        var props = new[] { skeleton.FindSlot(StartRoleAnimationController.PropSlot1)!, skeleton.FindSlot(StartRoleAnimationController.PropSlot2)! };
        bool Playing(string n) => view.AnimationState.GetCurrent(0)?.Animation.Name == n;
        // A prop counts as held only if its texture is wider than one pixel. A missing attachment,
        // region, page or texture anywhere along the chain counts as an empty hand.
        bool HoldsProp(Slot slot) => slot.Attachment?.Region?.Page?.Material?.MainTexture is { } t && t.Width > 1;
        Assert.True(launch.StepUntil(() => Playing(name) && HoldsProp(props[0]), 5), "the prop never showed in the hand");
        // Animation 4 uses both hands and animation 5 only the first, so the second slot must
        // match the case at the moment the first prop shows.
        Assert.Equal(animation == 4, HoldsProp(props[1]));
        // Every frame from here on: once the idle plays again, neither hand holds a prop.
        bool idleSeen = false;
        // Steps one frame at a time so that the very first idle frame is the one examined; a prop
        // cleared even one frame late fails. The limit of 200 frames keeps a loop that never
        // returns to idle from hanging the test.
        for (int frame = 0; frame < 200 && !idleSeen; frame++)
        {
            launch.Host.Step();
            if (!Playing(StartRoleAnimationController.IdleAnimation)) continue;
            idleSeen = true;
            Assert.All(props, slot => Assert.False(HoldsProp(slot), slot.Data.Name + " still holds its prop"));
            // Cleared in the skin too, so no later animation can show the old prop.
            foreach (var (slot, attachment) in new[] { (props[0], StartRoleAnimationController.PropAttachment1), (props[1], StartRoleAnimationController.PropAttachment2) })
                Assert.False(skeleton.Skin!.GetAttachment(slot.Data.Index, attachment)?.Region?.Page?.Material?.MainTexture is { Width: > 1 }, attachment + " still draws a prop");
        }
        Assert.True(idleSeen, "the idle never came back");
        // Both warnings for a missing slot or attachment begin with this text, so its absence
        // shows that the real prop names exist in the skeleton.
        Assert.DoesNotContain("找不到", launch.LogText);
    }
}
