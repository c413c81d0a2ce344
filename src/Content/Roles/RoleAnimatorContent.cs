using GameLogic;
using Platform.Animation;
using Platform.Skeletal;

namespace Content.Roles;

/// <summary>
/// The room roles' animator controller. Layers, in order: "Base" (the standing idles), "手部" (the hands:
/// rest, raised while an item hovers, lowered), "全身" at index 2 (every full-body state, the postures and the
/// item interactions with their events), "身体比例" (the nine body proportions), and three clothing-adjustment
/// layers (head, limbs, coat). Six parameters; a role in its full-body idle follows its posture parameter.
/// The clips are short placeholder poses of the skeleton's bones.
/// </summary>
public static class RoleAnimatorContent
{
    public const string BaseLayer = "Base";
    public const string HandLayer = "手部";
    public const string ScaleLayer = "身体比例";
    public const string HeadAdjustLayer = "服装头部";
    public const string LimbAdjustLayer = "服装四肢";
    public const string CoatAdjustLayer = "服装外套";

    public const string LeftHandUp = "常规互动动画/左手抬起";
    public const string RightHandUp = "常规互动动画/右手抬起";
    public const string LeftHandDown = "常规互动动画/左手放下";
    public const string RightHandDown = "常规互动动画/右手放下";
    public const string Float = "常规互动动画/角色滞空";

    /// <summary>The catalogue's extra animations (expressions, poses, clothing and item gestures).</summary>
    public const string Happy = "表情动画/开心";
    public const string Wave = "姿势动画/挥手";
    public const string FixHat = "服装调整/整理帽子";
    public const string Lift = "物品交互动画/举起";

    /// <summary>The rod's two gestures: the cast raises the rod's "准备放" and "放", the reel-in its "准备收" and "收".</summary>
    public const string CastRod = "物品交互动画/钓鱼_抛竿_右手";
    public const string ReelRod = "物品交互动画/钓鱼_收竿_右手";
    public const string RodEvent = "鱼竿";

    /// <summary>The stroke of a role carried through water (the water look raises its line while it plays).</summary>
    public const string Swim = PutInWaterEffect.SwimStateName;

    /// <summary>The item clip the drink raises on the cup's interaction driver (sips at the mouth), drawn under the front arm.</summary>
    public static string DrinkItemEvent => Rooms.Kit.ItemInteractionDriverTemplate.SipAnimation + ";split=" + RoleSkeletonContent.FrontArmSplitSlot;

    private const float Fade = 0.15f;

    // The six parameters the role's code and the room devices set.
    public const string ParamMoveSpeed = "MoveSpeed";
    public const string ParamIsGrounded = "isGrounded";
    public const string ParamInWaterArea = "InWaterArea";
    public const string ParamRayWaterArea = "RayWaterArea";
    public const string ParamDragging = "Dragging";
    public const string ParamRolePosture = RoleController.PostureParameter;

    private static readonly string[] ArmBones = ["左臂上", "左臂下", "右臂上", "右臂下"];
    private static readonly string[] LegBones = ["左腿上", "左腿下", "右腿上", "右腿下"];

    /// <summary>
    /// A new controller for a role of the model whose driven skeleton sits at <paramref name="skeletonPath"/>
    /// below the animator's object ("" when both are on one object).
    /// </summary>
    public static AnimatorController Controller(RoleModelType model, string skeletonPath = "")
    {
        var data = RoleSkeletonContent.For(model);
        var clips = new Clips(data, skeletonPath);
        var builder = new AnimatorControllerBuilder("role_" + model)
            .Float(ParamMoveSpeed)
            .Bool(ParamIsGrounded, true)
            .Bool(ParamInWaterArea)
            .Bool(ParamRayWaterArea)
            .Bool(ParamDragging)
            .Int(ParamRolePosture);

        builder.Layer(BaseLayer, l => l
            .State(RoleAnimatorName.待机动画Idle, clips.Breathe(RoleAnimatorName.待机动画Idle, 2f), loop: true)
            .Default(RoleAnimatorName.待机动画Idle));

        builder.Layer(HandLayer, l => l
            .State(RoleAnimatorName.手部动画Idle, clips.Arms(RoleAnimatorName.手部动画Idle, 0f, 0f), loop: true)
            .State(LeftHandUp, clips.Arms(LeftHandUp, -100f, 0f), loop: true)
            .State(RightHandUp, clips.Arms(RightHandUp, 0f, 100f), loop: true)
            .State(LeftHandDown, clips.Arms(LeftHandDown, 0f, 0f), loop: true)
            .State(RightHandDown, clips.Arms(RightHandDown, 0f, 0f), loop: true)
            .Default(RoleAnimatorName.手部动画Idle));

        builder.Layer(RoleController.FullBodyAnimatorLayerName, l =>
        {
            l.State(RoleAnimatorName.全身Idle, clips.Still(RoleAnimatorName.全身Idle), s => { Postures(s); StartSwimming(s); }, loop: true);
            foreach (var (state, pose) in PostureStates)
            {
                // The hug is played by the arms that hold the baby while both keep the standing posture
                // number, and ends when the baby leaves them: it must not go back to idle on posture 0.
                if (state == RoleAnimatorName.多人互动_角色婴儿_抱婴儿) l.State(state, clips.Pose(state, pose), loop: true);
                else l.State(state, state == RoleAnimatorName.物品交互动画_跑道_跑步 ? clips.Running(pose) : clips.Pose(state, pose),
                    s => s.To(RoleAnimatorName.全身Idle, t => t.When(ParamRolePosture, AnimatorConditionMode.Equals, 0).Duration(Fade)), loop: true);
            }
            foreach (var state in LoopingFullBodyStates)
                l.State(state, clips.Pose(state, Standing), loop: true);
            l.State(Float, clips.Pose(Float, Dangling), StartSwimming, loop: true);
            l.State(RoleAnimatorName.待机动画_待机, clips.Breathe(RoleAnimatorName.待机动画_待机, 2f), loop: true);
            l.State(RoleAnimatorName.待机动画_水下滞空, clips.TreadWater(), s => { StartSwimming(s); LeaveWater(s); }, loop: true);
            l.State(Swim, clips.SwimStroke(), StopSwimming, loop: true);
            l.State(RoleAnimatorName.物品交互动画_风筝_放风筝, clips.FlyKiteClip(), loop: true);
            l.State(CastRod, clips.CastRodClip(), BackToIdle);
            l.State(ReelRod, clips.ReelRodClip(), BackToIdle);
            l.State(RoleAnimatorName.常规互动动画_吃东西, clips.Eat(), BackToIdle);
            l.State(RoleAnimatorName.常规互动动画_喝东西, clips.Drink(), BackToIdle);
            l.State(RoleAnimatorName.常规互动动画_角色被放下, clips.Pose(RoleAnimatorName.常规互动动画_角色被放下, Standing, 0.3f), BackToIdle);
            l.State(RoleAnimatorName.常规互动动画_放下, clips.Pose(RoleAnimatorName.常规互动动画_放下, Bowing, 0.4f), BackToIdle);
            foreach (var state in OnceFullBodyStates)
                l.State(state, clips.Pose(state, Standing, 1f), BackToIdle);
            l.State(Happy, clips.Expression(Happy, Cheering, Faces[0], 1f), BackToIdle);
            l.State(Wave, clips.WaveClip(), BackToIdle);
            l.State(FixHat, clips.Pose(FixHat, HatFixing, 1f), BackToIdle);
            l.State(Lift, clips.LiftClip(), BackToIdle);
            // The animation panels' expressions, poses, clothing and item gestures.
            for (int i = 1; i < RoleAnimCatalogue.Emojis.Length; i++)
            {
                var state = RoleAnimCatalogue.Emojis[i].State;
                l.State(state, clips.Expression(state, FacePoses[(i - 1) % FacePoses.Length], Faces[i % Faces.Length], 1f), BackToIdle);
            }
            foreach (var (state, pose) in PanelPoses)
                l.State(state, clips.Pose(state, pose, 1f), BackToIdle);
            l.State(RoleAnimCatalogue.RightHandDrink, clips.Drink(RoleAnimCatalogue.RightHandDrink), BackToIdle);
            l.State(RoleAnimCatalogue.DumbbellLift, clips.DumbbellLift(), BackToIdle);
            l.Default(RoleAnimatorName.全身Idle);
        });

        builder.Layer(ScaleLayer, l =>
        {
            l.State("身体比例Idle", null, loop: true);
            if (model == RoleModelType.Human)
                foreach (var (name, head, body) in RoleSkeletonAnimations.Proportions)
                    l.State(name, clips.Proportion(name, head, body), loop: true);
            l.Default("身体比例Idle");
        });
        builder.Layer(HeadAdjustLayer, l => l.State(RoleAnimatorName.服装头部调整idle, null, loop: true).Default(RoleAnimatorName.服装头部调整idle));
        builder.Layer(LimbAdjustLayer, l => l.State(RoleAnimatorName.服装四肢调整idle, null, loop: true).Default(RoleAnimatorName.服装四肢调整idle));
        builder.Layer(CoatAdjustLayer, l => l
            .State(RoleAnimatorName.外套上衣袖子上部idle, clips.Sleeves(RoleAnimatorName.外套上衣袖子上部idle, show: true), loop: true)
            .State(RoleAnimatorName.外套默认隐藏上衣袖子上部, clips.Sleeves(RoleAnimatorName.外套默认隐藏上衣袖子上部, show: false), loop: true)
            .Default(RoleAnimatorName.外套上衣袖子上部idle));
        return builder.Build();
    }

    private static void BackToIdle(AnimatorControllerBuilder.StateBuilder s) =>
        s.To(RoleAnimatorName.全身Idle, t => t.ExitTime(1f).Duration(Fade));

    // A role carried through water swims; set down it floats, stands when grounded, and walks out of the water idle.
    private static void StartSwimming(AnimatorControllerBuilder.StateBuilder s) =>
        s.To(Swim, t => t.When(ParamDragging, AnimatorConditionMode.If).When(ParamInWaterArea, AnimatorConditionMode.If)
            .When(ParamRayWaterArea, AnimatorConditionMode.If).Duration(Fade));

    private static void LeaveWater(AnimatorControllerBuilder.StateBuilder s) =>
        s.To(RoleAnimatorName.全身Idle, t => t.When(ParamInWaterArea, AnimatorConditionMode.IfNot).Duration(Fade));

    private static void StopSwimming(AnimatorControllerBuilder.StateBuilder s)
    {
        s.To(RoleAnimatorName.全身Idle, t => t.When(ParamIsGrounded, AnimatorConditionMode.If).Duration(Fade));
        LeaveWater(s);
        s.To(RoleAnimatorName.待机动画_水下滞空, t => t.When(ParamDragging, AnimatorConditionMode.IfNot).Duration(Fade));
    }

    private static void Postures(AnimatorControllerBuilder.StateBuilder s)
    {
        foreach (var (posture, state) in PostureOf)
            s.To(state, t => t.When(ParamRolePosture, AnimatorConditionMode.Equals, (int)posture).Duration(Fade));
    }

    private static readonly (RolePosture Posture, string State)[] PostureOf =
    [
        (RolePosture.睡, RoleAnimatorName.常规互动动画_躺下),
        (RolePosture.坐, RoleAnimatorName.常规互动动画_坐下),
        (RolePosture.走路, RoleAnimatorName.常规互动动画_走路),
        (RolePosture.跑步, RoleAnimatorName.物品交互动画_跑道_跑步),
        (RolePosture.抱婴儿, RoleAnimatorName.多人互动_角色婴儿_抱婴儿),
        (RolePosture.竖睡, RoleAnimatorName.物品交互动画_竖床_睡姿1),
    ];

    // Bone rotations of a pose: body, head, left arm upper/lower, right arm upper/lower, legs upper/lower left and right; the body's drop in plan pixels.
    private readonly record struct PoseValues(float Body, float Head, float LArm, float LFore, float RArm, float RFore, float LLeg, float LShin, float RLeg, float RShin, float Drop = 0f);

    private static readonly PoseValues Standing = new(0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
    private static readonly PoseValues Dangling = new(0, 0, -20, -10, 20, 10, -10, 15, 10, -15);
    private static readonly PoseValues Bowing = new(8, 6, 0, -20, 0, 20, 0, 0, 0, 0);
    private static readonly PoseValues Cheering = new(0, 0, -150, -20, 150, 20, 0, 0, 0, 0);
    private static readonly PoseValues HatFixing = new(0, 0, 0, 0, 150, 30, 0, 0, 0, 0);

    // Head and body of each expression after the first: tilts, leans, a shrug.
    private static readonly PoseValues[] FacePoses =
    [
        new(0, -10, -30, -20, 30, 20, 0, 0, 0, 0), new(-4, -12, 0, 0, 0, 0, 0, 0, 0, 0), new(4, 8, -20, -40, 20, 40, 0, 0, 0, 0),
        new(3, 14, 0, 0, 0, 0, 0, 0, 0, 0), new(0, 10, -10, -60, 10, 60, 0, 0, 0, 0), new(0, -6, 0, 0, 20, 10, 0, 0, 0, 0),
        new(2, 12, -5, 0, 5, 0, 0, 0, 0, 0), new(0, -14, 0, 0, 120, 60, 0, 0, 0, 0), new(-6, -8, -20, 0, 20, 0, 0, 0, 0, 0),
        new(6, 6, -60, -80, 60, 80, 0, 0, 0, 0), new(0, -4, 0, 0, 110, 90, 0, 0, 0, 0),
    ];

    /// <summary>
    /// The face of an expression: each eye's opening (1 open, near 0 shut), each brow's turn in degrees and rise in
    /// plan pixels, and the mouth's width and height (a negative height turns it down).
    /// </summary>
    internal readonly record struct FaceValues(float LeftEye, float RightEye, float LeftBrow, float RightBrow, float LeftBrowUp, float RightBrowUp, float MouthWidth, float MouthHeight);

    private static readonly FaceValues Calm = new(1f, 1f, 0f, 0f, 0f, 0f, 1f, 1f);

    /// <summary>The catalogue's expressions' faces, in its order.</summary>
    internal static readonly FaceValues[] Faces =
    [
        new(0.5f, 0.5f, 0f, 0f, 2f, 2f, 1.3f, 1.2f),       // happy: smiling eyes, a wide smile
        new(0.25f, 0.25f, 0f, 0f, 3f, 3f, 1.4f, 1.9f),     // laughing: eyes squeezed, the mouth wide open
        new(1.35f, 1.35f, 0f, 0f, 5f, 5f, 0.8f, 1.8f),     // surprised: eyes wide, brows up, a round mouth
        new(0.8f, 0.8f, -22f, 22f, -3f, -3f, 1f, -0.7f),   // angry: brows down at the middle, the mouth turned down
        new(0.7f, 0.7f, 20f, -20f, 1f, 1f, 0.9f, -1f),     // sad: brows up at the middle, a frown
        new(0.45f, 0.45f, 10f, -10f, 0f, 0f, 0.6f, 0.8f),  // shy: eyes cast down, a small mouth
        new(1f, 0.1f, 0f, 0f, 2f, 0f, 1.2f, 1.1f),         // wink: one eye shut
        new(0.12f, 0.12f, 0f, 0f, -2f, -2f, 0.7f, 0.6f),   // sleepy: eyes nearly shut
        new(1.1f, 0.8f, 15f, 0f, 4f, 0f, 0.7f, 1f),        // puzzled: one brow raised
        new(0.55f, 0.55f, -8f, 8f, 3f, 3f, 1.3f, 1f),      // proud: half-shut eyes, a broad smile
        new(1.3f, 1.3f, 20f, -20f, 4f, 4f, 0.9f, -1.2f),   // scared: eyes wide, brows up at the middle, mouth down
        new(0.15f, 0.15f, 0f, 0f, 1f, 1f, 0.45f, 1.1f),    // kiss: eyes shut, lips pursed
    ];

    private static readonly (string State, PoseValues Pose)[] PanelPoses =
    [
        (RoleAnimCatalogue.Clap, new(0, 0, -60, -90, 60, 90, 0, 0, 0, 0)),
        (RoleAnimCatalogue.Jump, new(0, -6, -150, -10, 150, 10, 20, -30, -20, -30, -20)),
        (RoleAnimCatalogue.HandsOnHips, new(0, 4, -30, 110, 30, -110, 0, 0, 0, 0)),
        (RoleAnimCatalogue.FixCoat, new(0, 6, 40, 80, -40, -80, 0, 0, 0, 0)),
        (RoleAnimCatalogue.LeftHandLift, new(0, -4, -160, -10, 0, 0, 0, 0, 0, 0)),
        (RoleAnimCatalogue.RightHandLift, new(0, -4, 0, 0, 160, 10, 0, 0, 0, 0)),
        (RoleAnimCatalogue.BothHandsLift, new(0, -4, -150, -10, 150, 10, 0, 0, 0, 0)),
        (RoleAnimCatalogue.ChairSwingLegs, new(0, 0, -10, -20, 10, 20, -60, 40, -80, 90, 40)),
        (RoleAnimCatalogue.ChairStretch, new(-4, -10, -160, 0, 160, 0, -80, 80, -80, 80, 40)),
    ];

    private static readonly (string State, PoseValues Pose)[] PostureStates =
    [
        (RoleAnimatorName.常规互动动画_躺下, new(90, 0, -10, 0, 10, 0, 0, 0, 0, 0, 60)),
        (RoleAnimatorName.常规互动动画_坐下, new(0, 0, -10, -20, 10, 20, -80, 80, -80, 80, 40)),
        (RoleAnimatorName.常规互动动画_走路, new(0, 0, -15, 0, 15, 0, 15, 0, -15, 0)),
        (RoleAnimatorName.物品交互动画_跑道_跑步, new(-6, 0, -35, -40, 35, 40, 30, -20, -30, -20)),
        (RoleAnimatorName.多人互动_角色婴儿_抱婴儿, new(0, -4, -60, -70, 60, 70, 0, 0, 0, 0)),
        (RoleAnimatorName.物品交互动画_竖床_睡姿1, new(0, 8, -5, 0, 5, 0, 0, 0, 0, 0)),
    ];

    private static readonly string[] LoopingFullBodyStates =
    [
        RoleAnimatorName.常规互动动画_海底行走, RoleAnimatorName.物品交互动画_单杠_摆动,
        RoleAnimatorName.滑滑梯_兴奋, RoleAnimatorName.滑滑梯_害怕, RoleAnimatorName.滑滑梯_正常,
        RoleAnimatorName.首页_装修自建房, RoleAnimatorName.首页_摆弄小角色_双手,
    ];

    private static readonly string[] OnceFullBodyStates =
    [
        RoleAnimatorName.物品交互动画_单杠_引体向上, RoleAnimatorName.物品交互动画_单杠_引体向上失败,
        RoleAnimatorName.待机_伸懒腰, RoleAnimatorName.待机_插裤袋, RoleAnimatorName.待机_摆弄小道具, RoleAnimatorName.待机_环顾四周,
    ];

    /// <summary>Clip makers for one skeleton: values are the bones' local values, so setup positions come from the data.</summary>
    private sealed class Clips(SkeletonData data, string path)
    {
        private float Scale => data.FindBone(RoleSkeletonContent.BodyBone) is { } body ? body.Y / ((295f - 190f)) : 0.007f;

        public AnimationClip Still(string name) => new AnimationClipBuilder(name).Length(1f).Build();

        public AnimationClip Breathe(string name, float length)
        {
            var body = RoleSkeletonContent.BodyBone;
            return Faced(new AnimationClipBuilder(name).Length(length), Calm, 0f)
                .Bone(path, body, "scaleY", (0f, 1f), (length / 2f, 1.02f), (length, 1f))
                .Bone(path, RoleSkeletonContent.HeadBone, "rotation", (0f, 0f), (length / 2f, 1.5f), (length, 0f))
                .Build();
        }

        public AnimationClip Arms(string name, float left, float right) => new AnimationClipBuilder(name).Length(0.25f)
            .Bone(path, "左臂上", "rotation", (0f, left))
            .Bone(path, "左臂下", "rotation", (0f, left / 3f))
            .Bone(path, "右臂上", "rotation", (0f, right))
            .Bone(path, "右臂下", "rotation", (0f, right / 3f))
            .Build();

        public AnimationClip Pose(string name, PoseValues pose, float length = 1f) => Posed(new AnimationClipBuilder(name).Length(length), pose, 0f).Build();

        /// <summary>A pose with the face of an expression on it.</summary>
        public AnimationClip Expression(string name, PoseValues pose, FaceValues face, float length = 1f) =>
            Posed(new AnimationClipBuilder(name).Length(length), pose, 0f, face).Build();

        /// <summary>The face's features: eyes opened to a fraction, brows turned and raised, the mouth widened, opened or turned down.</summary>
        private AnimationClipBuilder Faced(AnimationClipBuilder b, FaceValues f, float time)
        {
            float Y(string bone) => data.FindBone(bone) is { } d ? d.Y : 0f;
            return b
                .Bone(path, RoleSkeletonContent.LeftEyeBone, "scaleY", (time, f.LeftEye))
                .Bone(path, RoleSkeletonContent.RightEyeBone, "scaleY", (time, f.RightEye))
                .Bone(path, RoleSkeletonContent.LeftBrowBone, "rotation", (time, f.LeftBrow))
                .Bone(path, RoleSkeletonContent.RightBrowBone, "rotation", (time, f.RightBrow))
                .Bone(path, RoleSkeletonContent.LeftBrowBone, "y", (time, Y(RoleSkeletonContent.LeftBrowBone) + f.LeftBrowUp * Scale))
                .Bone(path, RoleSkeletonContent.RightBrowBone, "y", (time, Y(RoleSkeletonContent.RightBrowBone) + f.RightBrowUp * Scale))
                .Bone(path, RoleSkeletonContent.MouthShapeBone, "scaleX", (time, f.MouthWidth))
                .Bone(path, RoleSkeletonContent.MouthShapeBone, "scaleY", (time, f.MouthHeight));
        }

        private AnimationClipBuilder Posed(AnimationClipBuilder b, PoseValues p, float time, FaceValues? face = null)
        {
            var bodyY = data.FindBone(RoleSkeletonContent.BodyBone)!.Y;
            // Every pose shows a face, the calm one unless it is an expression's, so a face never outlasts its expression.
            Faced(b, face ?? Calm, time);
            return b
                .Bone(path, RoleSkeletonContent.BodyBone, "rotation", (time, p.Body))
                .Bone(path, RoleSkeletonContent.BodyBone, "y", (time, bodyY - p.Drop * Scale))
                .Bone(path, RoleSkeletonContent.HeadBone, "rotation", (time, p.Head))
                .Bone(path, ArmBones[0], "rotation", (time, p.LArm))
                .Bone(path, ArmBones[1], "rotation", (time, p.LFore))
                .Bone(path, ArmBones[2], "rotation", (time, p.RArm))
                .Bone(path, ArmBones[3], "rotation", (time, p.RFore))
                .Bone(path, LegBones[0], "rotation", (time, p.LLeg))
                .Bone(path, LegBones[1], "rotation", (time, p.LShin))
                .Bone(path, LegBones[2], "rotation", (time, p.RLeg))
                .Bone(path, LegBones[3], "rotation", (time, p.RShin));
        }

        /// <summary>Three bites: crumbs on the first two, the last finishes the food.</summary>
        public AnimationClip Eat() => Posed(new AnimationClipBuilder(RoleAnimatorName.常规互动动画_吃东西).Length(1.8f), new(0, 4, 0, 0, 140, 40, 0, 0, 0, 0), 0f)
            .Bone(path, RoleSkeletonContent.HeadBone, "rotation", (0f, 4f), (0.4f, -4f), (0.8f, 4f), (1.2f, -4f), (1.6f, 4f))
            .Event(0.4f, "吃东西", 0)
            .Event(0.9f, "吃东西", 0)
            .Event(1.4f, "吃东西", 1)
            .Build();

        /// <summary>
        /// The front hand brings the cup to the mouth (the upper arm across the chest, the forearm up to the lips), the
        /// head tipped back a little; a sip, then the last sip empties it.
        /// </summary>
        public AnimationClip Drink(string name = RoleAnimatorName.常规互动动画_喝东西) => Posed(new AnimationClipBuilder(name).Length(1.6f), new(0, -8, 0, 0, -59, -106, 0, 0, 0, 0), 0f)
            .Event(0.05f, "物品动画", DrinkItemEvent)
            .Event(0.7f, "喝东西", 0)
            .Event(1.3f, "喝东西", 1)
            .Build();

        /// <summary>A wave of the right arm that passes what the left hand holds over to the right one.</summary>
        public AnimationClip WaveClip() => Posed(new AnimationClipBuilder(Wave).Length(1.2f), new(0, 0, 0, 0, 150, 0, 0, 0, 0, 0), 0f)
            .Bone(path, ArmBones[3], "rotation", (0f, 0f), (0.3f, 30f), (0.6f, -20f), (0.9f, 30f), (1.2f, 0f))
            .Event(0.6f, "物品换手", "右手")
            .Build();

        /// <summary>The run on a track: it sets the running posture, so a track or treadmill under the role takes it.</summary>
        public AnimationClip Running(PoseValues pose) =>
            Posed(new AnimationClipBuilder(RoleAnimatorName.物品交互动画_跑道_跑步).Length(1f), pose, 0f).Event(0.05f, "跑步").Build();

        /// <summary>The right arm lifts the dumbbell twice; the dumbbell turns with the palm in between.</summary>
        public AnimationClip DumbbellLift() => Posed(new AnimationClipBuilder(RoleAnimCatalogue.DumbbellLift).Length(2f), Standing, 0f)
            .Bone(path, ArmBones[2], "rotation", (0f, 20f), (0.5f, 150f), (1f, 20f), (1.5f, 150f), (2f, 20f))
            .Bone(path, ArmBones[3], "rotation", (0f, 60f), (0.5f, 10f), (1f, 60f), (1.5f, 10f), (2f, 60f))
            .Event(0.1f, "改变物品跟手", 1)
            .Event(1.9f, "改变物品跟手", 0)
            .Build();

        /// <summary>Treading water: the arms sweep and the legs kick slowly while the body bobs.</summary>
        public AnimationClip TreadWater()
        {
            var name = RoleAnimatorName.待机动画_水下滞空;
            var bodyY = data.FindBone(RoleSkeletonContent.BodyBone)!.Y;
            return Posed(new AnimationClipBuilder(name).Length(2f), Dangling, 0f)
                .Bone(path, RoleSkeletonContent.BodyBone, "y", (0f, bodyY), (1f, bodyY + 6f * Scale), (2f, bodyY))
                .Bone(path, ArmBones[0], "rotation", (0f, -20f), (1f, -55f), (2f, -20f))
                .Bone(path, ArmBones[2], "rotation", (0f, 20f), (1f, 55f), (2f, 20f))
                .Bone(path, LegBones[0], "rotation", (0f, -10f), (1f, 12f), (2f, -10f))
                .Bone(path, LegBones[2], "rotation", (0f, 10f), (1f, -12f), (2f, 10f))
                .Build();
        }

        /// <summary>A crawl stroke: leaning forward, the arms reach over the head one after the other, the legs flutter.</summary>
        public AnimationClip SwimStroke() => Posed(new AnimationClipBuilder(Swim).Length(1.2f), new(-25, 10, -160, 0, 20, 0, -15, 0, 15, 0), 0f)
            .Bone(path, ArmBones[0], "rotation", (0f, -160f), (0.6f, -20f), (1.2f, -160f))
            .Bone(path, ArmBones[2], "rotation", (0f, 20f), (0.6f, 160f), (1.2f, 20f))
            .Bone(path, LegBones[0], "rotation", (0f, -15f), (0.3f, 15f), (0.6f, -15f), (0.9f, 15f), (1.2f, -15f))
            .Bone(path, LegBones[2], "rotation", (0f, 15f), (0.3f, -15f), (0.6f, 15f), (0.9f, -15f), (1.2f, 15f))
            .Build();

        /// <summary>The rod is drawn back over the shoulder ("准备放" pulls the hook to the tip) and swung forward ("放" lets it fly).</summary>
        public AnimationClip CastRodClip() => Posed(new AnimationClipBuilder(CastRod).Length(1.1f), new(0, 0, 0, 0, 60, 20, 0, 0, 0, 0), 0f)
            .Bone(path, RoleSkeletonContent.BodyBone, "rotation", (0f, 0f), (0.4f, 6f), (0.6f, -6f), (1.1f, 0f))
            .Bone(path, ArmBones[2], "rotation", (0f, 60f), (0.4f, 150f), (0.6f, 40f), (1.1f, 60f))
            .Bone(path, ArmBones[3], "rotation", (0f, 20f), (0.4f, 40f), (0.6f, 0f), (1.1f, 20f))
            .Event(0.05f, RodEvent, "准备放")
            .Event(0.55f, RodEvent, "放")
            .Build();

        /// <summary>The rod is raised ("准备收" takes up the slack) and the line wound in ("收").</summary>
        public AnimationClip ReelRodClip() => Posed(new AnimationClipBuilder(ReelRod).Length(1.2f), new(0, 0, 0, 0, 60, 20, 0, 0, 0, 0), 0f)
            .Bone(path, ArmBones[2], "rotation", (0f, 60f), (0.4f, 120f), (1.2f, 80f))
            .Bone(path, ArmBones[1], "rotation", (0f, 0f), (0.5f, -40f), (0.7f, -10f), (0.9f, -40f), (1.1f, -10f))
            .Event(0.05f, RodEvent, "准备收")
            .Event(0.45f, RodEvent, "收")
            .Build();

        /// <summary>Flying a kite: the right arm held up, tugging the string back again and again.</summary>
        public AnimationClip FlyKiteClip() => Posed(new AnimationClipBuilder(RoleAnimatorName.物品交互动画_风筝_放风筝).Length(1.3f), new(0, -6, 0, 0, 130, 10, 0, 0, 0, 0), 0f)
            .Bone(path, ArmBones[2], "rotation", (0f, 130f), (0.3f, 100f), (1.3f, 130f))
            .Bone(path, ArmBones[3], "rotation", (0f, 10f), (0.3f, 40f), (1.3f, 10f))
            .Bone(path, RoleSkeletonContent.BodyBone, "rotation", (0f, 0f), (0.3f, 4f), (1.3f, 0f))
            .Build();

        public AnimationClip LiftClip() => Posed(new AnimationClipBuilder(Lift).Length(1f), new(0, -4, 0, 0, 160, 10, 0, 0, 0, 0), 0f).Build();

        public AnimationClip Proportion(string name, float head, float body) => new AnimationClipBuilder(name).Length(0.1f)
            .Bone(path, RoleSkeletonContent.HeadBone, "scaleX", (0f, head))
            .Bone(path, RoleSkeletonContent.HeadBone, "scaleY", (0f, head))
            .Bone(path, RoleSkeletonContent.BodyBone, "scaleX", (0f, body))
            .Build();

        public AnimationClip Sleeves(string name, bool show)
        {
            var b = new AnimationClipBuilder(name).Length(0.1f);
            foreach (var slot in RoleSkeletonAnimations.UpperSleeves)
                if (data.FindSlotIndex(slot.ToString()) >= 0)
                    b.ValueCurve(new CurveBinding(path, AnimationTarget.Slot, slot.ToString(), "attachment"), (0f, show ? slot.ToString() : null));
            return b.Build();
        }
    }
}
