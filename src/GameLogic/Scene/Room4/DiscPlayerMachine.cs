/*
 * Keeps a sliding tray, its container area and a screen in step through one saved flag,
 * discSlotOpen. OnStart puts the tray in place without animation, while OnTap flips the flag and
 * animates the move. Both end in ShowScreenAndSetMachineState, which derives what is visible from
 * the flag and from a Disc found under the container area. As a container listener it also changes
 * how placed items are masked.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Platform.Tweening;

namespace GameLogic.Scene.Room4;

/// <summary>
/// The disc player: a tap opens or closes its tray; closed with a disc in it, the screen shows the disc's
/// picture, otherwise the player's resting look.
/// </summary>
public class DiscPlayerMachine : Behaviour, IContainerAreaListener, ISavedObjectLoaded
{
    public const float TraySeconds = 0.2f;

    public SpriteRenderer? screenRenderer;
    public IContainerArea? containerArea;
    public Transform? discSlotTf;
    /// <summary>x: the open tray's local y; y: the closed tray's.</summary>
    public Vector2 discSlotYOffset;
    public SceneObject? offShowGo;
    /// <summary>
    /// Set at the tap, not when the tray arrives, so during the slide it already holds the state
    /// being moved to.
    /// </summary>
    [Saved]
    public bool discSlotOpen;
    public string audioPath = "Audio_抽屉开关声音";

    [NonSerialized] public TouchSelectable? _touchSelectable;

    protected override void OnWake()
    {
        if (containerArea != null && !containerArea.ContainerListeners.Contains(this)) containerArea.ContainerListeners.Add(this);
        _touchSelectable = GetComponent<TouchSelectable>();
        _touchSelectable?.OnFingerTap.AddListener(OnTap);
    }

    protected override void OnDestroyed()
    {
        if (containerArea != null && IsAlive(containerArea)) containerArea.ContainerListeners.Remove(this);
        if (_touchSelectable != null && IsAlive(_touchSelectable)) _touchSelectable.OnFingerTap.RemoveListener(OnTap);
    }

    protected override void OnStart()
    {
        // Overwrites the whole local position, so the tray's x and z become 0. With offsets (-1,
        // 0), an open tray lands at y -1 and a closed one at 0.
        if (discSlotTf != null) discSlotTf.LocalPosition = new Vector3(0f, discSlotOpen ? discSlotYOffset.X : discSlotYOffset.Y, 0f);
        ShowScreenAndSetMachineState();
    }

    public bool OnTap(Finger finger)
    {
        if (discSlotTf != null)
        {
            // Ends a slide still running, so that two tweens never pull the tray towards different
            // ends when taps come quickly.
            discSlotTf.CompleteTweens();
            discSlotTf.KillTweens();
        }
        if (discSlotOpen)
        {
            discSlotOpen = false;
            // The refresh waits for the slide to finish because it deactivates the container area;
            // done earlier, the disc would vanish before the tray was in.
            if (discSlotTf != null) discSlotTf.TweenLocalMoveY(discSlotYOffset.Y, TraySeconds).WhenCompleted(ShowScreenAndSetMachineState);
            else ShowScreenAndSetMachineState();
        }
        else
        {
            discSlotOpen = true;
            // Opening refreshes first, so the area and its disc are visible while the tray comes
            // out.
            ShowScreenAndSetMachineState();
            discSlotTf?.TweenLocalMoveY(discSlotYOffset.X, TraySeconds);
        }
        if (!string.IsNullOrEmpty(audioPath)) GameSound.Play(audioPath);
        return true;
    }

    public void ShowScreenAndSetMachineState()
    {
        if (containerArea != null) containerArea.SceneObject.SetActive(discSlotOpen);
        // Inactive objects must be searched too: with the tray closed, the line above has just
        // deactivated the area holding the disc.
        var disc = containerArea?.SceneObject.GetComponentInChildren<Disc>(includeInactive: true);
        bool playing = !discSlotOpen && disc != null;
        if (screenRenderer != null)
        {
            screenRenderer.SceneObject.SetActive(playing);
            if (playing) screenRenderer.Sprite = disc!.playImg;
        }
        if (offShowGo != null) offShowGo.SetActive(!playing);
    }

    public void PlaceItem(BaseItemController itemController, IContainerArea area)
    {
        foreach (var renderer in itemController.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            renderer.MaskInteraction = MaskInteraction.VisibleInsideMask;
    }

    public void RemoveItem(BaseItemController itemController, IContainerArea area)
    {
        foreach (var renderer in itemController.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            renderer.MaskInteraction = MaskInteraction.None;
        ShowScreenAndSetMachineState();
    }

    /// <summary>The room shows its objects before its saved state is in: the saved tray is applied again once it is.</summary>
    public void OnSavedObjectLoadOk() => OnStart();
}
