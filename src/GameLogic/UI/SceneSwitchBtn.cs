using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// A button that switches to a named scene, or back to the scene before. On a window it is the
/// button on its object; on a scene object (a door of the map) a finger tap on the object.
/// </summary>
public sealed class SceneSwitchBtn : Behaviour
{
    public string? sceneName;
    public bool goBackScene;

    private Button? _button;
    private TouchSelectable? _touchSelectable;

    protected override void OnWake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(OnClick);
        _touchSelectable = _button is null ? GetComponent<TouchSelectable>() : null;
    }

    protected override void OnEnabled() => _touchSelectable?.OnFingerTap.AddListener(OnFingerTap);

    protected override void OnDisabled() => _touchSelectable?.OnFingerTap.RemoveListener(OnFingerTap);

    protected override void OnDestroyed() => _button?.OnClick.RemoveListener(OnClick);

    // A door of the map is not a way out while the scene is being edited.
    private bool OnFingerTap(Finger finger)
    {
        if (SceneDataManager.IsEditingNow) return false;
        OnClick();
        return true;
    }

    public void OnClick()
    {
        Log.Info("Button clicked, SceneSwitch called");
        if (goBackScene) SceneSwitchManager.Instance.GoBackToPreScene();
        else if (sceneName is not null) SceneSwitchManager.Instance.SwitchScene(sceneName, -1);
    }
}
