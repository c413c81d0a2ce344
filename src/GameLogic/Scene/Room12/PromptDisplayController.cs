/*
 * Drives a hint made of this object's children by comparing the main camera's X with a list of
 * targets every frame. OnStart loads the stored answer into hasBeenDisplayed and hides the
 * children. OnUpdate then switches between hidden and showing, with isDisplaying and displayTimer
 * as its state. A full count writes the preference keys and sets hasBeenDisplayed, after which
 * OnUpdate returns at once.
 */
using Platform.Core;
using Platform.Framework;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Storage;

namespace GameLogic.Scene.Room12;

/// <summary>
/// A one-time hint: its child objects show the first time all its targets are in view, and once they
/// have been seen for <see cref="displayDuration"/> seconds without a break the preferences remember it for good.
/// </summary>
public class PromptDisplayController : Behaviour
{
    public const string OpenSceneTag = "OpenSceneTag_TargetObject_";
    public const float MaxDistanceX = 12.0f;

    public List<string> sceneNameList = [];
    public List<SceneObject?> targetObjects = [];
    public float displayDuration = 5f;

    [NonSerialized] public bool hasBeenDisplayed;
    [NonSerialized] public float displayTimer;
    [NonSerialized] public bool isDisplaying;

    protected override void OnStart()
    {
        hasBeenDisplayed = CheckIfDisplayedBefore();
        HidePromptElements();
    }

    public bool CheckIfDisplayedBefore()
    {
        var preferences = Preferences.Current;
        // One stored key among the names is enough to count as seen; an empty list gives false.
        return sceneNameList.Any(name => preferences.HasKey(OpenSceneTag + name));
    }

    protected override void OnUpdate()
    {
        if (hasBeenDisplayed) return;
        if (!AllTargetsInView())
        {
            if (isDisplaying)
            {
                HidePromptElements();
                isDisplaying = false;
            }
            return;
        }
        if (!isDisplaying)
        {
            ShowPromptElements();
            isDisplaying = true;
            // Each new showing counts from zero, so time gathered before a target left the view is
            // lost.
            displayTimer = 0f;
        }
        displayTimer += Time.DeltaTime;
        if (displayTimer < displayDuration) return;
        HidePromptElements();
        isDisplaying = false;
        MarkAsDisplayed();
        hasBeenDisplayed = true;
    }

    private bool AllTargetsInView()
    {
        if (targetObjects.Count == 0) return false;
        // Targets that are null or destroyed are skipped and do not hold the hint back, while one
        // live target out of range does.
        foreach (var target in targetObjects)
            if (IsAlive(target) && !IsObjectInCameraRange(target!)) return false;
        return true;
    }

    /// <summary>Within <see cref="MaxDistanceX"/> units of the main camera, horizontally.</summary>
    public bool IsObjectInCameraRange(SceneObject obj)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            Log.Error("Main camera is null!");
            return false;
        }
        // Only X counts and the limit is inclusive: with the camera at 3, a target at 15 is in
        // range and one at 15.5 is not.
        return MathF.Abs(obj.Transform.Position.X - camera.Transform.Position.X) <= MaxDistanceX;
    }

    public void ShowPromptElements() => SetHints(true);

    public void HidePromptElements() => SetHints(false);

    private void SetHints(bool shown)
    {
        // Only the children are switched; this object stays active, so OnUpdate goes on running
        // while the hint is hidden.
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(shown);
    }

    public void MarkAsDisplayed()
    {
        var preferences = Preferences.Current;
        foreach (var name in sceneNameList) preferences.SetInt(OpenSceneTag + name, 1);
        preferences.Save();
    }

    public void ResetDisplayStatus()
    {
        var preferences = Preferences.Current;
        foreach (var name in sceneNameList) preferences.DeleteKey(OpenSceneTag + name);
        preferences.Save();
        Log.Info("Display status reset!");
    }

    public void ForceShowPrompt()
    {
        ShowPromptElements();
        // Restarts the count and marks the hint as showing, so OnUpdate carries on from here
        // instead of starting a showing of its own.
        displayTimer = 0f;
        isDisplaying = true;
        Log.Info("Prompt forced to show!");
    }
}
