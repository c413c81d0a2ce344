using Platform.Audio;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Rendering.Particles;
using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// A piece of music a click toggles (a music box) that silences the room's background music while it
/// plays. The silence is a count shared by every such controller: the music group stays muted while
/// any of them plays and gets its volume back when the last one stops.
/// </summary>
public class ClickPlayMusicMuteBgmController : ClickPlayAudioController
{
    public const string MusicVolumeName = "MusicVolume";
    public const float MutedMusicVolumeDb = -80.0f;

    public bool isLoop = true;
    public bool stopPreviousOnClick = true;

    [NonSerialized] public bool _isMusicPlaying;
    [NonSerialized] public float _musicStartTime;
    [NonSerialized] public bool _hasBackgroundMusicMuteRequest;
    [NonSerialized] public string _playingMusicPath = "";

    private sealed class MuteState
    {
        public int Count;
        public bool WasEnabledBeforeMute = true;
        public float VolumeBeforeMute = 1f;
    }

    // Shared by the controllers of one runtime, so parallel headless games do not share a count.
    private static MuteState Shared => RuntimeLocal.Of<MuteState>();

    public static int _backgroundMusicMuteRequestCount => Shared.Count;

    public static bool _wasBackgroundMusicEnabledBeforeMute => Shared.WasEnabledBeforeMute;

    protected override void OnDisabled() => StopMusic();

    protected override void Toggle()
    {
        if (!IsPlaying()) PlayMusic();
        else if (stopPreviousOnClick) StopMusic();
    }

    protected override void StopPlaying() => StopMusic();

    public string GetMusicPath() => string.IsNullOrEmpty(musicPath) ? soundPath : musicPath;

    public void PlayMusic()
    {
        if (IsPlaying()) StopMusic();
        string path = GetMusicPath();
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning(SceneObject.Name + " 未设置点击播放音乐路径");
            return;
        }
        _audioAgent = ClickSoundSupport.StartVoice(path, isLoop, clickVolumeMultiplier);
        if (_audioAgent is null) return;
        _isMusicPlaying = true;
        _musicStartTime = Time.GameTime;
        _playingMusicPath = path;
        if (!_hasBackgroundMusicMuteRequest) _hasBackgroundMusicMuteRequest = MuteBackgroundMusic();
        ClickSoundSupport.SetEffects(onShowEffects, true);
        ClickSoundSupport.ShowPlayTime(onShowGos, offShowGos);
    }

    public void StopMusic()
    {
        bool held = _audioAgent is not null;
        bool wasActive = held || _isMusicPlaying || _hasBackgroundMusicMuteRequest;
        if (held)
        {
            _audioAgent!.Stop(false);
            _audioAgent = null;
        }
        End(wasActive);
    }

    protected override void OnUpdate()
    {
        if (!_isMusicPlaying || _audioAgent is null) return;
        string address = _audioAgent.Address;
        bool otherClip = !string.IsNullOrEmpty(_playingMusicPath) && !string.IsNullOrEmpty(address) && address != _playingMusicPath;
        bool ended = _audioAgent.IsFree || otherClip || (!isLoop && Time.GameTime - _musicStartTime > _audioAgent.Length);
        if (!ended) return;
        // The voice may already play someone else's clip: forget it, do not stop it.
        _audioAgent = null;
        End(true);
    }

    private void End(bool showRest)
    {
        _isMusicPlaying = false;
        _playingMusicPath = "";
        if (_hasBackgroundMusicMuteRequest)
        {
            _hasBackgroundMusicMuteRequest = false;
            RestoreBackgroundMusic();
        }
        if (!showRest) return;
        ClickSoundSupport.SetEffects(onShowEffects, false);
        ClickSoundSupport.ShowRestTime(onShowGos, offShowGos);
    }

    /// <summary>Counts one more mute request and silences the music group; false without the audio module or its mixer.</summary>
    public static bool MuteBackgroundMusic()
    {
        var audio = GameModule.Audio;
        if (audio?.Mixer is not { } mixer) return false;
        var state = Shared;
        if (state.Count == 0)
        {
            state.WasEnabledBeforeMute = audio.MusicEnable;
            // The mixer's "MusicVolume" is the music group's own volume here, so muting overwrites
            // the player's setting: keep it to give it back.
            state.VolumeBeforeMute = audio.MusicVolume;
        }
        state.Count++;
        mixer.SetFloat(MusicVolumeName, MutedMusicVolumeDb);
        return true;
    }

    /// <summary>Drops one mute request; the last one gives the music group its volume back (unless music was off before).</summary>
    public static void RestoreBackgroundMusic()
    {
        var state = Shared;
        if (state.Count <= 0)
        {
            state.Count = 0;
            return;
        }
        state.Count--;
        var audio = GameModule.Audio;
        if (state.Count > 0 || audio?.Mixer is not { } mixer) return;
        mixer.SetFloat(MusicVolumeName, state.WasEnabledBeforeMute ? AudioModuleMixer.ToDecibels(state.VolumeBeforeMute) : MutedMusicVolumeDb);
    }
}
