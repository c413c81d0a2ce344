/*
 * Exercises audio sources, mixer groups and voices directly, without assets or the module, on a
 * headless host stepping 0.1 s per frame. A source gets a generated clip and plays it, the audio
 * system advances the voices as the host steps, and the recording backend keeps a record of each
 * play with its current volume and its paused and stopped state. The last two tests guard memory:
 * repeated plays must not allocate, and records must not keep the clips of ended voices alive.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Hosting;

namespace Platform.Tests.Audio;

public sealed class AudioPlaybackTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameDelta = 0.1f };
    private readonly AudioSystem _audio;
    private readonly RecordingAudioBackend _backend;

    public AudioPlaybackTests()
    {
        _audio = AudioSystem.Of(_host.Runtime);
        _backend = Assert.IsType<RecordingAudioBackend>(_audio.Backend);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// At 1000 Hz mono one frame lasts a millisecond, so 0.35 s becomes 350 frames and the lengths
    /// in these tests are exact to that step.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.FromBytes(name, TestAudioFiles.Wav(1000, 1, (int)(seconds * 1000)));

    private static AudioSource Source(MixerGroupKind group = MixerGroupKind.Sound)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Group = group;
        return source;
    }

    [Fact]
    public void Play_records_clip_group_volume_and_loop_and_a_short_clip_stops_at_its_end()
    {
        var source = Source(MixerGroupKind.Voice);
        source.Clip = Clip("Audio_开门", 0.35f);
        source.Volume = 0.5f;
        source.Play();
        var play = Assert.Single(_backend.Plays);
        Assert.Equal(("Audio_开门", MixerGroupKind.Voice, 0.5f, false), (play.ClipName, play.Group, play.StartVolume, play.Loop));
        Assert.True(source.IsPlaying);

        // Four frames add up to 0.4 s, yet the 0.35 s clip must still be playing; its end takes
        // effect on the fifth. Tests that count frames exactly depend on this.
        _host.Step(4);
        Assert.False(play.Stopped);
        _host.Step();
        Assert.True(play.Stopped);
        Assert.False(source.IsPlaying);
        Assert.Empty(_audio.Voices);
    }

    [Fact]
    public void A_loop_plays_on_past_its_length_until_stopped_and_replaying_restarts_it()
    {
        var source = Source(MixerGroupKind.Music);
        source.Clip = Clip("bgm_主题", 0.25f);
        source.Loop = true;
        source.Play();
        _host.Step(10);
        var first = Assert.Single(_backend.Plays);
        Assert.True(first.Loop);
        Assert.False(first.Stopped);
        // After 1 s of stepping the position must have wrapped into the 0.25 s clip instead of
        // growing on.
        Assert.InRange(source.Time, 0f, 0.25f);

        source.Play();
        // Replaying ends the running voice and opens a second record; the first one is not
        // rewound.
        Assert.True(first.Stopped);
        Assert.Equal(2, _backend.Plays.Count);
        source.Stop();
        Assert.Empty(_backend.Playing);
    }

    [Fact]
    public void One_shots_play_beside_the_main_clip_and_stop_with_the_source()
    {
        var source = Source();
        source.Clip = Clip("Audio_跑车声音", 5f);
        source.Loop = true;
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(Clip("Audio_点击", 0.1f), 0.5f);
        source.PlayOneShot(Clip("Audio_点击", 0.1f));
        // One-shots scale the source volume: 0.8 × 0.5 = 0.4, and without a scale they use the
        // full 0.8.
        Assert.Equal([0.8f, 0.4f, 0.8f], _backend.Plays.Select(p => p.StartVolume));
        Assert.True(_backend.Plays[1].IsOneShot);

        _host.Step(2);
        Assert.Equal(["Audio_跑车声音"], _backend.Playing.Select(p => p.ClipName));
        source.PlayOneShot(Clip("Audio_点击", 1f));
        // Deactivating the object must silence both the loop and a one-shot with most of its 1 s
        // left, without a frame in between.
        source.SceneObject.SetActive(false);
        Assert.Empty(_backend.Playing);
    }

    [Fact]
    public void Fade_out_lowers_the_volume_over_the_default_half_second_then_stops()
    {
        var source = Source();
        // At 10 s the clip cannot end by itself during the test, so only the fade can stop it.
        source.Clip = Clip("Audio_水", 10f);
        source.Play();
        _host.Step();
        source.Stop(fadeOut: true);
        Assert.True(source.IsPlaying);
        var play = _backend.Plays[0];
        _host.Step(2);
        // The fade is linear: 0.2 s into half a second leaves 1 - 0.4 = 0.6.
        Assert.Equal(1f - 0.2f / AudioSystem.DefaultFadeOut, play.Volume, 3);
        // This brings the fade to 0.4 s, still short of its end; the two frames after it reach 0.6
        // s and pass it.
        _host.Step(2);
        Assert.False(play.Stopped);
        _host.Step(2);
        Assert.True(play.Stopped);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on()
    {
        var source = Source();
        source.Clip = Clip("Audio_钟", 0.5f);
        source.Play();
        _host.Step(3);
        source.Pause();
        Assert.True(source.IsPaused && !source.IsPlaying);
        Assert.True(_backend.Plays[0].Paused);
        // These ten frames are twice the clip's length, so any time counted during the pause would
        // end it. Three frames before and two after leave it playing, and the sixth counted frame
        // stops it.
        _host.Step(10);
        source.UnPause();
        Assert.False(_backend.Plays[0].Paused);
        _host.Step(2);
        Assert.False(_backend.Plays[0].Stopped);
        _host.Step();
        Assert.True(_backend.Plays[0].Stopped);
    }

    [Theory]
    [InlineData(1f, false, 0.5f, false, 0.5f)]
    [InlineData(0.6f, false, 0.5f, false, 0.3f)]
    [InlineData(0.6f, true, 0.5f, false, 0f)]     // group muted
    [InlineData(0.6f, false, 0.5f, true, 0f)]     // source muted
    [InlineData(0.5f, false, 3f, false, 1f)]      // 1.5 asked: the device volume stops at 1
    public void Device_volume_is_source_times_group_with_mutes_and_clamped_to_one(float groupVolume, bool groupMuted, float sourceVolume, bool sourceMuted, float expected)
    {
        // The group is set before Play, so the effective volume already shows in the start volume.
        _audio.Mixer.Sound.Volume = groupVolume;
        _audio.Mixer.Sound.Muted = groupMuted;
        var source = Source();
        source.Clip = Clip("Audio_x", 1f);
        source.Volume = sourceVolume;
        source.Mute = sourceMuted;
        source.Play();
        Assert.Equal(expected, _backend.Plays[0].StartVolume, 5);
        // Clamping and muting touch only the device volume; the source keeps the value it was
        // given, even 3.
        Assert.Equal(sourceVolume, source.Volume);
    }

    [Fact]
    public void Mixer_changes_reach_playing_voices_of_their_group_only()
    {
        var music = Source(MixerGroupKind.Music);
        music.Clip = Clip("bgm_a", 5f);
        music.Play();
        var ui = Source(MixerGroupKind.InterfaceSound);
        ui.Clip = Clip("Audio_b", 5f);
        ui.Play();

        _audio.Mixer.Music.Volume = 0.15f;
        // The new level reaches the playing voice with no frame stepped, and the interface sound
        // stays at 1.
        Assert.Equal(0.15f, _backend.Plays[0].Volume, 5);
        Assert.Equal(1f, _backend.Plays[1].Volume);
        _audio.Mixer.InterfaceSound.Muted = true;
        Assert.Equal(0f, _backend.Plays[1].Volume);
        _audio.Mixer.InterfaceSound.Muted = false;
        // Muting leaves the group's volume untouched, so unmuting restores the former level.
        Assert.Equal(1f, _backend.Plays[1].Volume);
        music.Volume = 0.5f;
        Assert.Equal(0.075f, _backend.Plays[0].Volume, 5);
    }

    /// <summary>
    /// A machine that pops a sound every second plays for hours: each play and end reuses what the last one
    /// left, so it allocates nothing once going, and the record keeps the latest plays and a count, not all.
    /// A voice the code was given and kept stays ended when later plays take voices back; the music that
    /// started first is still among the playing records.
    /// </summary>
    [Fact]
    public void Sounds_played_and_ended_over_and_over_allocate_nothing_and_a_kept_voice_stays_ended()
    {
        var music = Source(MixerGroupKind.Music);
        music.Clip = Clip("bgm_厨房", 5f);
        music.Loop = true;
        music.Play();
        var popper = Source();
        popper.Clip = Clip("Audio_泡泡", 0.05f);
        // Holding this voice is the point: it ends along with the first pops, and later plays must
        // not recycle it.
        var kept = popper.PlayOneShot(Clip("Audio_点击", 0.05f))!;
        int keptId = kept.Id;
        // Two frames are enough to end the 0.05 s clip, so each call is a complete play and end.
        void PopAndEnd()
        {
            popper.Play();
            _host.Step(2);
        }
        // Running past the history length first fills the record list and lets pools and buffers
        // reach their final size before anything is measured.
        for (int i = 0; i < RecordingAudioBackend.HistoryLength + 20; i++) PopAndEnd();
        Assert.True(kept.IsFinished);
        Assert.False(popper.IsPlaying);

        // The smallest of up to four windows counts, so a single stray allocation by the runtime
        // does not fail the test. An allocation made per play would show up in all of them.
        long quietest = long.MaxValue;
        for (int window = 0; window < 4 && quietest > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) PopAndEnd();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);

        // The kept voice was never handed to another play; the ones that were start with a new id.
        Assert.True(kept.IsFinished);
        Assert.Equal(keptId, kept.Id);
        Assert.Equal("Audio_点击", kept.Clip.Name);
        popper.Play();
        var current = popper.MainVoice!;
        Assert.NotSame(kept, current);
        Assert.False(current.IsFinished);
        _host.Step(2);
        Assert.True(current.IsFinished);
        // The test still holds the voice it read from MainVoice, so this play has to use a
        // different one.
        popper.Play();
        Assert.NotSame(current, popper.MainVoice);

        Assert.Equal(RecordingAudioBackend.HistoryLength, _backend.Plays.Count);
        // Even if the first window is already clean, the plays are the music, the one-shot, the
        // history length plus 20, another 100 and two more: 124 over the history length.
        Assert.True(_backend.PlayCount > RecordingAudioBackend.HistoryLength + 100, "plays counted: " + _backend.PlayCount);
        // The music's record has been pushed out of the capped history by now, as the next check
        // shows, but it must still be listed as playing.
        Assert.Equal(["bgm_厨房", "Audio_泡泡"], _backend.Playing.Select(p => p.ClipName));
        // The newest record is left out because its sound has just started and is not stopped.
        Assert.True(_backend.Plays.Take(_backend.Plays.Count - 1).All(p => p.ClipName == "Audio_泡泡" && p.Stopped));
        Assert.True(music.IsPlaying);
    }

    /// <summary>
    /// Each room entry loads its clips anew and plays them; the room's speakers go with the room. The
    /// record of a voice stays, the clip's bytes must not: ended, stopped and destroyed voices let their
    /// clips go, a voice still playing keeps its own.
    /// </summary>
    [Fact]
    public void Records_outlive_their_voices_without_holding_the_clips_of_ended_ones()
    {
        // Weak references let the test see whether a clip was collected without keeping it alive.
        var clips = new List<WeakReference>();
        AudioSource? stillPlaying = null;
        // The sources and clips are locals of a separate method, so no variable in the test's own
        // frame can hold them during the collection.
        void PlayAndLeave()
        {
            for (int room = 0; room < 20; room++)
            {
                var music = Source(MixerGroupKind.Music);
                music.Clip = Clip("bgm_room" + room, 5f);
                music.Loop = true;
                music.Play();
                var shortSound = Source();
                shortSound.Clip = Clip("Audio_tap" + room, 0.05f);
                shortSound.Play();
                var stopped = Source();
                stopped.Clip = Clip("Audio_door" + room, 2f);
                stopped.Play();
                clips.AddRange([new WeakReference(music.Clip), new WeakReference(shortSound.Clip), new WeakReference(stopped.Clip)]);
                // Two frames end the short sound alone. The music is then destroyed while playing
                // and the door sound is stopped by hand, which covers three ways for a voice to
                // end.
                _host.Step(2);
                stopped.Stop();
                EngineObject.Destroy(music.SceneObject);
                EngineObject.Destroy(shortSound.SceneObject);
                EngineObject.Destroy(stopped.SceneObject);
                _host.Step();
            }
            stillPlaying = Source(MixerGroupKind.Music);
            stillPlaying.Clip = Clip("bgm_map", 5f);
            stillPlaying.Loop = true;
            stillPlaying.Play();
            _host.Step();
        }
        PlayAndLeave();
        var playingClip = new WeakReference(stillPlaying!.Clip);
        // With the source's own reference cleared, only the playing voice is left to keep this
        // clip alive.
        stillPlaying.Clip = null;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection picks up what finalizers released after the first.
        GC.Collect();

        // Twenty rooms with three plays each make 60 stopped records, and the map music is the
        // 61st.
        Assert.Equal(61, _backend.Plays.Count);
        Assert.Equal(60, _backend.Plays.Count(p => p.Stopped));
        Assert.Equal(0, clips.Count(w => w.IsAlive));
        Assert.True(playingClip.IsAlive);
    }
}
