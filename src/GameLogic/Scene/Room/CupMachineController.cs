/*
 * Holds one index into the cup templates, which the buttons move and the preview and the
 * dispensing tap read. Waking fills in missing references, hooks up the taps and caches one
 * preview per template; starting then brings the index into range and draws the first preview.
 * Button taps arrive either through touch components on the buttons or through a hit test on the
 * machine's own one, and both ways end in SwitchCup. That method updates the index and the press
 * flags first, then the preview and the highlight routine that depend on them.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// A cup machine: up and down buttons choose a cup, a preview shows it, and a tap on the display
/// hands it out at the drop point. The buttons light up for half a second after a press.
/// </summary>
public class CupMachineController : Behaviour
{
    public const float HighlightSeconds = 0.5f;

    public Template?[] cupPrefabs = [];
    public Sprite?[] previewSprites = [];
    public SpriteRenderer? previewSpriteRenderer;
    public Transform? displayPoint;
    public Transform? dropPoint;
    public Transform? spawnPoint;
    public SpriteRenderer? upButtonRenderer;
    public SpriteRenderer? downButtonRenderer;
    public SceneObject? upButtonSelectedGo;
    public SceneObject? downButtonSelectedGo;
    public Vector2 buttonHitPadding = new(0.05f, 0.05f);
    public int currentIndex;

    [NonSerialized] private TouchSelectable? _touchSelectable;
    [NonSerialized] private TouchSelectable? _displayTouch;
    [NonSerialized] private TouchSelectable? _upTouch;
    [NonSerialized] private TouchSelectable? _downTouch;
    /// <summary>
    /// Runs parallel to cupPrefabs: the same index gives a cup and its preview, and an entry is
    /// null when no picture was found.
    /// </summary>
    [NonSerialized] public Sprite?[] resolvedPreviewSprites = [];
    [NonSerialized] public bool lastPressedUp;
    /// <summary>
    /// False until the first press, which keeps both highlights off at start; lastPressedUp alone
    /// would read as a down press, because it begins as false.
    /// </summary>
    [NonSerialized] public bool hasPressedButton;
    [NonSerialized] private Routine? _buttonRoutine;

    private int Count => cupPrefabs?.Length ?? 0;

    protected override void OnWake()
    {
        // Must come before the lookups below: the button touch components are fetched from the
        // renderers this call may fill in.
        AutoBindReferences();
        _touchSelectable = GetComponent<TouchSelectable>();
        _displayTouch = IsAlive(displayPoint) ? displayPoint!.GetComponent<TouchSelectable>() : null;
        _upTouch = IsAlive(upButtonRenderer) ? upButtonRenderer!.GetComponent<TouchSelectable>() : null;
        _downTouch = IsAlive(downButtonRenderer) ? downButtonRenderer!.GetComponent<TouchSelectable>() : null;
        _touchSelectable?.OnFingerTap.AddListener(OnFingerTap);
        _displayTouch?.OnFingerTap.AddListener(OnDisplayFingerTap);
        _upTouch?.OnFingerTap.AddListener(OnUpButtonFingerTap);
        _downTouch?.OnFingerTap.AddListener(OnDownButtonFingerTap);
        CachePreviewSprites();
    }

    protected override void OnStart()
    {
        // The index can be set from outside, so it is wrapped before use: 5 with three cups
        // becomes 2, and with no cups it becomes 0.
        currentIndex = WrapIndex(currentIndex, Count);
        UpdatePreview();
        RestartButtonState();
    }

    protected override void OnDestroyed()
    {
        // The touch components may be destroyed before this object, so each is checked again
        // before its listener is removed.
        if (IsAlive(_touchSelectable)) _touchSelectable!.OnFingerTap.RemoveListener(OnFingerTap);
        if (IsAlive(_displayTouch)) _displayTouch!.OnFingerTap.RemoveListener(OnDisplayFingerTap);
        if (IsAlive(_upTouch)) _upTouch!.OnFingerTap.RemoveListener(OnUpButtonFingerTap);
        if (IsAlive(_downTouch)) _downTouch!.OnFingerTap.RemoveListener(OnDownButtonFingerTap);
    }

    /// <summary>Fills empty references from the machine's child paths, only when the display and drop points are set.</summary>
    public void AutoBindReferences()
    {
        if (!IsAlive(displayPoint) || !IsAlive(dropPoint)) return;
        if (!IsAlive(spawnPoint)) spawnPoint = Transform.Find("容器/内圈容器");
        if (!IsAlive(upButtonRenderer)) upButtonRenderer = Transform.Find("按钮/上按钮")?.GetComponent<SpriteRenderer>();
        if (!IsAlive(downButtonRenderer)) downButtonRenderer = Transform.Find("按钮/下按钮")?.GetComponent<SpriteRenderer>();
        if (!IsAlive(upButtonSelectedGo)) upButtonSelectedGo = Transform.Find("按钮/上按钮选中效果")?.SceneObject;
        if (!IsAlive(downButtonSelectedGo)) downButtonSelectedGo = Transform.Find("按钮/下按钮选中效果")?.SceneObject;
    }

    /// <summary>One preview per template: the given picture, else the template's first sprite renderer's, else none.</summary>
    public void CachePreviewSprites()
    {
        resolvedPreviewSprites = new Sprite?[Count];
        for (int i = 0; i < Count; i++)
        {
            // The picture list may be null or shorter than the template list; the cups beyond its
            // end fall back to their template's own sprite.
            var given = previewSprites is not null && i < previewSprites.Length ? previewSprites[i] : null;
            if (given is not null) resolvedPreviewSprites[i] = given;
            else if (cupPrefabs[i] is { } t && IsAlive(t)) resolvedPreviewSprites[i] = t.Root.GetComponentInChildren<SpriteRenderer>(includeInactive: true)?.Sprite;
        }
    }

    public static int WrapIndex(int index, int length)
    {
        if (length <= 0) return 0;
        // The remainder keeps the sign of the index, so a step up from 0 with three cups gives -1,
        // and adding the length turns it into 2. Going down from 2 gives 3, whose remainder is 0.
        int r = index % length;
        return r < 0 ? r + length : r;
    }

    public void UpdatePreview()
    {
        if (!IsAlive(previewSpriteRenderer)) return;
        // An index outside the cache counts as no picture, and the renderer is then switched off
        // rather than left showing the previous cup.
        var sprite = currentIndex >= 0 && currentIndex < resolvedPreviewSprites.Length ? resolvedPreviewSprites[currentIndex] : null;
        previewSpriteRenderer!.Sprite = sprite;
        previewSpriteRenderer.Enabled = sprite is not null;
    }

    public bool OnFingerTap(Finger finger)
    {
        // Once either button has a touch component of its own, this hit test is off for both, so a
        // tap that reached both listeners would not move the index twice.
        if (_touchSelectable is null || Count == 0 || _upTouch is not null || _downTouch is not null) return false;
        var world = TouchCreateItemController.FingerWorld(finger, Transform.Position);
        // Up is tested first and so wins where the two padded areas overlap.
        if (IsPointInside(upButtonRenderer, world, buttonHitPadding)) { SwitchCup(-1, true); return true; }
        if (IsPointInside(downButtonRenderer, world, buttonHitPadding)) { SwitchCup(1, false); return true; }
        return false;
    }

    public bool OnUpButtonFingerTap(Finger finger) { SwitchCup(-1, true); return true; }

    public bool OnDownButtonFingerTap(Finger finger) { SwitchCup(1, false); return true; }

    /// <summary>
    /// Answers true even when no cup could be made.
    /// </summary>
    public bool OnDisplayFingerTap(Finger finger) { CreateCurrentCup(); return true; }

    public static bool IsPointInside(SpriteRenderer? renderer, Vector3 point, Vector2 margin)
    {
        if (!IsAlive(renderer) || !renderer!.Enabled || renderer.Sprite is null) return false;
        var b = renderer.Bounds;
        // Extents are half sizes, so the margin is added on each side: 0.05 makes the area 0.1
        // wider in all. The small Z part gives a flat sprite some depth, without which a point
        // slightly off its plane would miss.
        b.Extents += new Vector3(margin.X, margin.Y, 0.005f);
        return b.Contains(point);
    }

    /// <summary>
    /// The step moves the index, while pressedUp only chooses which highlight lights. With no cups
    /// a press changes nothing and lights nothing.
    /// </summary>
    public void SwitchCup(int step, bool pressedUp)
    {
        if (Count == 0) return;
        currentIndex = WrapIndex(currentIndex + step, Count);
        lastPressedUp = pressedUp;
        hasPressedButton = true;
        UpdatePreview();
        RestartButtonState();
    }

    // A new press restarts the highlight, so an earlier press cannot hide it early.
    private void RestartButtonState()
    {
        if (_buttonRoutine is not null) this.StopRoutine(_buttonRoutine);
        _buttonRoutine = this.StartRoutine(UpdateButtonState());
    }

    /// <summary>
    /// Both flags are read as the routine runs, and only the half that matches lastPressedUp waits.
    /// At start no button has been pressed, so the down half sets its highlight off, waits, and
    /// sets it off again.
    /// </summary>
    public IEnumerator UpdateButtonState()
    {
        if (IsAlive(upButtonSelectedGo))
        {
            upButtonSelectedGo!.SetActive(hasPressedButton && lastPressedUp);
            if (lastPressedUp)
            {
                yield return new WaitSeconds(HighlightSeconds);
                // Checked again because the object may have been destroyed during the wait.
                if (IsAlive(upButtonSelectedGo)) upButtonSelectedGo!.SetActive(false);
            }
        }
        if (IsAlive(downButtonSelectedGo))
        {
            downButtonSelectedGo!.SetActive(hasPressedButton && !lastPressedUp);
            if (!lastPressedUp)
            {
                yield return new WaitSeconds(HighlightSeconds);
                if (IsAlive(downButtonSelectedGo)) downButtonSelectedGo!.SetActive(false);
            }
        }
        // Reached only when the routine runs to its end, so the next press has no finished routine
        // to stop. A routine stopped early skips this, and RestartButtonState overwrites the
        // handle.
        _buttonRoutine = null;
    }

    public SceneObject? CreateCurrentCup()
    {
        // Gives null, with nothing made, when there are no cups, the index is out of range, or the
        // chosen template is empty or no longer alive.
        if (Count == 0 || currentIndex < 0 || currentIndex >= Count || cupPrefabs[currentIndex] is not { } template || !IsAlive(template)) return null;
        var made = MadeItems.Make(template, SceneObject);
        // The first living anchor is used: drop point, then spawn point, then the machine itself.
        // The cup is placed there before Drop takes it over.
        var anchor = IsAlive(dropPoint) ? dropPoint! : IsAlive(spawnPoint) ? spawnPoint! : Transform;
        made.Transform.SetPositionAndRotation(anchor.Position, anchor.Rotation);
        MadeItems.Drop(made);
        return made;
    }
}
