using GameLogic;
using Platform.Skeletal;

namespace Content.Roles;

/// <summary>
/// The animations a screen role's canvas skeleton plays on its tracks: the idle of the creation and gallery
/// scenes, the nine body proportions, and the clothing adjustments (the coat's hiding of the top's upper sleeves).
/// </summary>
public static class RoleSkeletonAnimations
{
    /// <summary>Head scale and body width of each proportion state.</summary>
    public static readonly (string Name, float Head, float Body)[] Proportions =
    [
        (RoleAnimatorName.身体比例_身宽中_头中, 1f, 1f),
        (RoleAnimatorName.身体比例_身宽中_头大, 1.2f, 1f),
        (RoleAnimatorName.身体比例_身宽中_头小, 0.8f, 1f),
        (RoleAnimatorName.身体比例_身宽大_头中, 1f, 1.2f),
        (RoleAnimatorName.身体比例_身宽大_头大, 1.2f, 1.2f),
        (RoleAnimatorName.身体比例_身宽大_头小, 0.8f, 1.2f),
        (RoleAnimatorName.身体比例_身宽小_头中, 1f, 0.85f),
        (RoleAnimatorName.身体比例_身宽小_头大, 1.2f, 0.85f),
        (RoleAnimatorName.身体比例_身宽小_头小, 0.8f, 0.85f),
    ];

    /// <summary>The upper sleeves a coat covers.</summary>
    public static readonly RoleSlotType[] UpperSleeves = [RoleSlotType.上衣袖子左上, RoleSlotType.上衣袖子右上];

    public static void AddCanvasAnimations(SkeletonData data, RoleModelType model)
    {
        int body = Bone(data, RoleSkeletonContent.BodyBone), head = Bone(data, RoleSkeletonContent.HeadBone);
        data.Animations.Add(new Animation(RoleAnimatorName.待机动画_待机,
        [
            Scale(body, (0f, 1f, 1f), (1f, 1f, 1.02f), (2f, 1f, 1f)),
            Rotate(head, (0f, 0f), (1f, 2f), (2f, 0f)),
        ]));
        if (model == RoleModelType.Human)
        {
            foreach (var (name, h, b) in Proportions)
                data.Animations.Add(new Animation(name, [Scale(head, (0f, h, h)), Scale(body, (0f, b, 1f))]));
            AddStartScreenAnimations(data, body, head);
        }
        data.Animations.Add(new Animation(RoleAnimatorName.服装头部调整idle, [Rotate(head, (0f, 0f))]));
        data.Animations.Add(new Animation(RoleAnimatorName.服装四肢调整idle,
            [Rotate(Bone(data, "左腿上"), (0f, -4f)), Rotate(Bone(data, "右腿上"), (0f, 4f))]));
        var sleeves = UpperSleeves.Select(s => data.FindSlotIndex(s.ToString())).Where(i => i >= 0).ToArray();
        data.Animations.Add(new Animation(RoleAnimatorName.外套默认隐藏上衣袖子上部, sleeves.Select(i => Attachment(i, null)).ToArray()));
        data.Animations.Add(new Animation(RoleAnimatorName.外套上衣袖子上部idle, sleeves.Select(i => Attachment(i, data.Slots[i].Name)).ToArray()));
    }

    /// <summary>
    /// The start screen's idles (a stretch, hands in pockets, fiddling with something, a look around) and its
    /// two prop games (a little house and its furniture in both hands, a little figure held up), each played once.
    /// </summary>
    private static void AddStartScreenAnimations(SkeletonData data, int body, int head)
    {
        int leftUpper = Bone(data, "左臂上"), leftLower = Bone(data, "左臂下"), rightUpper = Bone(data, "右臂上"), rightLower = Bone(data, "右臂下");
        int prop1 = data.FindSlotIndex(StartRoleAnimationController.PropSlot1), prop2 = data.FindSlotIndex(StartRoleAnimationController.PropSlot2);
        data.Animations.Add(new Animation(RoleAnimatorName.待机_伸懒腰,
        [
            Rotate(leftUpper, (0f, 0f), (0.6f, -150f), (1.4f, -150f), (2f, 0f)),
            Rotate(rightUpper, (0f, 0f), (0.6f, 150f), (1.4f, 150f), (2f, 0f)),
            Scale(body, (0f, 1f, 1f), (0.6f, 1f, 1.05f), (1.4f, 1f, 1.05f), (2f, 1f, 1f)),
        ]));
        data.Animations.Add(new Animation(RoleAnimatorName.待机_插裤袋,
        [
            Rotate(leftUpper, (0f, 0f), (0.4f, 12f), (1.6f, 12f), (2f, 0f)),
            Rotate(leftLower, (0f, 0f), (0.4f, -25f), (1.6f, -25f), (2f, 0f)),
            Rotate(rightUpper, (0f, 0f), (0.4f, -12f), (1.6f, -12f), (2f, 0f)),
            Rotate(rightLower, (0f, 0f), (0.4f, 25f), (1.6f, 25f), (2f, 0f)),
        ]));
        data.Animations.Add(new Animation(RoleAnimatorName.待机_摆弄小道具,
        [
            Rotate(rightUpper, (0f, 0f), (0.4f, 40f), (1.6f, 40f), (2f, 0f)),
            Rotate(rightLower, (0f, 0f), (0.4f, 60f), (0.8f, 80f), (1.2f, 60f), (1.6f, 80f), (2f, 0f)),
            Rotate(head, (0f, 0f), (0.4f, -8f), (1.6f, -8f), (2f, 0f)),
        ]));
        data.Animations.Add(new Animation(RoleAnimatorName.待机_环顾四周,
            [Rotate(head, (0f, 0f), (0.5f, 12f), (1.1f, 12f), (1.6f, -12f), (2.2f, -12f), (2.6f, 0f))]));
        // Both forearms forward, a prop in each palm: the little house and a piece of its furniture.
        data.Animations.Add(new Animation(RoleAnimatorName.首页_装修自建房,
        [
            Rotate(leftUpper, (0f, 0f), (0.4f, -30f), (2.2f, -30f), (2.6f, 0f)),
            Rotate(leftLower, (0f, 0f), (0.4f, -50f), (1.3f, -60f), (2.2f, -50f), (2.6f, 0f)),
            Rotate(rightUpper, (0f, 0f), (0.4f, 30f), (2.2f, 30f), (2.6f, 0f)),
            Rotate(rightLower, (0f, 0f), (0.4f, 50f), (1.3f, 60f), (2.2f, 50f), (2.6f, 0f)),
            Attachment(prop1, StartRoleAnimationController.PropAttachment1),
            Attachment(prop2, StartRoleAnimationController.PropAttachment2),
        ]));
        // A little figure held up in the right hand, the left one steadying it, the head following it.
        data.Animations.Add(new Animation(RoleAnimatorName.首页_摆弄小角色_双手,
        [
            Rotate(rightUpper, (0f, 0f), (0.4f, 70f), (2.2f, 70f), (2.6f, 0f)),
            Rotate(rightLower, (0f, 0f), (0.4f, 50f), (1.3f, 70f), (2.2f, 50f), (2.6f, 0f)),
            Rotate(leftUpper, (0f, 0f), (0.4f, -40f), (2.2f, -40f), (2.6f, 0f)),
            Rotate(head, (0f, 0f), (0.4f, 8f), (1.3f, 12f), (2.2f, 8f), (2.6f, 0f)),
            Attachment(prop1, StartRoleAnimationController.PropAttachment1),
        ]));
    }

    private static int Bone(SkeletonData data, string name) => data.FindBone(name)?.Index ?? throw new InvalidOperationException("No bone " + name);

    private static RotateTimeline Rotate(int bone, params (float Time, float Degrees)[] keys)
    {
        var t = new RotateTimeline(keys.Length, bone);
        for (int i = 0; i < keys.Length; i++) t.SetKey(i, keys[i].Time, [keys[i].Degrees]);
        return t;
    }

    private static ScaleTimeline Scale(int bone, params (float Time, float X, float Y)[] keys)
    {
        var t = new ScaleTimeline(keys.Length, bone);
        for (int i = 0; i < keys.Length; i++) t.SetKey(i, keys[i].Time, [keys[i].X, keys[i].Y]);
        return t;
    }

    private static SlotAttachmentTimeline Attachment(int slot, string? name)
    {
        var t = new SlotAttachmentTimeline(1, slot);
        t.SetKey(0, 0f, name);
        return t;
    }
}
