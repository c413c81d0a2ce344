/*
 * Tests components that play sound or music on a click, during a drag or while particles are
 * emitted. Clickable builds a component on a collider, and Click sends a real tap through the
 * input system, whereas direct calls such as PlaySound skip the click filter. Music boxes share a
 * static count of mute requests and one mixer, so each of their tests has to bring the count back
 * to zero. The filter and the two delay conversions are pure functions and are checked without
 * simulated time.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering.Particles;
using Platform.UI;

namespace GameLogic.Tests.Room;

/// <summary>The click-to-play sound and music components, the drag sound and the emission sound.</summary>
public sealed class ClickSoundTests : IDisposable
{
    private const string Cat = "Audio_跑车声音";
    private const string Tune = "bgm_宁静小镇的动感律动";

    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static AudioModule Audio => GameModule.Audio!;

    /// <summary>
    /// Runs the setter while the object is inactive, so the component wakes with its fields filled
    /// in. The collider is one unit wide around x, so boxes placed at -2 and 2 do not overlap.
    /// </summary>
    private T Clickable<T>(string name, float x, Action<T> set) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(x, 0f, 0f);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        var c = obj.AddComponent<T>();
        set(c);
        obj.SetActive(true);
        _w.Host.Step();
        return c;
    }

    private void Click(float x) => _w.Host.Tap(Touch.TouchWorld.Screen(x, 0f));

    [Fact]
    public void A_click_toggles_the_sound_with_its_objects_and_the_interval_refuses_quick_clicks()
    {
        var shown = new SceneObject("Hearts");
        // Hidden beforehand, so that its appearance can only come from the click.
        shown.SetActive(false);
        var cat = Clickable<ClickPlaySoundController>("Cat", 0f, c =>
        {
            c.soundPath = Cat;
            c.isLoop = true;
            c.onShowGos.Add(shown);
        });
        Assert.Equal("EventSystem", UIEventSystem.Current!.SceneObject.Name);

        // Lets more than a second pass first, so that the opening click is not itself refused as
        // too early.
        _w.Host.StepSeconds(1.1f);
        Click(0f);
        Assert.True(cat.IsPlaying());
        Assert.True(shown.ActiveSelf);

        // Half a second later: too soon, still playing.
        _w.Host.StepSeconds(0.5f);
        Click(0f);
        Assert.True(cat.IsPlaying());

        // Now about 1.2 s have passed since the accepted click, but only 0.7 s since the refused
        // one. The click counts, and stops the loop.
        _w.Host.StepSeconds(0.7f);
        Click(0f);
        Assert.False(cat.IsPlaying());
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void A_one_shot_sound_ends_by_itself_and_its_play_time_objects_hide()
    {
        var shown = new SceneObject("Hearts");
        var cat = Clickable<ClickPlaySoundController>("Cat", 0f, c =>
        {
            c.soundPath = "Audio_按钮点击";
            c.onShowGos.Add(shown);
        });
        cat.PlaySound();
        Assert.True(cat._isSoundPlaying);
        Assert.True(shown.ActiveSelf);
        // The clip does not loop and is over within half a second. Nobody calls StopSound, so the
        // component has to notice the end itself and hide its objects.
        _w.Host.StepSeconds(0.5f);
        Assert.False(cat._isSoundPlaying);
        Assert.False(shown.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false, false, 2f, true)]
    [InlineData(false, false, false, 2f, false)]
    [InlineData(true, true, false, 2f, false)]
    [InlineData(true, false, true, 2f, false)]
    [InlineData(true, false, false, 0.5f, false)]
    [InlineData(true, false, false, 1f, true)]
    public void The_click_filter(bool enabled, bool clickDragging, bool fingerDragging, float sinceLast, bool accepted) =>
        Assert.Equal(accepted, ClickSoundSupport.Accepts(enabled, 10f + sinceLast, 10f, 1f, clickDragging, fingerDragging));

    [Fact]
    public void A_multiplied_click_volume_returns_to_the_distance_volume_when_the_camera_moves()
    {
        var cat = Clickable<ClickPlaySoundController>("Cat", 0f, c =>
        {
            c.soundPath = Cat;
            c.isLoop = true;
            c.is3D = true;
            c.clickVolumeMultiplier = 0.5f;
        });
        cat.PlaySoundWithClickMultiplier();
        // The distance volume is 1 here, so the multiplier of 0.5 gives 0.5.
        Assert.Equal(0.5f, cat._audioAgent!.Volume, 3);
        // Only the event is sent and the camera stays put, so the distance is unchanged. The
        // volume is worked out again without the multiplier and returns to 1.
        Platform.Framework.EventBus.Current.Send(CameraManager.OnMainMoveCameraEvent);
        Assert.Equal(1f, cat._audioAgent!.Volume, 3);
        cat.StopSound();
    }

    [Fact]
    public void Two_music_boxes_keep_the_background_music_silent_until_the_last_stops()
    {
        // Half volume is chosen so that a true restore can be told from a reset to full.
        Audio.MusicVolume = 0.5f;
        var a = Clickable<ClickPlayMusicMuteBgmController>("BoxA", -2f, c => c.soundPath = Tune);
        // This box names its tune through the other field; both fields must lead to playback.
        var b = Clickable<ClickPlayMusicMuteBgmController>("BoxB", 2f, c => c.musicPath = Tune);
        a.PlayMusic();
        b.PlayMusic();
        Assert.Equal(2, ClickPlayMusicMuteBgmController._backgroundMusicMuteRequestCount);
        Assert.True(Audio.Mixer!.TryGetFloat("MusicVolume", out float db));
        // The mixer works in decibels, and -80 or less counts as silence.
        Assert.True(db <= -80f);

        a.StopMusic();
        Audio.Mixer.TryGetFloat("MusicVolume", out db);
        // One request is still open, so the first stop must not bring the background music back.
        Assert.True(db <= -80f);
        b.StopMusic();
        Assert.Equal(0, ClickPlayMusicMuteBgmController._backgroundMusicMuteRequestCount);
        Assert.Equal(0.5f, Audio.MusicVolume, 3);

        // More restores than mutes change nothing.
        ClickPlayMusicMuteBgmController.RestoreBackgroundMusic();
        // A surplus restore must not push the count below zero, or the next mute would only bring
        // it back to zero and go unnoticed.
        Assert.Equal(0, ClickPlayMusicMuteBgmController._backgroundMusicMuteRequestCount);
        Assert.Equal(0.5f, Audio.MusicVolume, 3);
    }

    [Fact]
    public void Music_that_was_off_before_the_first_mute_stays_silent_after_the_last()
    {
        // Music is switched off before any box plays, so the last stop has to bring back that
        // silence and not an audible level.
        Audio.MusicEnable = false;
        var a = Clickable<ClickPlayMusicMuteBgmController>("Box", 0f, c => c.soundPath = Tune);
        a.PlayMusic();
        a.StopMusic();
        Audio.Mixer!.TryGetFloat("MusicVolume", out float db);
        Assert.True(db <= -80f);
    }

    [Fact]
    public void A_music_box_whose_voice_plays_another_clip_ends_its_playing_state_and_its_mute()
    {
        var box = Clickable<ClickPlayMusicMuteBgmController>("Box", 0f, c => c.soundPath = Tune);
        _w.Host.StepSeconds(1.1f);
        Click(0f);
        Assert.True(box.IsPlaying());
        var voice = box._audioAgent!;
        // Stops the voice without telling the box, which goes on holding a reference to it.
        voice.Stop(false);
        // The module hands the freed voice to the next play.
        var other = Audio.Play(MixerGroupKind.Sound, Cat, true, 1f, false, true);
        // Confirms that the voice really was reused; without that the rest of the test would prove
        // nothing.
        Assert.Same(voice, other);
        Assert.False(other!.IsFree);
        // One frame is enough for the box to see that its voice plays a foreign clip. It gives up
        // the reference and its mute request.
        _w.Host.Step();
        Assert.False(box._isMusicPlaying);
        Assert.Null(box._audioAgent);
        Assert.Equal(0, ClickPlayMusicMuteBgmController._backgroundMusicMuteRequestCount);
        // The new sound must still be running: the box may let go of the voice but not stop it.
        Assert.False(other!.IsFree);
    }

    [Fact]
    public void A_music_box_without_a_path_stays_idle_and_says_so()
    {
        var box = Clickable<ClickPlayMusicMuteBgmController>("Box", 0f, _ => { });
        box.PlayMusic();
        Assert.False(box.IsPlaying());
        // A play that fails for want of a path must not leave a mute request behind, as no stop
        // would follow to release it.
        Assert.Equal(0, ClickPlayMusicMuteBgmController._backgroundMusicMuteRequestCount);
    }

    [Fact]
    public void Disabling_a_playing_music_box_stops_it_and_releases_the_mute()
    {
        var box = Clickable<ClickPlayMusicMuteBgmController>("Box", 0f, c => c.soundPath = Tune);
        box.PlayMusic();
        // Deactivation alone must do the work of StopMusic, or the background would stay silent
        // for good.
        box.SceneObject.SetActive(false);
        Assert.False(box.IsPlaying());
        Assert.Equal(0, ClickPlayMusicMuteBgmController._backgroundMusicMuteRequestCount);
    }

    [Theory]
    [InlineData(1f, 1000)]
    [InlineData(0.0625f, 62)]
    [InlineData(0.1875f, 188)]
    [InlineData(0.002f, 10)]
    [InlineData(0f, 10)]
    [InlineData(-1f, 10)]
    public void Emission_sound_delays_round_half_to_even_with_a_floor(float offset, int ms) =>
        Assert.Equal(ms, ParticlePlaySoundAction.DelayMilliseconds(offset));

    [Theory]
    [InlineData(1f, 1000)]
    [InlineData(0.0019f, 1)]
    [InlineData(0f, 0)]
    public void Drag_sound_delays_truncate_and_zero_means_no_repeat(float offset, int ms) =>
        Assert.Equal(ms, DragSoundAction.DelayMilliseconds(offset));

    [Fact]
    public void A_bubble_machine_emitting_for_two_and_a_half_seconds_sounds_at_zero_one_and_two()
    {
        var obj = new SceneObject("Bubbles");
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        var action = obj.AddComponent<ParticlePlaySoundAction>();
        action.audioPath = "Audio_小泡泡";
        obj.SetActive(true);
        _w.Host.Step();
        // Clears the system and lets 1.5 s pass, so that sounds from waking and any pending repeat
        // are over. The timeline then starts with Play.
        ps.Stop(true, StopBehavior.StopEmittingAndClear);
        _w.Host.StepSeconds(1.5f);
        Assert.False(action._wasParticleEmitting);
        _w.TakeSounds();

        ps.Play();
        var times = new List<double>();
        double start = _w.Now;
        for (int i = 0; i < 50; i++)
        {
            _w.Host.Step();
            foreach (var s in _w.TakeSounds()) if (s == "Audio_小泡泡") times.Add(_w.Now - start);
        }
        // Ends emission but leaves living bubbles alone. Both loops add to one list, so a repeat
        // that outlived the emission would show up as a fourth entry.
        ps.Stop(true, StopBehavior.StopEmitting);
        for (int i = 0; i < 40; i++)
        {
            _w.Host.Step();
            foreach (var s in _w.TakeSounds()) if (s == "Audio_小泡泡") times.Add(_w.Now - start);
        }
        Assert.Equal(3, times.Count);
        Assert.InRange(times[1] - times[0], 0.95, 1.05);
        Assert.InRange(times[2] - times[0], 1.95, 2.05);
    }

    [Fact]
    public void A_dragged_toy_car_sounds_at_the_start_and_every_offset_until_let_go()
    {
        var obj = new SceneObject("Car");
        obj.SetActive(false);
        obj.AddComponent<TouchSelectable>();
        obj.AddComponent<BaseItemController>();
        var ability = obj.AddComponent<ItemTouchDragAbility>();
        var sound = new SceneObject("Engine", obj.Transform).AddComponent<DragSoundAction>();
        sound.audioPath = Cat;
        sound.playOffsetTime = 0.5f;
        obj.SetActive(true);
        _w.Host.Step();
        // The test never registers the sound; the drag ability has to find it on the child object.
        Assert.Contains(sound, ability.Actions);
        _w.TakeSounds();

        sound.TouchStart(ability);
        // With an offset of 0.5 s the sounds fall at 0, 0.5, 1 and 1.5, which makes four. The
        // extra 0.1 s keeps the end of the wait clear of a repeat.
        _w.Host.StepSeconds(1.6f);
        int during = _w.TakeSounds().Count(s => s == Cat);
        sound.TouchEnd(ability);
        _w.Host.StepSeconds(2f);
        Assert.Equal(4, during);
        // Two more seconds of silence show that letting go cancels the pending repeat.
        Assert.Empty(_w.TakeSounds());

        // With no offset it sounds once per drag, not every frame.
        sound.playOffsetTime = 0f;
        sound.TouchStart(ability);
        _w.Host.StepSeconds(1f);
        sound.TouchEnd(ability);
        Assert.Single(_w.TakeSounds());
    }
}
