using GameLogic;
using Platform.Assets;
using Platform.Rendering.Sprites;
using Platform.Runtime;

namespace Content.Roles;

/// <summary>
/// What the room's animation panels offer a grown-up: twelve expressions, four poses, clothes to take off,
/// animations with a held item or a drink, the rod and the kite, and on Room1's chair, with the icon of each (pictures under
/// Windows/RoleAnim). The animator carries a state of every name.
/// </summary>
public static class RoleAnimCatalogue
{
    public const string EmojiPrefix = "表情动画/";
    public const string PosePrefix = "姿势动画/";

    /// <summary>The expressions, by state name and icon.</summary>
    public static readonly (string State, string Icon)[] Emojis =
    [
        (RoleAnimatorContent.Happy, "RoleAnim_Face_Happy"),
        (EmojiPrefix + "大笑", "RoleAnim_Face_Laugh"),
        (EmojiPrefix + "惊讶", "RoleAnim_Face_Surprised"),
        (EmojiPrefix + "生气", "RoleAnim_Face_Angry"),
        (EmojiPrefix + "伤心", "RoleAnim_Face_Sad"),
        (EmojiPrefix + "害羞", "RoleAnim_Face_Shy"),
        (EmojiPrefix + "眨眼", "RoleAnim_Face_Wink"),
        (EmojiPrefix + "困倦", "RoleAnim_Face_Sleepy"),
        (EmojiPrefix + "疑惑", "RoleAnim_Face_Puzzled"),
        (EmojiPrefix + "得意", "RoleAnim_Face_Proud"),
        (EmojiPrefix + "害怕", "RoleAnim_Face_Scared"),
        (EmojiPrefix + "亲亲", "RoleAnim_Face_Kiss"),
    ];

    public const string Clap = PosePrefix + "鼓掌";
    public const string Jump = PosePrefix + "跳跃";
    public const string HandsOnHips = PosePrefix + "叉腰";

    public static readonly (string State, string Icon)[] Poses =
    [
        (RoleAnimatorContent.Wave, "RoleAnim_Pose_Wave"),
        (Clap, "RoleAnim_Pose_Clap"),
        (Jump, "RoleAnim_Pose_Jump"),
        (HandsOnHips, "RoleAnim_Pose_HandsOnHips"),
    ];

    public const string FixCoat = "服装调整/整理外套";

    public const string LeftHandLift = "物品交互动画/左手举起";
    public const string RightHandLift = "物品交互动画/右手举起";
    public const string BothHandsLift = "物品交互动画/双手举起";
    public const string RightHandDrink = "物品交互动画/右手喝水";
    public const string ChairSwingLegs = "物品交互动画/椅子_晃腿";
    public const string ChairStretch = "物品交互动画/椅子_伸懒腰";

    /// <summary>The park's dumbbell, lifted in the right hand.</summary>
    public const string DumbbellLift = "物品交互动画/哑铃_右手举起";

    /// <summary>A seated role neither jumps nor stands with its hands on its hips.</summary>
    public static readonly string[] ForbiddenWhileSeated = [Jump, HandsOnHips];

    /// <summary>
    /// The icon of each animation by its name. The pictures load with the room window (see <see cref="LoadIcons"/>),
    /// not with the main scene: small pictures share pages in the order they load, and the rooms draw in fewest
    /// batches when their own pictures come first.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> IconLocations = BuildIconLocations();

    private static Dictionary<string, string> BuildIconLocations()
    {
        var icons = new Dictionary<string, string>
        {
            [RoleAnimatorContent.FixHat] = "RoleAnim_TakeOff_Hat",
            [FixCoat] = "RoleAnim_TakeOff_Coat",
            [RoleAnimatorContent.Lift] = "RoleAnim_Item_Lift",
            [LeftHandLift] = "RoleAnim_Item_LeftHand",
            [RightHandLift] = "RoleAnim_Item_RightHand",
            [BothHandsLift] = "RoleAnim_Item_BothHands",
            [RoleAnimatorName.常规互动动画_吃东西] = "RoleAnim_Item_Eat",
            [RoleAnimatorName.常规互动动画_喝东西] = "RoleAnim_Item_Drink",
            [RightHandDrink] = "RoleAnim_Item_RightHandDrink",
            [ChairSwingLegs] = "RoleAnim_Chair_SwingLegs",
            [ChairStretch] = "RoleAnim_Chair_Stretch",
            [RoleAnimatorName.物品交互动画_单杠_摆动] = "RoleAnim_Bar_Swing",
            [RoleAnimatorName.物品交互动画_单杠_引体向上] = "RoleAnim_Bar_PullUp",
            [RoleAnimatorName.物品交互动画_单杠_引体向上失败] = "RoleAnim_Bar_PullUpFail",
            [RoleAnimatorName.物品交互动画_跑道_跑步] = "RoleAnim_Track_Run",
            [DumbbellLift] = "RoleAnim_Dumbbell_Lift",
            [RoleAnimatorContent.CastRod] = "RoleAnim_Rod_Cast",
            [RoleAnimatorContent.ReelRod] = "RoleAnim_Rod_Reel",
            [RoleAnimatorName.物品交互动画_风筝_放风筝] = "RoleAnim_Kite_Fly",
        };
        foreach (var (state, icon) in Emojis.Concat(Poses)) icons[state] = icon;
        return icons;
    }

    /// <summary>Gives every animation of the body models without an icon its shipped picture, where the running game has the content.</summary>
    public static void LoadIcons(IEnumerable<RoleModelDbGroup> groups)
    {
        if (GameRuntime.TryGetCurrent() is not { } runtime) return;
        var assets = AssetService.For(runtime);
        foreach (var group in groups)
        {
            var db = group.roleAnimDb;
            IEnumerable<RoleAnim> all = [.. db.emojiAnims, .. db.poseAnims, .. db.dressUpAnims, .. db.roleItemAnimGroups.Values.SelectMany(g => g.roleItemAnims)];
            foreach (var anim in all)
                if (anim.animIcon is null && IconLocations.TryGetValue(anim.animName, out var location) && assets.HasAsset(location))
                    anim.animIcon = assets.LoadAsset<Sprite>(location);
        }
    }

    public static RoleAnimDb Human() => new()
    {
        emojiAnims = [.. Emojis.Select(e => new RoleEmojiAnim { animName = e.State })],
        poseAnims = [.. Poses.Select(p => new RolePoseAnim { animName = p.State })],
        dressUpAnims =
        [
            new RoleDressUpAnim { animName = RoleAnimatorContent.FixHat, rolePartType = RolePartType.帽子 },
            new RoleDressUpAnim { animName = FixCoat, rolePartType = RolePartType.外套 },
        ],
        roleItemAnimGroups =
        {
            [ItemType.物品] = new RoleItemAnimGroup
            {
                roleItemAnims =
                [
                    new RoleItemAnim { animName = RoleAnimatorContent.Lift, renderMode = RoleItemRenderMode.BetweenBodyAndFrontArm },
                    new RoleItemAnim { animName = LeftHandLift },
                    new RoleItemAnim { animName = RightHandLift },
                    new RoleItemAnim { animName = BothHandsLift },
                ],
            },
            [ItemType.食物] = new RoleItemAnimGroup { roleItemAnims = [new RoleItemAnim { animName = RoleAnimatorName.常规互动动画_吃东西 }] },
            [ItemType.饮料] = new RoleItemAnimGroup
            {
                roleItemAnims =
                [
                    new RoleItemAnim { animName = RoleAnimatorName.常规互动动画_喝东西 },
                    new RoleItemAnim { animName = RightHandDrink, renderMode = RoleItemRenderMode.BetweenBodyAndFrontArm },
                ],
            },
            [ItemType.单杠] = new RoleItemAnimGroup
            {
                isPlaceAnim = true,
                roleItemAnims =
                [
                    new RoleItemAnim { animName = RoleAnimatorName.物品交互动画_单杠_摆动 },
                    new RoleItemAnim { animName = RoleAnimatorName.物品交互动画_单杠_引体向上 },
                    new RoleItemAnim { animName = RoleAnimatorName.物品交互动画_单杠_引体向上失败 },
                ],
            },
            [ItemType.跑道] = new RoleItemAnimGroup { isPlaceAnim = true, roleItemAnims = [new RoleItemAnim { animName = RoleAnimatorName.物品交互动画_跑道_跑步 }] },
            [ItemType.哑铃] = new RoleItemAnimGroup { roleItemAnims = [new RoleItemAnim { animName = DumbbellLift }] },
            // The rod: cast, then reel in; the clips raise the rod's steps through its "鱼竿" event.
            [ItemType.钓竿] = new RoleItemAnimGroup
            {
                roleItemAnims = [new RoleItemAnim { animName = RoleAnimatorContent.CastRod }, new RoleItemAnim { animName = RoleAnimatorContent.ReelRod }],
            },
            [ItemType.风筝] = new RoleItemAnimGroup { roleItemAnims = [new RoleItemAnim { animName = RoleAnimatorName.物品交互动画_风筝_放风筝 }] },
            [ItemType.椅子] = new RoleItemAnimGroup
            {
                isPlaceAnim = true,
                roleItemAnims =
                [
                    new RoleItemAnim { animName = ChairSwingLegs },
                    new RoleItemAnim { animName = ChairStretch },
                ],
            },
        },
        rolePostureMutexAnimSet =
        {
            [RolePosture.睡] = [RoleAnimatorContent.Wave],
            [RolePosture.坐] = [.. ForbiddenWhileSeated],
        },
    };
}
