/*
 * Holds the catalogue that drives the generator: each SoundEntry pairs an asset name and folder
 * with a kind, a length and the recipe that fills the buffer. The main program walks
 * SoundTable.All, makes a Signal of the entry's length and runs the recipe on it. The kind then
 * decides the rest: only Effect gets a non-circular buffer and faded edges, and only Music is
 * exempt from the 3 s limit and levelled to 0.8 instead of 0.9. The TuneStyle fields feed the
 * Tunes entries and must stay above All, because static initializers run in textual order.
 */
using static SoundGenerator.Synth;

namespace SoundGenerator;

/// <summary>How a sound is used: a one-shot effect, an effect that loops, or a looping music title.</summary>
public enum SoundKind { Effect, LoopingEffect, Music }

/// <summary>One sound the game ships: its asset name, the folder under src/Content/Files, its length and its recipe.</summary>
public sealed record SoundEntry(string Name, string Folder, SoundKind Kind, double Seconds, Action<Signal> Recipe);

/// <summary>
/// Every sound and music title the game plays. To add one, add a line here (and a recipe in
/// <see cref="Effects"/> or <see cref="Music"/>), then run the generator: effects stay under 3 s,
/// loops are rendered circularly so they repeat without a click.
/// </summary>
public static class SoundTable
{
    // The catalogue's music titles: tempo, key (MIDI root), minor, lead voice, progression, drums, piano, seed.
    private static readonly TuneStyle Style0 = new(112, 65, false, Triangle, 2, 0.6, false, 1001);
    /// <summary>
    /// The root is a MIDI number, which Synth.Note maps to a frequency: 62 is 440 * 2^(-7/12),
    /// about 293.7 Hz. At tempo 120 a beat lasts 60 / 120 = 0.5 s.
    /// </summary>
    private static readonly TuneStyle Style1 = new(120, 62, false, SoftSquare, 1, 1.0, false, 1002);
    /// <summary>
    /// Same settings as Style12 apart from the tempo and the seed, so a change to one of those two
    /// values can make the pair sound more alike.
    /// </summary>
    private static readonly TuneStyle Style2 = new(92, 62, false, Triangle, 3, 0.5, false, 1003);
    /// <summary>
    /// The progression numbers used in these styles run from 0 to 3. Check how Tunes reads the
    /// number before using one outside that range.
    /// </summary>
    private static readonly TuneStyle Style3 = new(100, 67, false, Triangle, 0, 0.4, false, 1004);
    /// <summary>
    /// The lead voice is a wave function passed as a method group. It takes the phase in turns, so
    /// another voice needs the same shape: a double from 0 up to 1 in, a sample value out.
    /// </summary>
    private static readonly TuneStyle Style4 = new(116, 64, false, SoftSquare, 2, 0.8, false, 1005);
    private static readonly TuneStyle Style5 = new(108, 60, false, SoftSquare, 3, 0.7, false, 1006);
    /// <summary>
    /// The drum figure lies between 0 and 1 throughout these styles; 0.3, here and in Style10, is
    /// the lowest that is not zero.
    /// </summary>
    private static readonly TuneStyle Style6 = new(88, 65, false, Triangle, 1, 0.3, false, 1007);
    /// <summary>
    /// The fastest tempo of the set: a beat lasts 60 / 128, about 0.47 s. Style1 is the other style
    /// with the drum figure at 1.0.
    /// </summary>
    private static readonly TuneStyle Style7 = new(128, 60, false, SoftSquare, 0, 1.0, false, 1008);
    private static readonly TuneStyle Style8 = new(110, 67, false, Triangle, 1, 0.6, false, 1009);
    /// <summary>
    /// One of the two minor styles, with Style16. Its root 69 is A4, 440 Hz.
    /// </summary>
    private static readonly TuneStyle Style9 = new(118, 69, true, SoftSquare, 3, 0.8, false, 1010);
    private static readonly TuneStyle Style10 = new(96, 67, false, Triangle, 2, 0.3, false, 1011);
    /// <summary>
    /// The slowest tempo, with a beat of 60 / 76, about 0.79 s. The drum figure is 0 and the piano
    /// flag is set, a pairing shared with Style17 and Style18.
    /// </summary>
    private static readonly TuneStyle Style11 = new(76, 60, false, Triangle, 0, 0, true, 1012);
    private static readonly TuneStyle Style12 = new(104, 62, false, Triangle, 3, 0.5, false, 1013);
    /// <summary>
    /// The highest root of the set: 72 is about 523.3 Hz, an octave above the 60 of Style5, Style7
    /// and Style11.
    /// </summary>
    private static readonly TuneStyle Style13 = new(112, 72, false, SoftSquare, 1, 0.6, false, 1014);
    /// <summary>
    /// The only style that sets the piano flag and keeps a drum figure above zero.
    /// </summary>
    private static readonly TuneStyle Style14 = new(100, 67, false, Triangle, 2, 0.5, true, 1015);
    /// <summary>
    /// The lowest root: 57 is 220 Hz, an octave below Style9's 69. The seed is the style number
    /// plus 1001, here 16 + 1001 = 1017, which keeps the seeds distinct.
    /// </summary>
    private static readonly TuneStyle Style16 = new(98, 57, true, Triangle, 3, 0.4, false, 1017);
    private static readonly TuneStyle Style17 = new(84, 58, false, Triangle, 0, 0, true, 1018);
    private static readonly TuneStyle Style18 = new(90, 64, false, Triangle, 1, 0, true, 1019);

    /// <summary>
    /// Length and recipe must agree. Music.Bars(16, 104) gives 16 * 4 * 60 / 104, about 36.92 s,
    /// and CalmTownGroove divides that by its own 104 bpm bar of 2.31 s to get 16 bars back. With
    /// 120 here the buffer would be 32 s, rounded to 14 bars that overrun it and spoil the seam.
    /// For the same reason each Tunes row passes one style to both Length and Title. ScaleNote and
    /// Title are called while the table is built and return the recipe to run later. Name also
    /// forms the file name and seeds the stream serial, so renaming changes both.
    /// </summary>
    public static readonly SoundEntry[] All =
    [
        new("Audio_物品拿起", "Rooms/Audio", SoundKind.Effect, 0.22, Effects.PickUp),
        new("Audio_物品放下", "Rooms/Audio", SoundKind.Effect, 0.25, Effects.PutDown),
        new("Audio_扔垃圾", "Rooms/Audio", SoundKind.Effect, 0.8, Effects.ThrowAway),
        new("Audio_跑车声音", "Rooms/Audio", SoundKind.LoopingEffect, 1.6, Effects.SportsCar),
        new("Audio_游戏获取能源_通关奖励", "Common/Audio", SoundKind.Effect, 1.6, Effects.Reward),
        new("Audio_金币付款", "Common/Audio", SoundKind.Effect, 0.8, Effects.CoinsPaid),
        new("Audio_按钮点击", "Common/Audio", SoundKind.Effect, 0.1, Effects.ButtonClick),
        new("bgm_宁静小镇的动感律动", "Common/Music", SoundKind.Music, Music.Bars(16, 104), Music.CalmTownGroove),
        new("Audio_柜门开", "Rooms/Audio", SoundKind.Effect, 0.45, RoomDeviceEffects.CupboardOpen),
        new("Audio_柜门关", "Rooms/Audio", SoundKind.Effect, 0.3, RoomDeviceEffects.CupboardClose),
        new("Audio_马桶冲水", "Rooms/Audio", SoundKind.Effect, 2.7, RoomDeviceEffects.Flush),
        new("Audio_抽屉开关声音", "Rooms/Audio", SoundKind.Effect, 0.5, RoomDeviceEffects.Drawer),
        new("Audio_窗帘开关", "Rooms/Audio", SoundKind.Effect, 0.55, RoomDeviceEffects.Curtain),
        new("Audio_灯开关", "Rooms/Audio", SoundKind.Effect, 0.08, RoomDeviceEffects.LightSwitch),
        new("Audio_洗衣机运行", "Rooms/Audio", SoundKind.LoopingEffect, 2.0, RoomDeviceEffects.WashingMachine),
        new("Audio_水龙头出水", "Rooms/Audio", SoundKind.LoopingEffect, 1.5, RoomDeviceEffects.TapWater),
        new("Audio_铃声", "Rooms/Audio", SoundKind.Effect, 1.9, RoomDeviceEffects.Doorbell),
        new("Audio_花洒", "Rooms/Audio", SoundKind.LoopingEffect, 2.0, CatalogueEffects.Shower),
        new("Audio_煎东西", "Rooms/Audio", SoundKind.LoopingEffect, 2.0, CatalogueEffects.Fry),
        new("Audio_煮东西", "Rooms/Audio", SoundKind.LoopingEffect, 2.0, CatalogueEffects.Boil),
        new("Audio_机器滴", "Rooms/Audio", SoundKind.Effect, 0.2, CatalogueEffects.Beep),
        new("Audio_机器运行", "Rooms/Audio", SoundKind.LoopingEffect, 1.6, CatalogueEffects.MachineRun),
        new("Audio_打印机工作", "Rooms/Audio", SoundKind.LoopingEffect, 2.0, CatalogueEffects.Printer),
        new("Audio_电吹风打开", "Rooms/Audio", SoundKind.Effect, 0.8, CatalogueEffects.DryerOn),
        new("Audio_电吹风关闭", "Rooms/Audio", SoundKind.Effect, 0.8, CatalogueEffects.DryerOff),
        new("Audio_电吹风运行", "Rooms/Audio", SoundKind.LoopingEffect, 1.5, CatalogueEffects.DryerRun),
        new("Audio_公园", "Rooms/Audio", SoundKind.LoopingEffect, 2.8, CatalogueEffects.Park),
        new("Audio_机械臂工作", "Rooms/Audio", SoundKind.Effect, 1.3, CatalogueEffects.RobotArm),
        new("Audio_教室", "Rooms/Audio", SoundKind.LoopingEffect, 2.8, CatalogueEffects.Classroom),
        new("Audio_猫咪叫", "Rooms/Audio", SoundKind.Effect, 0.85, CatalogueEffects.Meow),
        new("Audio_普通餐厅", "Rooms/Audio", SoundKind.LoopingEffect, 2.8, CatalogueEffects.Restaurant),
        new("Audio_球弹到地上", "Rooms/Audio", SoundKind.Effect, 1.3, CatalogueEffects.BallBounce),
        new("Audio_拖拉柜门开关", "Rooms/Audio", SoundKind.Effect, 0.65, CatalogueEffects.SlidingDoor),
        new("Audio_玩偶点击吱吱", "Rooms/Audio", SoundKind.Effect, 0.45, CatalogueEffects.Squeak),
        new("Audio_无人机飞行", "Rooms/Audio", SoundKind.LoopingEffect, 1.5, CatalogueEffects.Drone),
        new("Audio_香水喷气", "Rooms/Audio", SoundKind.Effect, 0.55, CatalogueEffects.Spray),
        new("Audio_野外", "Rooms/Audio", SoundKind.LoopingEffect, 2.8, CatalogueEffects.Wild),
        new("Audio_纸巾盒抽出", "Rooms/Audio", SoundKind.Effect, 0.4, CatalogueEffects.Tissue),
        new("Audio_圣诞音乐", "Rooms/Audio", SoundKind.LoopingEffect, 2.8, CatalogueEffects.ChristmasTune),
        new("Audio_圣诞铃铛", "Rooms/Audio", SoundKind.Effect, 1.4, CatalogueEffects.SleighBells),
        new("Audio_火柴声", "Rooms/Audio", SoundKind.Effect, 0.75, CatalogueEffects.Match),
        new("Audio_礼花", "Rooms/Audio", SoundKind.Effect, 1.2, CatalogueEffects.Popper),
        new("Audio_大雨声", "Rooms/Audio", SoundKind.LoopingEffect, 2.5, CatalogueEffects.HeavyRain),
        new("Audio_中雨声", "Rooms/Audio", SoundKind.LoopingEffect, 2.5, CatalogueEffects.Rain),
        new("Audio_小雨声", "Rooms/Audio", SoundKind.LoopingEffect, 2.5, CatalogueEffects.LightRain),
        new("Audio_小泡泡", "Rooms/Audio", SoundKind.Effect, 0.6, CatalogueEffects.SmallBubbles),
        new("Audio_大泡泡", "Rooms/Audio", SoundKind.Effect, 0.9, CatalogueEffects.BigBubbles),
        new("Audio_Do", "Rooms/Audio", SoundKind.Effect, 1.2, CatalogueEffects.ScaleNote(72)),
        new("Audio_Re", "Rooms/Audio", SoundKind.Effect, 1.2, CatalogueEffects.ScaleNote(74)),
        new("Audio_Mi", "Rooms/Audio", SoundKind.Effect, 1.2, CatalogueEffects.ScaleNote(76)),
        new("Audio_Fa", "Rooms/Audio", SoundKind.Effect, 1.2, CatalogueEffects.ScaleNote(77)),
        new("Audio_Sol", "Rooms/Audio", SoundKind.Effect, 1.2, CatalogueEffects.ScaleNote(79)),
        new("Audio_La", "Rooms/Audio", SoundKind.Effect, 1.2, CatalogueEffects.ScaleNote(81)),
        new("Audio_Si", "Rooms/Audio", SoundKind.Effect, 1.2, CatalogueEffects.ScaleNote(83)),
        new("bgm_超市梦境", "Common/Music", SoundKind.Music, Tunes.Length(Style0), Tunes.Title(Style0)),
        new("bgm_律动之境", "Common/Music", SoundKind.Music, Tunes.Length(Style1), Tunes.Title(Style1)),
        new("bgm_律动舒缓之境", "Common/Music", SoundKind.Music, Tunes.Length(Style2), Tunes.Title(Style2)),
        new("bgm_萌动幻想曲", "Common/Music", SoundKind.Music, Tunes.Length(Style3), Tunes.Title(Style3)),
        new("bgm_萌动韵律2D乐章", "Common/Music", SoundKind.Music, Tunes.Length(Style4), Tunes.Title(Style4)),
        new("bgm_萌动韵律之境", "Common/Music", SoundKind.Music, Tunes.Length(Style5), Tunes.Title(Style5)),
        new("bgm_萌趣舒缓2D乐章", "Common/Music", SoundKind.Music, Tunes.Length(Style6), Tunes.Title(Style6)),
        new("bgm_萌动比特世界", "Common/Music", SoundKind.Music, Tunes.Length(Style7), Tunes.Title(Style7)),
        new("bgm_餐厅里的轻快旋律", "Common/Music", SoundKind.Music, Tunes.Length(Style8), Tunes.Title(Style8)),
        new("bgm_时尚衣橱的旋律轻舞", "Common/Music", SoundKind.Music, Tunes.Length(Style9), Tunes.Title(Style9)),
        new("bgm_公园背景", "Common/Music", SoundKind.Music, Tunes.Length(Style10), Tunes.Title(Style10)),
        new("bgm_平静舒缓钢琴", "Common/Music", SoundKind.Music, Tunes.Length(Style11), Tunes.Title(Style11)),
        new("bgm_自建房1", "Common/Music", SoundKind.Music, Tunes.Length(Style12), Tunes.Title(Style12)),
        new("bgm_幼儿园", "Common/Music", SoundKind.Music, Tunes.Length(Style13), Tunes.Title(Style13)),
        new("bgm_圣诞首页", "Common/Music", SoundKind.Music, Tunes.Length(Style14), Tunes.Title(Style14)),
        new("bgm_办公室", "Common/Music", SoundKind.Music, Tunes.Length(Style16), Tunes.Title(Style16)),
        new("bgm_豪华西餐厅", "Common/Music", SoundKind.Music, Tunes.Length(Style17), Tunes.Title(Style17)),
        new("bgm_弹钢琴", "Common/Music", SoundKind.Music, Tunes.Length(Style18), Tunes.Title(Style18)),
        new("Audio_踩水", "Rooms/Audio", SoundKind.Effect, 0.7, WaterEffects.Splash),
        new("Audio_倒茶水", "Rooms/Audio", SoundKind.Effect, 1.1, WaterEffects.Pour),
        new("bgm_商城", "Common/Music", SoundKind.Music, Music.Bars(16, 120), Music.ShopSkip),
        new("Audio_吃东西", "Rooms/Audio", SoundKind.Effect, 0.4, RoleEffects.Eat),
        new("Audio_喝东西", "Rooms/Audio", SoundKind.Effect, 0.55, RoleEffects.Drink),
        new("Audio_切换特效", "Rooms/Audio", SoundKind.Effect, 0.9, RoleEffects.Switch),
    ];
}
