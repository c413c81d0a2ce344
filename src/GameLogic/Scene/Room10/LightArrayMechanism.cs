using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic.Scene.Room10;

/// <summary>
/// The light array: while a plate that carries something lies in its container, its light shines (with a
/// pulse as it comes on), and a tap then pulses the light again; take the plate or its last item away and it
/// goes out.
/// </summary>
public class LightArrayMechanism : Behaviour, IContainerAreaListener
{
    public const float OnPulseScale = 1.2f;
    public const float OnPulseSeconds = 0.5f;
    public const float TapPulseScale = 1.5f;
    public const float TapPulseSeconds = 0.3f;

    public IContainerArea? lightArrayContainer;
    public string plateTag = "Plate";
    public SceneObject? effectImage;
    public string effectAudioPath = "Audio_切换特效";

    [NonSerialized] public bool isActivated;
    [NonSerialized] public bool hasItemPlate;
    [NonSerialized] public bool _isAnimating;
    [NonSerialized] public SceneObject? _currentPlate;
    [NonSerialized] public List<SceneObject> _currentItems = [];
    private List<SceneObject> _checkItems = [];
    private readonly List<BaseItemController> _candidates = [], _onPlate = [];
    [NonSerialized] public TouchSelectable? _touchSelectable;
    [NonSerialized] private DelayedCall? _pendingCheck;

    protected override void OnWake()
    {
        _touchSelectable = GetComponent<TouchSelectable>();
        _touchSelectable?.OnFingerTap.AddListener(OnFingerTap);
        effectImage?.SetActive(false);
        lightArrayContainer?.ContainerListeners.Add(this);
    }

    protected override void OnStart() => CheckContainerContents();

    protected override void OnUpdate()
    {
        if (lightArrayContainer != null && !_isAnimating) CheckContainerContents();
    }

    protected override void OnDestroyed()
    {
        if (IsAlive(_touchSelectable)) _touchSelectable!.OnFingerTap.RemoveListener(OnFingerTap);
        if (IsAlive(lightArrayContainer)) lightArrayContainer!.ContainerListeners.Remove(this);
        _pendingCheck?.Cancel();
        if (IsAlive(effectImage)) effectImage!.Transform.KillTweens();
    }

    public void PlaceItem(BaseItemController itemController, IContainerArea containerArea) => ScheduleCheck();

    public void RemoveItem(BaseItemController itemController, IContainerArea containerArea) => ScheduleCheck();

    private void ScheduleCheck() => _pendingCheck = ContentCheck.Schedule(this, CheckContainerContents);

    public void CheckContainerContents()
    {
        // An array built without its container has nothing to look at.
        if (!IsAlive(lightArrayContainer)) return;
        // Looked at every frame while the array rests: the lists are kept, and the items list is only
        // handed on (as the current items) when it changed owner.
        var items = _checkItems;
        items.Clear();
        SceneObject? plate = null;
        bool loaded = false;
        _candidates.Clear();
        lightArrayContainer!.SceneObject.GetComponentsInChildren(_candidates);
        foreach (var candidate in _candidates)
        {
            if (!candidate.SceneObject.ActiveInHierarchy || !candidate.SceneObject.CompareTag(plateTag)) continue;
            plate = candidate.SceneObject;
            _onPlate.Clear();
            plate.GetComponentsInChildren(_onPlate);
            foreach (var onPlate in _onPlate)
                if (onPlate.SceneObject != plate && onPlate.SceneObject.ActiveInHierarchy) items.Add(onPlate.SceneObject);
            _onPlate.Clear();
            if (items.Count > 0)
            {
                loaded = true;
                break;
            }
        }
        _candidates.Clear();
        hasItemPlate = loaded;
        _currentPlate = plate;
        // The current items take this check's list, and the next check fills the one they let go.
        (_currentItems, _checkItems) = (items, _currentItems);
        if (hasItemPlate && !isActivated) ActivateLightArray();
        else if (!hasItemPlate && isActivated) DeactivateLightArray();
    }

    public void ActivateLightArray()
    {
        if (_isAnimating) return;
        isActivated = true;
        GameSound.Play(effectAudioPath);
        if (effectImage != null)
        {
            effectImage.SetActive(true);
            var image = effectImage.Transform;
            _isAnimating = true;
            image.TweenScale(image.LocalScale * OnPulseScale, OnPulseSeconds).WithEase(Ease.OutQuad).WithLoops(2, LoopType.Yoyo);
        }
        // The coming-on pulse blocks nothing.
        _isAnimating = false;
    }

    public void DeactivateLightArray()
    {
        if (_isAnimating) return;
        isActivated = false;
        if (effectImage != null)
        {
            effectImage.Transform.KillTweens();
            // Back at rest, so a pulse cut short does not leave the light larger for the next one.
            effectImage.Transform.LocalScale = Vector3.One;
            effectImage.SetActive(false);
        }
        _currentItems.Clear();
    }

    public bool OnFingerTap(Finger finger)
    {
        if (!_isAnimating && !SceneDataManager.IsEditingNow && hasItemPlate) PlayEffectAnimation();
        return true;
    }

    public void PlayEffectAnimation()
    {
        if (_isAnimating) return;
        _isAnimating = true;
        GameSound.Play(effectAudioPath);
        if (effectImage == null)
        {
            _isAnimating = false;
            return;
        }
        var image = effectImage.Transform;
        var sequence = Tweens.Sequence(image);
        sequence.Append(image.TweenScale(image.LocalScale * TapPulseScale, TapPulseSeconds).WithEase(Ease.OutBack));
        sequence.Append(image.TweenScale(Vector3.One, TapPulseSeconds).WithEase(Ease.InBack));
        sequence.WhenCompleted(() => _isAnimating = false);
    }
}
