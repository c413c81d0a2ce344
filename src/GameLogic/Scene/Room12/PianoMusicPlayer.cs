using System.Collections;
using Platform.Audio;
using Platform.Core;
using Platform.Framework;
using Platform.Rendering.Particles;
using Platform.Runtime;
using Platform.Tasks;

namespace GameLogic.Scene.Room12;

/// <summary>
/// What the restaurant's two pianos share: the piece starts silently with the room and fades in while a
/// role plays, lighting the piano's effects and pausing the room music, which starts again from its
/// beginning when the piece has faded out (only when it was on).
/// </summary>
public abstract class PianoMusicPlayer : Behaviour
{
    public string musicPath = "";
    public List<ParticleSystem?> onShowEffects = [];
    public float fadeDuration = 2f;
    public float maxVolume = 1f;
    public bool isLoop = true;
    public bool pauseBgmWhenPlaying = true;

    [NonSerialized] public bool _wasBgmPlaying;
    [NonSerialized] public float _currentVolume;
    [NonSerialized] public AudioAgent? _audioAgent;
    [NonSerialized] public bool _isFading;
    [NonSerialized] public Routine? _fadeCoroutine;
    [NonSerialized] public RoomBgmController? roomBgmController;

    /// <summary>Whether a role plays the piano now: a fade to silence without one stops the piece.</summary>
    protected abstract bool RolePresent { get; }

    protected override void OnDestroyed() => StopMusic();

    /// <summary>Starts the piece at volume 0 and keeps its handle.</summary>
    public void InitializeAudio()
    {
        if (string.IsNullOrEmpty(musicPath))
        {
            Log.Warning("钢琴 " + SceneObject.Name + " 未设置音乐路径");
            return;
        }
        _audioAgent = GameModule.Audio?.Play(MixerGroupKind.Sound, musicPath, isLoop, 0f, false, true);
        _currentVolume = 0f;
        if (_audioAgent is null) Log.Error("无法播放钢琴音乐: " + musicPath);
    }

    public virtual void OnRolePresenceChanged(bool flag)
    {
        if (_audioAgent is null) return;
        if (flag)
        {
            StartFadeIn();
            PlayParticleEffects();
            if (pauseBgmWhenPlaying) PauseBackgroundMusic();
        }
        else
        {
            StartFadeOut();
            StopParticleEffects();
            if (pauseBgmWhenPlaying) ResumeBackgroundMusic();
        }
    }

    public void StartFadeIn() => StartFade(maxVolume);

    public void StartFadeOut() => StartFade(0f);

    private void StartFade(float to)
    {
        if (_isFading)
        {
            this.StopAllRoutines();
            _isFading = false;
        }
        _fadeCoroutine = this.StartRoutine(FadeVolume(_currentVolume, to, fadeDuration));
    }

    /// <summary>Moves the volume linearly from one value to another over the duration, a step each frame.</summary>
    public IEnumerator FadeVolume(float fromVolume, float toVolume, float duration)
    {
        _isFading = true;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            SetVolume(fromVolume + (toVolume - fromVolume) * Math.Clamp(elapsed / duration, 0f, 1f));
            yield return null;
        }
        SetVolume(toVolume);
        _isFading = false;
        _fadeCoroutine = null;
        if (toVolume <= 0f && !RolePresent)
        {
            StopMusic();
            StopParticleEffects();
        }
    }

    private void SetVolume(float volume)
    {
        _currentVolume = volume;
        if (_audioAgent is not null) _audioAgent.Volume = volume;
    }

    /// <summary>Whether the piece plays now: it has a handle and is not silent.</summary>
    public bool IsPlaying() => _audioAgent is not null && _currentVolume > 0f;

    public void StopMusic()
    {
        if (_audioAgent is null) return;
        if (_fadeCoroutine is not null) this.StopRoutine(_fadeCoroutine);
        _fadeCoroutine = null;
        _isFading = false;
        _audioAgent.Stop(false);
        _audioAgent = null;
        _currentVolume = 0f;
    }

    public void PlayParticleEffects() => RoomDevices.PlayOrStop(onShowEffects, true);

    public void StopParticleEffects() => RoomDevices.PlayOrStop(onShowEffects, false);

    /// <summary>Silences the room music while the piano plays; its switch stays on.</summary>
    public void PauseBackgroundMusic()
    {
        if (!IsAlive(roomBgmController) || string.IsNullOrEmpty(roomBgmController!.bgmPath)) return;
        var radio = roomBgmController.clickHideShowController;
        _wasBgmPlaying = IsAlive(radio) && radio!.isOn;
        if (!_wasBgmPlaying) return;
        GameModule.Audio?.Stop(MixerGroupKind.Music, true);
        RoomDevices.PlayOrStop(radio!.onShowEffects, false);
    }

    /// <summary>Gives the room its music back from the start, when it was on as the piano began.</summary>
    public void ResumeBackgroundMusic()
    {
        if (!_wasBgmPlaying) return;
        _wasBgmPlaying = false;
        if (!IsAlive(roomBgmController) || string.IsNullOrEmpty(roomBgmController!.bgmPath)) return;
        if (roomBgmController.clickHideShowController is { } radio && IsAlive(radio)) RoomDevices.PlayOrStop(radio.onShowEffects, true);
        GameModule.Audio?.Play(MixerGroupKind.Music, roomBgmController.bgmPath, true, 1f, false, true);
    }
}
