/*
 * Gives the animator state names as constants and picks one of nine body-proportion states from a
 * human role's two bone scales. ScaleAnimatorName chooses the row by head size, then ByBody
 * chooses the column by body width. Nothing here touches an animator: callers get a string and
 * play it themselves, so the text must match the animator's own state names exactly.
 */
using Platform.Mathematics;

namespace GameLogic;

/// <summary>Animator states the code plays by name; the text before "/" is the state's layer path.</summary>
public static class RoleAnimatorName
{
    /// <summary>
    /// The text differs from the constant's name here and in a few others, such as the kite and
    /// underwater states; the animator sees the text, so go by that when searching.
    /// </summary>
    public const string 待机动画Idle = "待机Idle";
    public const string 全身Idle = "全身Idle";
    public const string 手部动画Idle = "手部动画Idle";
    public const string 待机动画_待机 = "待机动画/待机";
    public const string 常规互动动画_走路 = "常规互动动画/走路";
    public const string 常规互动动画_海底行走 = "常规互动动画/海底行走";
    public const string 常规互动动画_吃东西 = "常规互动动画/吃东西";
    public const string 常规互动动画_喝东西 = "常规互动动画/喝东西";
    public const string 常规互动动画_角色被放下 = "常规互动动画/角色被放下";
    public const string 待机动画_水下滞空 = "待机动画/待机_水下滞空";
    public const string 常规互动动画_躺下 = "常规互动动画/躺下";
    public const string 常规互动动画_坐下 = "常规互动动画/坐下";
    public const string 物品交互动画_单杠_摆动 = "物品交互动画/单杠_摆动";
    public const string 物品交互动画_单杠_引体向上 = "物品交互动画/单杠_引体向上";
    public const string 物品交互动画_单杠_引体向上失败 = "物品交互动画/单杠_引体向上失败";
    public const string 物品交互动画_风筝_放风筝 = "物品交互动画/风筝_放风筝_右手";
    public const string 物品交互动画_跑道_跑步 = "物品交互动画/跑道_跑步";
    public const string 多人互动_角色婴儿_抱婴儿 = "多人互动/角色婴儿_抱婴儿";
    public const string 物品交互动画_竖床_睡姿1 = "物品交互动画/竖床_睡姿1";
    public const string 待机_伸懒腰 = "待机动画/待机_伸懒腰";
    public const string 待机_插裤袋 = "待机动画/待机_插裤袋";
    public const string 待机_摆弄小道具 = "待机动画/待机_摆弄小道具";
    public const string 待机_环顾四周 = "待机动画/待机_环顾四周";
    public const string 首页_装修自建房 = "物品交互动画/首页_装修自建房";
    public const string 首页_摆弄小角色_双手 = "物品交互动画/首页_摆弄小角色_双手";
    public const string 滑滑梯_兴奋 = "物品交互动画/滑滑梯_兴奋";
    public const string 滑滑梯_害怕 = "物品交互动画/滑滑梯_害怕";
    public const string 滑滑梯_正常 = "物品交互动画/滑滑梯_正常";
    public const string 身体比例_身宽中_头中 = "身体比例/身体比例_身宽中_头中";
    public const string 身体比例_身宽中_头大 = "身体比例/身体比例_身宽中_头大";
    public const string 身体比例_身宽中_头小 = "身体比例/身体比例_身宽中_头小";
    public const string 身体比例_身宽大_头中 = "身体比例/身体比例_身宽大_头中";
    public const string 身体比例_身宽大_头大 = "身体比例/身体比例_身宽大_头大";
    public const string 身体比例_身宽大_头小 = "身体比例/身体比例_身宽大_头小";
    public const string 身体比例_身宽小_头中 = "身体比例/身体比例_身宽小_头中";
    public const string 身体比例_身宽小_头大 = "身体比例/身体比例_身宽小_头大";
    public const string 身体比例_身宽小_头小 = "身体比例/身体比例_身宽小_头小";
    public const string 服装头部调整idle = "服装头部调整idle";
    public const string 服装四肢调整idle = "服装四肢调整idle";
    public const string 外套默认隐藏上衣袖子上部 = "服装调整/外套默认隐藏上衣袖子上部";
    public const string 外套上衣袖子上部idle = "外套上衣袖子上部idle";
    public const string 常规互动动画_放下 = "常规互动动画/放下";

    /// <summary>
    /// The body-proportion state of a human role from its head size (0.8, 1, 1.2) and body width (1, 1.2,
    /// anything else counts as narrow); an unknown head size gives the medium state, a baby none.
    /// </summary>
    public static string ScaleAnimatorName(RoleData? roleData)
    {
        // Null fails this pattern as well, so a missing role gives the same empty string as a
        // non-human one.
        if (roleData is not HumanRoleData human) return "";
        var h = human.headBoneScale;
        var b = human.bodyBoneScale;
        // Scales are floats, hence the approximate match. Example: head 0.8 and body 1.2 skip this
        // line, match the next and give 身宽大_头小.
        if (MathEx.Approximately(h, 1f)) return ByBody(b, 身体比例_身宽中_头中, 身体比例_身宽大_头中, 身体比例_身宽小_头中);
        if (MathEx.Approximately(h, 0.8f)) return ByBody(b, 身体比例_身宽中_头小, 身体比例_身宽大_头小, 身体比例_身宽小_头小);
        if (MathEx.Approximately(h, 1.2f)) return ByBody(b, 身体比例_身宽中_头大, 身体比例_身宽大_头大, 身体比例_身宽小_头大);
        // Body width is ignored here: head 1.1 with body 1.2 still gives medium width.
        return 身体比例_身宽中_头中;
    }

    /// <summary>
    /// The three names share one type, so a swapped order compiles and shows the wrong body. A
    /// width of 1.1 matches neither test and counts as narrow.
    /// </summary>
    private static string ByBody(float b, string medium, string wide, string narrow) =>
        MathEx.Approximately(b, 1f) ? medium : MathEx.Approximately(b, 1.2f) ? wide : narrow;
}
