/*
 * Keeps one screen index for two sets of screens, so that both show the same page. Tapping a
 * button moves the index, wrapping at either end, and UpdateScreenShow then activates the matching
 * screen in each set and hides the others. Waking only subscribes the buttons, so the screens stay
 * as they were set up until the first tap.
 */
using Platform.Core;
using Platform.Input;

namespace GameLogic.Scene.Room2;

/// <summary>A computer whose screens the blackboard mirrors: its buttons page both forward and back, round.</summary>
public class ComputerLinkBlackBoard : Behaviour
{
    public SceneObject?[] computerScreens = [];
    public SceneObject?[] blackScreens = [];
    public TouchSelectable?[] clickNextButtons = [];
    public TouchSelectable?[] clickPreButtons = [];
    [NonSerialized] public int _currentScreenIndex;

    protected override void OnWake()
    {
        foreach (var b in clickNextButtons) b?.OnFingerTap.AddListener(OnNextScreen);
        foreach (var b in clickPreButtons) b?.OnFingerTap.AddListener(OnPreScreen);
    }

    protected override void OnDestroyed()
    {
        foreach (var b in clickNextButtons)
            if (b != null && IsAlive(b)) b.OnFingerTap.RemoveListener(OnNextScreen);
        foreach (var b in clickPreButtons)
            if (b != null && IsAlive(b)) b.OnFingerTap.RemoveListener(OnPreScreen);
    }

    public bool OnNextScreen(Finger finger)
    {
        // The blackboard's screen count sets the range of pages; at zero the index stays put, as
        // the remainder would divide by zero.
        int count = blackScreens.Length;
        if (count > 0) _currentScreenIndex = (_currentScreenIndex + 1) % count;
        UpdateScreenShow();
        return true;
    }

    public bool OnPreScreen(Finger finger)
    {
        int count = blackScreens.Length;
        // Adding count keeps the remainder from going negative: from 0 with 3 screens, (0 + 3 - 1)
        // % 3 gives 2, the last one.
        if (count > 0) _currentScreenIndex = (_currentScreenIndex + count - 1) % count;
        UpdateScreenShow();
        return true;
    }

    public void UpdateScreenShow()
    {
        for (int i = 0; i < computerScreens.Length; i++)
        {
            computerScreens[i]?.SetActive(i == _currentScreenIndex);
            // The two arrays may differ in length, so the blackboard is checked on its own.
            if (i < blackScreens.Length) blackScreens[i]?.SetActive(i == _currentScreenIndex);
        }
    }
}
