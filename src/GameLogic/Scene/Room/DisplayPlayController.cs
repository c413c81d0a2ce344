using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Rendering.Sprites;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// A screen with a slideshow: a tap starts or stops it; each slide shows for <see cref="switchTime"/>
/// seconds of game time, and a restarted show goes on from the next slide.
/// </summary>
public class DisplayPlayController : Behaviour
{
    public Sprite?[] playSprites = [];
    public float switchTime = 2f;
    public SpriteRenderer? playSpriteRenderer;
    public bool isOn;

    [NonSerialized] public TouchSelectable? _touchSelectable;
    [NonSerialized] public int _currentIndex;
    [NonSerialized] private Routine? _slides;
    [NonSerialized] private bool _warned;

    protected override void OnWake()
    {
        _touchSelectable = playSpriteRenderer?.GetComponent<TouchSelectable>();
        _touchSelectable?.OnFingerTap.AddListener(OnFingerTap);
        _touchSelectable?.OnFingerUpdate.AddListener(OnFingerUpdate);
    }

    protected override void OnDestroyed()
    {
        if (!IsAlive(_touchSelectable)) return;
        _touchSelectable!.OnFingerTap.RemoveListener(OnFingerTap);
        _touchSelectable.OnFingerUpdate.RemoveListener(OnFingerUpdate);
    }

    protected override void OnStart()
    {
        CancelSlides();
        if (isOn) StartSlides();
        else StopPlay();
    }

    private void CancelSlides()
    {
        if (_slides is null) return;
        this.StopRoutine(_slides);
        _slides = null;
    }

    private void StartSlides()
    {
        // A show without slides or without a positive slide time cannot run: said once, then it stays dark.
        if (playSprites is null || playSprites.Length == 0 || switchTime <= 0f)
        {
            if (!_warned) Log.Warning($"{Name}: the display has no slides or no positive slide time; it does not play", this);
            _warned = true;
            StopPlay();
            return;
        }
        _slides = this.StartRepeating(StartPlay, 0f, switchTime);
    }

    /// <summary>One slide call: the screen shows the next slide.</summary>
    public void StartPlay()
    {
        if (playSprites is null || playSprites.Length == 0) return;
        isOn = true;
        if (!IsAlive(playSpriteRenderer)) return;
        playSpriteRenderer!.Enabled = true;
        int count = playSprites.Length;
        playSpriteRenderer.Sprite = playSprites[_currentIndex % count];
        _currentIndex = (_currentIndex + 1) % count;
    }

    public void StopPlay()
    {
        isOn = false;
        if (IsAlive(playSpriteRenderer)) playSpriteRenderer!.Enabled = false;
    }

    public bool OnFingerTap(Finger finger)
    {
        CancelSlides();
        if (isOn) StopPlay();
        else StartSlides();
        return true;
    }

    public bool OnFingerUpdate(Finger finger)
    {
        RoomDevices.HandOverDrag(_touchSelectable, GetComponent<TouchSelectable>(), finger);
        return true;
    }
}
