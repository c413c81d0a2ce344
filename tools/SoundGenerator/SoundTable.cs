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
        new("Audio_踩水", "Rooms/Audio", SoundKind.Effect, 0.7, WaterEffects.Splash),
        new("Audio_倒茶水", "Rooms/Audio", SoundKind.Effect, 1.1, WaterEffects.Pour),
        new("bgm_商城", "Common/Music", SoundKind.Music, Music.Bars(16, 120), Music.ShopSkip),
        new("Audio_吃东西", "Rooms/Audio", SoundKind.Effect, 0.4, RoleEffects.Eat),
        new("Audio_喝东西", "Rooms/Audio", SoundKind.Effect, 0.55, RoleEffects.Drink),
        new("Audio_切换特效", "Rooms/Audio", SoundKind.Effect, 0.9, RoleEffects.Switch),
    ];
}
