using Platform.Audio;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Rendering.Particles;

namespace GameLogic;

/// <summary>
/// What a click-to-play sound or piece of music shares: its clip, the click filter (enabled, an interval
/// between accepted clicks, no drag in the click or the global fingers), the voice it holds and the effects
/// and objects shown while it plays. A click that passes toggles it, as the kind decides.
/// </summary>
public abstract class ClickPlayAudioController : Behaviour, IObjectClickHandler
{
    public string soundPath = "";
    public string musicPath = "";
    public bool enableClickPlay = true;
    public float clickVolumeMultiplier = 1f;
    public float clickInterval = 1f;
    public List<ParticleSystem?> onShowEffects = [];
    public List<SceneObject?> onShowGos = [];
    public List<SceneObject?> offShowGos = [];

    [NonSerialized] public AudioAgent? _audioAgent;
    [NonSerialized] public float _lastClickTime;

    private readonly FingerDragWatch _drag = new();

    public bool _isLeanDragging => _drag.IsDragging;

    protected override void OnWake() => _drag.Listen();

    protected override void OnEnabled()
    {
        if (enableClickPlay) ClickSoundSupport.EnsureEventSystem();
    }

    protected override void OnDestroyed()
    {
        _drag.Release();
        StopPlaying();
    }

    void IObjectClickHandler.OnObjectClick(ObjectClick click) => OnPointerClick(click);

    public void OnPointerClick(ObjectClick click)
    {
        if (ClickSoundSupport.TakeClick(enableClickPlay, ref _lastClickTime, clickInterval, click.Dragging, _isLeanDragging)) Toggle();
    }

    /// <summary>A voice is held and still playing.</summary>
    public bool IsPlaying() => _audioAgent is { IsFree: false };

    /// <summary>What an accepted click does.</summary>
    protected abstract void Toggle();

    /// <summary>Stops the voice it holds and shows the rest time.</summary>
    protected abstract void StopPlaying();
}
