/*
 * Drives the audio module through a headless host and reads the outcome from a recording backend
 * instead of a sound device. The constructor writes small sound files, configures the assets and
 * starts a scene; each test then plays sounds by asset name and steps frames of 0.1 s. What a test
 * hears is the list of play records, while the returned agents show whether a sound still holds
 * its slot. Volume checks step a frame before they read a record.
 */
using Platform.Assets;
using Platform.Audio;
using Platform.Framework;
using Platform.Tests.Assets;

namespace Platform.Tests.Audio;

public sealed class AudioModuleTests : IDisposable
{
    private readonly AssetFixture _fx = new();
    private readonly AssetService _assets;
    private readonly AudioModule _audio;
    private readonly RecordingAudioBackend _backend;

    /// <summary>
    /// xUnit builds a new instance per test, so no agents, volumes or records carry over. The files
    /// are in place before Configure, and the module is fetched only once the host has started. The
    /// last file begins with the Ogg tag but holds plain text after it, so it can be found by name
    /// yet not decoded.
    /// </summary>
    public AudioModuleTests()
    {
        _fx.Host.FrameDelta = 0.1f;
        _fx.Write("Audio/Audio_物品放下.wav", AssetFixture.Wav(0.3f));
        _fx.Write("Audio/Audio_跑车声音.wav", AssetFixture.Wav(0.25f));
        _fx.Write("Music/bgm_商城.ogg", TestAudioFiles.Ogg(1000, 2, 2000));
        _fx.Write("Audio/Audio_坏了.ogg", "OggS not a sound"u8.ToArray());
        _assets = _fx.Configure();
        _fx.Host.Scenes.Register("Room", _ => { });
        _fx.Host.Start("Room");
        _audio = ModuleRegistry.For(_fx.Host.Runtime).Get<AudioModule>()!;
        _backend = Assert.IsType<RecordingAudioBackend>(AudioSystem.Of(_fx.Host.Runtime).Backend);
    }

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_one_shot_plays_by_asset_name_and_its_agent_is_free_and_reused_once_it_ends()
    {
        var agent = _audio.Play(MixerGroupKind.Sound, "Audio_物品放下", false, 1f, false, true)!;

        var play = Assert.Single(_backend.Plays);
        Assert.Equal(("Audio_物品放下", MixerGroupKind.Sound, false), (play.ClipName, play.Group, play.Loop));
        Assert.Equal(("Audio_物品放下", 0.3f), (agent.Address, agent.Length));
        Assert.False(agent.IsFree);
        // A name with no asset gives null rather than an agent or an exception.
        Assert.Null(_audio.Play(MixerGroupKind.Sound, "Audio_没有"));

        // Four frames make 0.4 s, enough to pass the end of the 0.3 s clip.
        _fx.Host.Step(4);
        Assert.True(agent.IsFree);
        var reused = _audio.Play(MixerGroupKind.Sound, "Audio_跑车声音")!;
        Assert.Same(agent, reused);
        Assert.Equal("Audio_跑车声音", agent.Address);   // holders of the old sound see the address change
        // The first agent is busy with the second sound now, so this play must get another one.
        Assert.NotSame(agent, _audio.Play(MixerGroupKind.Sound, "Audio_物品放下"));
    }

    [Fact]
    public void A_looping_agent_plays_until_its_holder_stops_it_and_stop_by_type_leaves_other_types_alone()
    {
        var engine = _audio.Play(MixerGroupKind.Sound, "Audio_跑车声音", loop: true, volume: 0.5f)!;
        var music = _audio.Play(MixerGroupKind.Music, "bgm_商城", loop: true)!;
        Assert.Equal(2f, music.Length, 3);
        // Ten frames are 1 s, four times round the 0.25 s clip, so only looping can keep the agent
        // busy.
        _fx.Host.Step(10);
        Assert.False(engine.IsFree);

        engine.Stop(fadeOut: false);
        // Without a fade the agent is free at once, with no frame in between.
        Assert.True(engine.IsFree);

        _audio.Play(MixerGroupKind.Sound, "Audio_物品放下");
        _audio.Stop(MixerGroupKind.Sound, fadeOut: true);
        // One frame is 0.1 s into the fade, so the record must still be playing; the next step
        // runs the fade to its end and leaves just the music.
        _fx.Host.Step();
        Assert.Contains(_backend.Playing, p => p.ClipName == "Audio_物品放下");   // fading, not cut
        _fx.Host.StepSeconds(AudioSystem.DefaultFadeOut);
        Assert.Equal(["bgm_商城"], _backend.Playing.Select(p => p.ClipName));
        Assert.False(music.IsFree);
    }

    [Fact]
    public void Volumes_and_switches_drive_the_groups_and_the_mixer_level_mutes_and_restores_music()
    {
        _audio.MusicVolume = 0.15f;
        _audio.SoundVolume = 0.45f;
        _audio.UISoundVolume = 0.5f;
        var music = _audio.Play(MixerGroupKind.Music, "bgm_商城", loop: true)!;
        var loud = _audio.Play(MixerGroupKind.Sound, "Audio_跑车声音", loop: true, volume: 3f)!;
        _fx.Host.Step();

        Assert.Equal(3f, loud.Volume);                               // kept as given
        Assert.Equal(1f, Play("Audio_跑车声音").Volume, 3);          // 3 × 0.45 reaches the device as 1
        Assert.Equal(0.15f, Play("bgm_商城").Volume, 3);

        _audio.SoundEnable = false;
        _fx.Host.Step();
        Assert.Equal(0f, Play("Audio_跑车声音").Volume);
        Assert.False(_audio.SoundEnable);

        var mixer = _audio.Mixer!;
        // The mixer parameter acts on the group playing music, and the silent level must bring the
        // record to exactly 0.
        Assert.True(mixer.SetFloat("MusicVolume", AudioModuleMixer.SilentDb));
        _fx.Host.Step();
        Assert.Equal(0f, Play("bgm_商城").Volume);
        Assert.True(mixer.SetFloat("MusicVolume", AudioModuleMixer.ToDecibels(0.15f)));
        _fx.Host.Step();
        // The level set through the mixer replaces the group volume and is not multiplied onto it:
        // the result is 0.15, not 0.15 × 0.15 = 0.0225.
        Assert.Equal(0.15f, Play("bgm_商城").Volume, 3);
        // An unknown parameter name is answered with false, not an exception.
        Assert.False(mixer.SetFloat("Reverb", 0f));
        // Zero has no finite logarithm, so it maps to the floor of -80 dB.
        Assert.Equal(-80f, AudioModuleMixer.ToDecibels(0f));

        music.Volume = 0.5f;
        _fx.Host.Step();
        // Agent volume times group volume: 0.5 × 0.15 = 0.075.
        Assert.Equal(0.075f, Play("bgm_商城").Volume, 3);
    }

    [Fact]
    public void Clearing_the_sound_pool_hands_pooled_clips_back_and_drops_free_agents_but_not_playing_ones()
    {
        var once = _audio.Play(MixerGroupKind.Sound, "Audio_物品放下", false, 1f, false, true)!;
        var looping = _audio.Play(MixerGroupKind.Sound, "Audio_跑车声音", loop: true, inPool: true)!;
        // This load is only a way to get hold of the clip object for the checks below. It is
        // released at once so the test's own reference does not keep the count above zero.
        var clip = _assets.LoadAsset<AudioClip>("Audio_物品放下")!;
        _assets.Release(clip);
        Assert.Equal(["Audio_物品放下", "Audio_跑车声音"], _audio.PooledClips.Order());
        // The one-shot ends within these 0.4 s while the loop goes on, which leaves one free and
        // one busy agent for the clearing.
        _fx.Host.Step(4);

        _audio.ClearSoundPool();
        _fx.Host.Step();

        Assert.Empty(_audio.PooledClips);
        Assert.Equal([looping], _audio.AgentsOf(MixerGroupKind.Sound));
        Assert.True(once.IsFree);
        // With the pool emptied and the agent dropped nothing refers to the clip, so the unload
        // that follows may destroy it.
        Assert.Equal(0, _assets.ReferenceCount(clip));
        _assets.UnloadUnusedAssets();
        Assert.True(clip.IsDestroyed);
        Assert.False(looping.IsFree);
    }

    [Fact]
    public void An_asynchronous_play_answers_at_once_and_starts_when_the_clip_is_loaded()
    {
        // Started as game code would be, on the loop, so it resumes in the frame that finishes it.
        AudioAgent agent = null!;
        _fx.Host.Runtime.RunOnLoop(() => agent = _audio.Play(MixerGroupKind.InterfaceSound, "Audio_物品放下", async: true)!);
        Assert.Empty(_backend.Plays);
        // An agent waiting for its clip counts as busy, so it cannot be given to another play
        // before its sound has started.
        Assert.False(agent.IsFree);
        Assert.Equal("Audio_物品放下", agent.Address);

        _fx.Host.Step();
        Assert.Equal(MixerGroupKind.InterfaceSound, Assert.Single(_backend.Plays).Group);

        AudioAgent missing = null!, stopped = null!;
        _fx.Host.Runtime.RunOnLoop(() =>
        {
            missing = _audio.Play(MixerGroupKind.InterfaceSound, "Audio_没有", async: true)!;
            stopped = _audio.Play(MixerGroupKind.InterfaceSound, "Audio_跑车声音", async: true)!;
        });
        // Stopped before its clip has loaded, this agent must not start when the load completes.
        // The final count of one is the earlier sound alone.
        stopped.Stop(false);
        _fx.Host.Step();
        Assert.True(missing.IsFree);
        Assert.True(stopped.IsFree);
        Assert.Single(_backend.Plays);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_that_is_not_a_sound_is_logged_once_and_stays_silent_while_others_play(bool async)
    {
        using var log = new Support.LogRecorder(_fx.Host.Runtime);
        for (int i = 0; i < 3; i++)
        {
            _fx.Host.Runtime.RunOnLoop(() =>
            {
                var agent = _audio.Play(MixerGroupKind.Sound, "Audio_坏了", async: async);
                // A synchronous play knows at once that the clip failed, so it gives null or a
                // free agent. An asynchronous one may still be waiting, so its agent is not judged
                // here.
                Assert.True(agent is null || agent.IsFree || async);
            });
            _fx.Host.Step();
        }
        // Three attempts leave one message: the failure is remembered, not reported per play.
        Assert.Single(log.Messages, m => m.Condition.Contains("Audio_坏了", StringComparison.Ordinal));
        Assert.Empty(_backend.Plays);
        Assert.NotNull(_audio.Play(MixerGroupKind.Sound, "Audio_物品放下"));
        Assert.Single(_backend.Plays);
    }

    /// <summary>
    /// Takes the latest playing record of that clip. Last throws when there is none, so each use
    /// also checks that the sound is still playing.
    /// </summary>
    private PlayRecord Play(string clip) => _backend.Playing.Last(p => p.ClipName == clip);
}
