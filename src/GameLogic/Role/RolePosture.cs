namespace GameLogic;

/// <summary>A role's posture. Stored by number: the values must not change.</summary>
public enum RolePosture
{
    默认 = 0,
    睡 = 1,
    坐 = 2,
    走路 = 3,
    跑步 = 4,
    推车 = 5,
    坐轮椅 = 6,
    抱婴儿 = 7,
    竖睡 = 8,
}
