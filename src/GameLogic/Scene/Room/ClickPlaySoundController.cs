using Platform.Audio;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Rendering.Particles;
using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// A sound a click on the object toggles (a toy that squeaks, a cat that mews), with effects and
/// objects shown while it plays. A 3D sound follows the camera's horizontal distance like <see cref="SoundController"/>.
/// </summary>
public class ClickPlaySoundController : ClickPlayAudioController
{
    public const float MinDistanceX = SoundController.MinDistanceX;
    public const float MaxDistanceX = SoundController.MaxDistanceX;

    public bool is3D;
    public bool isLoop;

    [NonSerialized] public bool _isSoundPlaying;
    [NonSerialized] public bool _particleEffectsActive;
    [NonSerialized] public float _soundStartTime;

    protected override void OnWake()
    {
        EventBus.Current.AddListener(CameraManager.OnMainMoveCameraEvent, OnCameraMoved, SceneObject.DestroyCancellationToken);
        base.OnWake();
    }

    protected override void OnStart()
    {
        if (!string.IsNullOrEmpty(musicPath)) soundPath = musicPath;
    }

    protected override void Toggle()
    {
        if (IsPlaying()) StopSound();
        else Start(CalculateVolume() * clickVolumeMultiplier);
    }

    protected override void StopPlaying() => StopSound();

    public void PlaySound() => Start(CalculateVolume());

    public void PlaySoundWithClickMultiplier() => Start(CalculateVolume() * clickVolumeMultiplier);

    private void Start(float volume)
    {
        _audioAgent = ClickSoundSupport.StartVoice(soundPath, isLoop, volume);
        if (_audioAgent is null) return;
        _isSoundPlaying = true;
        _soundStartTime = Time.GameTime;
        _particleEffectsActive = ClickSoundSupport.SetEffects(onShowEffects, true);
        ClickSoundSupport.ShowPlayTime(onShowGos, offShowGos);
    }

    public void StopSound()
    {
        if (_audioAgent is null) return;
        _audioAgent.Stop(false);
        _audioAgent = null;
        Rest();
    }

    public float CalculateVolume() => SoundController.DistanceVolume(is3D, Transform.Position.X);

    protected override void OnUpdate()
    {
        if (!_isSoundPlaying || _audioAgent is null) return;
        bool ended = _audioAgent.IsFree || (!isLoop && Time.GameTime - _soundStartTime > _audioAgent.Length);
        if (!ended) return;
        // The voice went back to the module: forget it without stopping what it may play next.
        _audioAgent = null;
        Rest();
    }

    private void Rest()
    {
        _isSoundPlaying = false;
        _particleEffectsActive = ClickSoundSupport.SetEffects(onShowEffects, false);
        ClickSoundSupport.ShowRestTime(onShowGos, offShowGos);
    }

    private void OnCameraMoved()
    {
        if (_audioAgent is not null) _audioAgent.Volume = CalculateVolume();
    }
}
