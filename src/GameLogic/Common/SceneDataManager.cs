using Platform.Core;

namespace GameLogic;

/// <summary>Saves and restores the objects of one scene and holds its edit-mode flags.</summary>
public class SceneDataManager : Behaviour
{
    private sealed class Slot
    {
        public SceneDataManager? Instance;
    }

    private static Slot State => RuntimeLocal.Of<Slot>();

    /// <summary>The manager of the current scene, or none.</summary>
    public static SceneDataManager? Instance => State.Instance is { } m && IsAlive(m) ? m : null;

    /// <summary>Whether the current scene is in edit mode; no manager counts as not editing.</summary>
    public static bool IsEditingNow => Instance is { isEditing: true };

    public bool isSave = true;
    public bool isSelfEdit;
    public bool isEditing;
    public int sceneVersion = 1;
    public Transform? sceneRootTransform;

    protected override void OnWake() => State.Instance = this;

    protected override void OnDestroyed()
    {
        if (State.Instance == this) State.Instance = null;
    }
}
