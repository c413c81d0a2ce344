/*
 * Checks how a SoundController's volume falls with sideways distance, that the catalogue's titles
 * map to sound names by a fixed pattern, and that an unknown name leaves the sound silent.
 */
using System.Numerics;
using Platform.Core;

namespace GameLogic.Tests.Room;

/// <summary>The sound catalogue and the scene object sound's volume by the camera's distance.</summary>
public sealed class SoundCatalogTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(true, 8.5f, 0.5f)]
    [InlineData(true, -4f, 1f)]
    [InlineData(true, 5f, 1f)]
    [InlineData(true, 12f, 0f)]
    [InlineData(true, -30f, 0f)]
    [InlineData(false, 30f, 1f)]
    public void A_3D_sound_falls_from_full_at_five_units_to_silence_at_twelve(bool is3D, float x, float volume)
    {
        var sound = new SceneObject("Sound").AddComponent<SoundController>();
        sound.is3D = is3D;
        // The height of 7 must not count: at x = 5 the straight distance from the origin is about
        // 8.6, yet full volume is expected. Between the limits the fall is linear: (12 - 8.5) /
        // (12 - 5) = 0.5.
        sound.Transform.Position = new Vector3(x, 7f, 0f);
        Assert.Equal(volume, sound.CalculateVolume(), 3);
    }

    [Fact]
    public void The_catalogue_names_every_sound_and_music_title_with_no_sound_first()
    {
        var sounds = AudioLocation.GetAudioLocations();
        var music = AudioLocation.GetBgmAudioLocations();
        Assert.Equal((59, 21), (sounds.Count, music.Count));
        Assert.Equal(new KeyValuePair<string, string>("无", ""), sounds[0]);
        Assert.Equal(new KeyValuePair<string, string>("无", ""), music[0]);
        // One title breaks the pattern: the value for 抽屉开关 has 声音 added at its end.
        Assert.All(sounds.Skip(1), s => Assert.Equal(s.Key == "抽屉开关" ? "Audio_抽屉开关声音" : "Audio_" + s.Key, s.Value));
        Assert.All(music.Skip(1), m => Assert.Equal("bgm_" + m.Key["Bgm".Length..], m.Value));
        Assert.Equal("bgm_宁静小镇的动感律动", AudioLocation.Bgm宁静小镇的动感律动);
    }

    [Fact]
    public void A_sound_with_an_unknown_name_stays_silent_and_holds_no_voice()
    {
        var sound = new SceneObject("Sound").AddComponent<SoundController>();
        sound.soundPath = "Audio_没有这个声音";
        sound.PlaySound();
        Assert.False(sound.IsPlaying());
        // Stopping a sound that never started must not throw.
        sound.StopSound();
    }
}
