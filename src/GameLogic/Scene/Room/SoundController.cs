using Platform.Audio;
using Platform.Core;
using Platform.Framework;
using Platform.Rendering;

namespace GameLogic;

/// <summary>
/// A scene object's sound, started and stopped by other room components. A 3D sound is loudest within
/// 5 units of the camera horizontally and silent from 12 units on; the volume follows the camera.
/// </summary>
public class SoundController : Behaviour
{
    public const float MinDistanceX = 5.0f;
    public const float MaxDistanceX = 12.0f;

    public string soundPath = "";
    public bool is3D;
    public bool isLoop;

    [NonSerialized] public AudioAgent? _audioAgent;

    protected override void OnWake() => EventBus.Current.AddListener(CameraManager.OnMainMoveCameraEvent, OnCameraMoved, SceneObject.DestroyCancellationToken);

    protected override void OnDestroyed() => StopSound();

    /// <summary>
    /// Plays the clip at the distance volume and keeps the voice. A voice it still holds is stopped
    /// first, so repeated starts never leave a looping voice behind that nothing can stop.
    /// </summary>
    public void PlaySound()
    {
        if (string.IsNullOrEmpty(soundPath)) return;
        StopSound();
        _audioAgent = GameModule.Audio?.Play(MixerGroupKind.Sound, soundPath, isLoop, CalculateVolume(), false, true);
    }

    public void StopSound()
    {
        _audioAgent?.Stop(false);
        _audioAgent = null;
    }

    /// <summary>True while a voice is held, also after a one-shot clip ended, until <see cref="StopSound"/>.</summary>
    public bool IsPlaying() => _audioAgent is not null;

    public float CalculateVolume() => DistanceVolume(is3D, Transform.Position.X);

    /// <summary>1 within <see cref="MinDistanceX"/> of the main camera, 0 from <see cref="MaxDistanceX"/>, linear between; 1 when not 3D or without a camera.</summary>
    public static float DistanceVolume(bool is3D, float x)
    {
        if (!is3D || Camera.Main is not { } camera) return 1f;
        float d = MathF.Abs(x - camera.Transform.Position.X);
        if (d <= MinDistanceX) return 1f;
        if (d >= MaxDistanceX) return 0f;
        return Math.Clamp(1f - (d - MinDistanceX) / (MaxDistanceX - MinDistanceX), 0f, 1f);
    }

    private void OnCameraMoved()
    {
        if (_audioAgent is not null) _audioAgent.Volume = CalculateVolume();
    }
}
