using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Storage;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic.Scene.Room10;

/// <summary>
/// The palace's stone door: while the star key lies on its key spot a tap slides it open, and another
/// shut; locked, a tap shakes it and shows the hint. An open door stays open, also after the room is left.
/// </summary>
public class WardrobeStoneDoor : Behaviour, ISavedObjectLoaded
{
    public Transform? stoneDoorTf;
    public Vector3 doorOpenPosition;
    public Vector3 doorClosePosition;
    public float openAnimationDuration = 1f;
    public Transform? keyPlacePosition;
    public float keyDetectionRadius = 0.1f;
    public string keyTag = "StarKey";
    public SceneObject? hintImage;
    public float hintDisplayDuration = 3f;
    public float shakeAnimationDuration = 1f;
    public float shakeStrength = 0.05f;
    public List<TouchSelectable> touchSelectables = [];
    public string openAudioPath = "Audio_拖拉柜门开关";
    public string shakeAudioPath = "Audio_机器运行";

    [Saved]
    public bool isOpen;

    [NonSerialized] public bool isLocked = true;
    [NonSerialized] public bool _isAnimating;
    [NonSerialized] private DelayedCall? _hintHide;

    protected override void OnWake()
    {
        foreach (var touchable in touchSelectables) touchable.OnFingerTap.AddListener(OnFingerTap);
        hintImage?.SetActive(false);
    }

    protected override void OnEnabled() => PlaceDoor();

    protected override void OnDestroyed()
    {
        foreach (var touchable in touchSelectables)
            if (IsAlive(touchable)) touchable.OnFingerTap.RemoveListener(OnFingerTap);
        _hintHide?.Cancel();
        if (IsAlive(stoneDoorTf)) stoneDoorTf!.KillTweens();
    }

    /// <summary>The room shows its objects before its saved state is in: the saved door is put in place again once it is.</summary>
    public void OnSavedObjectLoadOk() => PlaceDoor();

    private void PlaceDoor()
    {
        if (stoneDoorTf != null && !_isAnimating) stoneDoorTf.LocalPosition = isOpen ? doorOpenPosition : doorClosePosition;
    }

    public void CheckKeyPresence()
    {
        if (keyPlacePosition != null) isLocked = EasterEggMechanism.Probe(keyPlacePosition, keyDetectionRadius, keyTag) == null;
    }

    protected override void OnUpdate() => CheckKeyPresence();

    public bool OnFingerTap(Finger finger)
    {
        if (_isAnimating || SceneDataManager.IsEditingNow) return true;
        if (isOpen) CloseDoor();
        else if (isLocked) ShakeDoorAndShowHint();
        else OpenDoor();
        return true;
    }

    public void OpenDoor() => Slide(doorOpenPosition, true);

    public void CloseDoor() => Slide(doorClosePosition, false);

    private void Slide(Vector3 to, bool open)
    {
        if (stoneDoorTf == null) return;
        _isAnimating = true;
        GameSound.Play(openAudioPath);
        stoneDoorTf.TweenLocalMove(to, openAnimationDuration).WhenCompleted(() =>
        {
            isOpen = open;
            _isAnimating = false;
        });
    }

    public void ShakeDoorAndShowHint()
    {
        _isAnimating = true;
        GameSound.Play(shakeAudioPath);
        PuzzleMotions.Shake(stoneDoorTf, shakeAnimationDuration, shakeStrength, () => _isAnimating = false);
        ShowHint();
    }

    public void ShowHint() => _hintHide = PuzzleMotions.ShowFor(hintImage, hintDisplayDuration, _hintHide);
}
