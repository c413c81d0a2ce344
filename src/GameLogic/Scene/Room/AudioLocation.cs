/*
 * Holds asset names as compile-time string constants and builds the scene editor's two pick lists
 * from those same constants by reflection. Both public list methods go through one private filter,
 * which sorts a constant into sound or music by its field name alone. A new public string constant
 * therefore joins a list without being registered anywhere. No state is kept between calls: each
 * call reads the fields again and returns a new list.
 */
using System.Reflection;

namespace GameLogic;

/// <summary>
/// The catalogue of sound and music asset names. A sound's value is "Audio_" and its name (the drawer's
/// has its own); a piece of music is named "Bgm" and its title, its value "bgm_" and the title.
/// </summary>
public static class AudioLocation
{
    /// <summary>
    /// The identifier becomes the key in the editor's list and the string its value, so renaming a
    /// constant changes the key while the asset name stays. Constants are copied into the code that
    /// uses them, so other assemblies must be rebuilt after a value changes.
    /// </summary>
    public const string 物品拿起 = "Audio_物品拿起";
    public const string 物品放下 = "Audio_物品放下";
    public const string 柜门开 = "Audio_柜门开";
    public const string 柜门关 = "Audio_柜门关";
    public const string 水龙头出水 = "Audio_水龙头出水";
    public const string 花洒 = "Audio_花洒";
    public const string 马桶冲水 = "Audio_马桶冲水";
    public const string 吃东西 = "Audio_吃东西";
    public const string 喝东西 = "Audio_喝东西";
    public const string 扔垃圾 = "Audio_扔垃圾";
    public const string 倒茶水 = "Audio_倒茶水";
    public const string 煎东西 = "Audio_煎东西";
    public const string 煮东西 = "Audio_煮东西";
    public const string 洗衣机运行 = "Audio_洗衣机运行";
    public const string 机器滴 = "Audio_机器滴";
    public const string 机器运行 = "Audio_机器运行";
    public const string 按钮点击 = "Audio_按钮点击";
    public const string 窗帘开关 = "Audio_窗帘开关";
    public const string 打印机工作 = "Audio_打印机工作";
    public const string 灯开关 = "Audio_灯开关";
    public const string 电吹风打开 = "Audio_电吹风打开";
    public const string 电吹风关闭 = "Audio_电吹风关闭";
    public const string 电吹风运行 = "Audio_电吹风运行";
    public const string 公园 = "Audio_公园";
    public const string 机械臂工作 = "Audio_机械臂工作";
    public const string 教室 = "Audio_教室";
    public const string 猫咪叫 = "Audio_猫咪叫";
    public const string 普通餐厅 = "Audio_普通餐厅";
    public const string 切换特效 = "Audio_切换特效";
    public const string 球弹到地上 = "Audio_球弹到地上";
    public const string 拖拉柜门开关 = "Audio_拖拉柜门开关";
    public const string 玩偶点击吱吱 = "Audio_玩偶点击吱吱";
    public const string 无人机飞行 = "Audio_无人机飞行";
    public const string 香水喷气 = "Audio_香水喷气";
    public const string 野外 = "Audio_野外";
    public const string 纸巾盒抽出 = "Audio_纸巾盒抽出";
    /// <summary>
    /// The value cannot be worked out from the identifier here: prefixing the name would give
    /// "Audio_抽屉开关", which lacks the ending "声音".
    /// </summary>
    public const string 抽屉开关 = "Audio_抽屉开关声音";
    public const string 踩水 = "Audio_踩水";
    public const string 铃声 = "Audio_铃声";
    /// <summary>
    /// Listed with the sounds, since its identifier does not start with "Bgm".
    /// </summary>
    public const string 圣诞音乐 = "Audio_圣诞音乐";
    public const string 圣诞铃铛 = "Audio_圣诞铃铛";
    public const string 火柴声 = "Audio_火柴声";
    public const string 礼花 = "Audio_礼花";
    public const string 大雨声 = "Audio_大雨声";
    public const string 中雨声 = "Audio_中雨声";
    public const string 小雨声 = "Audio_小雨声";
    public const string 金币付款 = "Audio_金币付款";
    public const string 游戏获取能源_通关奖励 = "Audio_游戏获取能源_通关奖励";
    public const string 跑车声音 = "Audio_跑车声音";
    public const string 小泡泡 = "Audio_小泡泡";
    public const string 大泡泡 = "Audio_大泡泡";
    public const string Do = "Audio_Do";
    public const string Re = "Audio_Re";
    public const string Mi = "Audio_Mi";
    public const string Fa = "Audio_Fa";
    public const string Sol = "Audio_Sol";
    public const string La = "Audio_La";
    public const string Si = "Audio_Si";

    /// <summary>
    /// The capitalised "Bgm" of the identifier is what puts an entry in the music list; the
    /// lower-case "bgm_" of the value is not looked at.
    /// </summary>
    public const string Bgm超市梦境 = "bgm_超市梦境";
    public const string Bgm律动之境 = "bgm_律动之境";
    public const string Bgm律动舒缓之境 = "bgm_律动舒缓之境";
    public const string Bgm萌动幻想曲 = "bgm_萌动幻想曲";
    public const string Bgm萌动韵律2D乐章 = "bgm_萌动韵律2D乐章";
    public const string Bgm萌动韵律之境 = "bgm_萌动韵律之境";
    public const string Bgm萌趣舒缓2D乐章 = "bgm_萌趣舒缓2D乐章";
    public const string Bgm萌动比特世界 = "bgm_萌动比特世界";
    public const string Bgm餐厅里的轻快旋律 = "bgm_餐厅里的轻快旋律";
    public const string Bgm时尚衣橱的旋律轻舞 = "bgm_时尚衣橱的旋律轻舞";
    public const string Bgm公园背景 = "bgm_公园背景";
    public const string Bgm平静舒缓钢琴 = "bgm_平静舒缓钢琴";
    public const string Bgm自建房1 = "bgm_自建房1";
    public const string Bgm幼儿园 = "bgm_幼儿园";
    public const string Bgm圣诞首页 = "bgm_圣诞首页";
    public const string Bgm商城 = "bgm_商城";
    public const string Bgm办公室 = "bgm_办公室";
    public const string Bgm豪华西餐厅 = "bgm_豪华西餐厅";
    public const string Bgm弹钢琴 = "bgm_弹钢琴";
    public const string Bgm宁静小镇的动感律动 = "bgm_宁静小镇的动感律动";

    /// <summary>The entry that stands for no sound in the editor's lists.</summary>
    public const string None = "无";

    /// <summary>The sound names for the scene editor: "无" (no sound) first, then every sound constant by name and value.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> GetAudioLocations() => Select(bgm: false);

    /// <summary>The music names for the scene editor, "无" first.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> GetBgmAudioLocations() => Select(bgm: true);

    private static List<KeyValuePair<string, string>> Select(bool bgm)
    {
        // The first entry pairs the label "无" with an empty value, not with the constant's own
        // text, so choosing it yields an empty string.
        var list = new List<KeyValuePair<string, string>> { new(None, "") };
        // Reflection promises no field order, so only the first entry's place is certain.
        foreach (var field in typeof(AudioLocation).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // Only constants pass, so a static readonly field would be left out. None is skipped
            // because it already heads the list and would otherwise turn up again among the
            // sounds.
            if (!field.IsLiteral || field.Name == nameof(None)) continue;
            // With bgm true, "Bgm商城" gives true and stays, while "公园" gives false and is skipped;
            // with bgm false the two swap. The ordinal match is case-sensitive.
            if (field.Name.StartsWith("Bgm", StringComparison.Ordinal) != bgm) continue;
            // The cast expects text: a public constant of another type, such as an int, would
            // throw here and break the list it falls into.
            list.Add(new(field.Name, (string)field.GetRawConstantValue()!));
        }
        return list;
    }
}
