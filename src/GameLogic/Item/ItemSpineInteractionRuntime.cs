using Platform.Core;

namespace GameLogic;

/// <summary>Moves an item as a role's animation says, through a hidden copy of a small skeletal driver.</summary>
public class ItemSpineInteractionRuntime : Behaviour
{
    public const string DriverRootName = "_ItemSpineInteractionRuntime";
    public const string DefaultAnimationName = "默认";
    public const string DriverPrefabLocation = "Item_SpineItemInteractionRuntime";

    private bool _isPlaying;

    public bool IsPlaying => _isPlaying;

    public void Prepare(BaseItemController owner) { }

    public void SetAnimationFlip(int scaleX) { }

    public void PlayAnimation(string animName) { }

    public void StopAndRestorePose() => StopAndRestorePose(true);

    public void StopAndRestorePose(bool restoreSolverRootParent) => _isPlaying = false;

    public void HandleItemEffectEvent(string option) { }
}
