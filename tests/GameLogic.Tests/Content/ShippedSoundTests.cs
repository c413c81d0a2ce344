using Content;
using Platform.Assets;
using Platform.Audio;
using Platform.Hosting;

namespace GameLogic.Tests.Content;

/// <summary>Every sound the game's code plays is shipped, as an OGG clip the asset service loads by its name.</summary>
public sealed class ShippedSoundTests
{
    public static TheoryData<string, bool> PlayedSounds() => new()
    {
        { GameSound.PickUp, false },
        { GameSound.PutDown, false },
        { RecyclingContainerArea.ThrowSound, false },
        { ShowRewardController.RewardSound, false },
        { WheelItemDragAction.EngineSound, false },
        { "Audio_金币付款", false },
        { "Audio_按钮点击", false },
        { "bgm_宁静小镇的动感律动", true },
    };

    /// <summary>Every name of the sound catalogue not played by name above, so scene data may pick any of them.</summary>
    public static TheoryData<string, bool> CatalogueSounds()
    {
        var played = PlayedSounds().Select(row => (string)row[0]).ToHashSet(StringComparer.Ordinal);
        var data = new TheoryData<string, bool>();
        foreach (var (_, name) in AudioLocation.GetAudioLocations()) if (name.Length > 0 && played.Add(name)) data.Add(name, false);
        foreach (var (_, name) in AudioLocation.GetBgmAudioLocations()) if (name.Length > 0 && played.Add(name)) data.Add(name, true);
        return data;
    }

    [Theory]
    [MemberData(nameof(PlayedSounds))]
    [MemberData(nameof(CatalogueSounds))]
    public void A_sound_the_game_plays_loads_as_an_ogg_clip_of_its_kind(string name, bool music)
    {
        using var host = new HeadlessHost(GameContent.Install);
        var clip = AssetService.For(host.Runtime).LoadAsset<AudioClip>(name);
        Assert.NotNull(clip);
        Assert.Equal(AudioFormat.Ogg, clip.Format);
        if (music) Assert.True(clip.Length > 10f, $"{name} lasts {clip.Length} s");
        else Assert.InRange(clip.Length, 0.03f, 2.999f);
    }
}
