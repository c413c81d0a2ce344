/*
 * Drives a one-way puzzle from the contents of a container. Each drop or removal schedules a
 * delayed CheckContainerContents, which sorts the active items by tag and then starts the unlock,
 * puts the fragments back or shows the hint. The unlock runs from UnlockAllCrystalFragments
 * through the staggered fades to CompleteUnlock, whose tween ends it. The flag _isAnimating is
 * shared by unlock and hint, so only one of them runs at a time and checks return early meanwhile.
 * Saved flags are applied in OnStart and again after loading, each time before the contents are
 * checked.
 */
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Rendering;
using Platform.Storage;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic.Scene.Room10;

/// <summary>
/// The crystal altar: a crystal dropped into its container makes the fragment pictures fade away one
/// after another and then shows the completion picture; completed, it stays so for good, also after the
/// room is left. Anything else dropped there shows the hint, and so does a tap on the locked altar.
/// </summary>
public class CrystalArrayMechanism : Behaviour, IContainerAreaListener, ISavedObjectLoaded
{
    public const float FadeSeconds = 1f;
    public const float FadeStagger = 0.2f;
    public const float CompleteSeconds = 1f;
    public const float HintInSeconds = 0.5f;
    public const float HintHoldSeconds = 2f;
    public const float HintOutSeconds = 0.3f;

    public IContainerArea? crystalContainer;
    public string crystalTag = "Crystal";
    public List<SceneObject?> crystalFragmentImages = [];
    public SceneObject? completeEffectImage;
    public SceneObject? hintImage;
    public string unlockAudioPath = "Audio_切换特效";

    /// <summary>
    /// Set as the fades start, not when they end; only together with isCompleted does it mean a
    /// finished altar.
    /// </summary>
    [Saved]
    public bool isUnlocked;
    /// <summary>
    /// Set in CompleteUnlock and not cleared by anything in this class; from then on checks and
    /// taps start nothing.
    /// </summary>
    [Saved]
    public bool isCompleted;

    /// <summary>
    /// Refilled by each check that gets past its guards, and read by UnlockAllCrystalFragments to
    /// hide the crystals used.
    /// </summary>
    [NonSerialized] public List<SceneObject> _crystalItems = [];
    [NonSerialized] public bool _isAnimating;
    [NonSerialized] public TouchSelectable? _touchSelectable;
    [NonSerialized] private DelayedCall? _pendingCheck;
    [NonSerialized] private DelayedCall? _hintWait;

    protected override void OnWake()
    {
        _touchSelectable = GetComponent<TouchSelectable>();
        _touchSelectable?.OnFingerTap.AddListener(OnFingerTap);
        InitializeImages();
        if (crystalContainer != null) crystalContainer.ContainerListeners.Add(this);
        else Log.Warning("[CrystalArrayMechanism] " + SceneObject.Name + " has no crystal container: it never unlocks");
    }

    protected override void OnStart()
    {
        // Checking first could start an unlock, and the restore would then see isUnlocked and
        // blank the fragments at once instead of letting them fade.
        RestoreSavedState();
        CheckContainerContents();
    }

    protected override void OnDestroyed()
    {
        if (IsAlive(_touchSelectable)) _touchSelectable!.OnFingerTap.RemoveListener(OnFingerTap);
        if (IsAlive(crystalContainer)) crystalContainer!.ContainerListeners.Remove(this);
        _pendingCheck?.Cancel();
        _hintWait?.Cancel();
        if (IsAlive(hintImage)) hintImage!.Transform.KillTweens();
        if (IsAlive(completeEffectImage)) completeEffectImage!.Transform.KillTweens();
        foreach (var fragment in crystalFragmentImages)
        {
            if (!IsAlive(fragment)) continue;
            fragment!.Transform.KillTweens();
            // The fades are registered on the renderer and not on the transform, so they need a
            // kill of their own.
            if (Fader(fragment) is { } renderer) Tweens.Kill(renderer);
        }
    }

    /// <summary>The room shows its objects before its saved state is in: the saved array is applied again once it is.</summary>
    public void OnSavedObjectLoadOk()
    {
        RestoreSavedState();
        CheckContainerContents();
    }

    public void PlaceItem(BaseItemController itemController, IContainerArea containerArea) => ScheduleCheck();

    public void RemoveItem(BaseItemController itemController, IContainerArea containerArea) => ScheduleCheck();

    private void ScheduleCheck() => _pendingCheck = ContentCheck.Schedule(this, CheckContainerContents);

    private static Renderer? Fader(SceneObject? fragment) => fragment?.GetComponent<Renderer>();

    private static void SetAlpha(Renderer renderer, float alpha) => renderer.Material.Color = renderer.Material.Color.WithAlpha(alpha);

    /// <summary>Saved state, shown at once: no fade, no sound.</summary>
    public void RestoreSavedState()
    {
        if (isCompleted)
        {
            foreach (var fragment in crystalFragmentImages) fragment?.SetActive(false);
            if (completeEffectImage != null)
            {
                completeEffectImage.Transform.LocalScale = Vector3.One;
                completeEffectImage.SetActive(true);
            }
        }
        else if (isUnlocked)
        {
            // Unlocked but not completed is the state of an altar saved while its fades ran: the
            // fragments start out invisible, and the check that follows brings them back if no
            // active crystal is found.
            foreach (var fragment in crystalFragmentImages)
                if (Fader(fragment) is { } renderer) SetAlpha(renderer, 0f);
        }
    }

    public void InitializeImages()
    {
        hintImage?.SetActive(false);
        completeEffectImage?.SetActive(false);
    }

    public void CheckContainerContents()
    {
        if (isCompleted || _isAnimating) return;
        // An altar built without its container has nothing to look at.
        if (!IsAlive(crystalContainer)) return;
        _crystalItems.Clear();
        bool sawOther = false;
        foreach (var item in crystalContainer!.GetComponentsInChildren<BaseItemController>())
        {
            if (!item.SceneObject.ActiveInHierarchy) continue;
            if (item.SceneObject.CompareTag(crystalTag)) _crystalItems.Add(item.SceneObject);
            else sawOther = true;
        }
        // One crystal is enough, whatever else lies beside it; the hint needs a container with
        // other items only.
        if (_crystalItems.Count == 0)
        {
            // While the room runs, isUnlocked without isCompleted exists only under _isAnimating,
            // which has already returned above, so this serves a restored state.
            if (isUnlocked) ResetCrystalFragments();
            if (sawOther && !isUnlocked && hintImage != null && !hintImage.ActiveSelf) ShowHintImage();
            return;
        }
        if (!isUnlocked) UnlockAllCrystalFragments();
    }

    public void UnlockAllCrystalFragments()
    {
        if (_isAnimating || isUnlocked) return;
        _isAnimating = true;
        isUnlocked = true;
        GameSound.Play(unlockAudioPath);
        // Only fades that start are waited for: a fragment without a renderer would otherwise hold the altar busy for good.
        var fades = new List<(Renderer Renderer, int Index)>();
        for (int i = 0; i < crystalFragmentImages.Count; i++)
            if (Fader(crystalFragmentImages[i]) is { } renderer) fades.Add((renderer, i));
        int finished = 0;
        foreach (var (renderer, index) in fades)
        {
            // The delay follows the place in the image list, not in fades: the fragment at index 3
            // starts after 0.6 s and is gone at 1.6 s, and one without a renderer leaves a gap.
            Tweens.To(renderer, () => renderer.Material.Color.A, a => SetAlpha(renderer, a), 0f, FadeSeconds)
                .WithEase(Ease.OutQuad)
                .WithDelay(index * FadeStagger)
                .WhenCompleted(() =>
                {
                    // The callbacks share one counter, so the completion runs once, after
                    // whichever fade ends last.
                    if (++finished == fades.Count && IsAlive(this)) CompleteUnlock();
                });
        }
        if (fades.Count == 0) CompleteUnlock();
        // Hidden crystals fail the ActiveInHierarchy test in later checks, so they no longer count
        // as content.
        foreach (var crystal in _crystalItems) crystal.SetActive(false);
    }

    public void CompleteUnlock()
    {
        // Set before the picture grows, so a state saved during the growth already restores as
        // completed, while _isAnimating stays up until the tween ends.
        isCompleted = true;
        GameSound.Play(unlockAudioPath);
        if (completeEffectImage == null)
        {
            _isAnimating = false;
            return;
        }
        var image = completeEffectImage.Transform;
        image.LocalScale = Vector3.Zero;
        completeEffectImage.SetActive(true);
        image.TweenScale(Vector3.One, CompleteSeconds).WithEase(Ease.OutBack).WhenCompleted(() =>
        {
            foreach (var fragment in crystalFragmentImages) fragment?.SetActive(false);
            _isAnimating = false;
        });
    }

    public void ResetCrystalFragments()
    {
        if (_isAnimating) return;
        isUnlocked = false;
        foreach (var fragment in crystalFragmentImages)
        {
            if (fragment == null) continue;
            fragment.SetActive(true);
            if (Fader(fragment) is { } renderer) SetAlpha(renderer, 1f);
        }
    }

    public void ShowHintImage()
    {
        if (_isAnimating || hintImage == null) return;
        // Held through growth, wait and shrinking, 0.5 + 2 + 0.3 s, and released only once the
        // hint is inactive again.
        _isAnimating = true;
        var hint = hintImage.Transform;
        hint.LocalScale = Vector3.Zero;
        hintImage.SetActive(true);
        hint.TweenScale(Vector3.One, HintInSeconds).WithEase(Ease.OutBack).WhenCompleted(() =>
            _hintWait = Timers.DelayedCall(HintHoldSeconds, () =>
            {
                // The wait is a timer and not a tween of the hint, so the hint may be gone by the
                // time it runs out.
                if (!IsAlive(hint)) return;
                hint.TweenScale(Vector3.Zero, HintOutSeconds).WithEase(Ease.InBack).WhenCompleted(() =>
                {
                    hintImage.SetActive(false);
                    _isAnimating = false;
                });
            }, TimeKind.Unscaled));
    }

    public bool OnFingerTap(Finger finger)
    {
        if (!_isAnimating && !isCompleted && !isUnlocked && !SceneDataManager.IsEditingNow && hintImage != null) ShowHintImage();
        return true;
    }
}
