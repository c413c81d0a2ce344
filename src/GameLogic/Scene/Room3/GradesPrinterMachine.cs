/*
 * Makes a sheet from one of its templates on each tap and slides it out under a parent transform.
 * The printer keeps no reference to the sheets and no count of them.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Tweening;

namespace GameLogic.Scene.Room3;

/// <summary>The report printer: each tap prints a random report card that slides out of it; there is no limit.</summary>
public class GradesPrinterMachine : Behaviour
{
    public const string RunSound = "Audio_机器运行";
    public const float SlideY = 1.1f;
    public const float SlideSeconds = 3f;

    public TouchSelectable? printTouch;
    public Transform? gradesParent;
    public Template?[] itemPrefabs = [];

    protected override void OnWake() => printTouch?.OnFingerTap.AddListener(PrintTouchTap);

    protected override void OnDestroyed()
    {
        if (printTouch != null && IsAlive(printTouch)) printTouch.OnFingerTap.RemoveListener(PrintTouchTap);
    }

    public bool PrintTouchTap(Finger finger)
    {
        GameSound.Play(RunSound);
        MachineShake.Play(Transform);
        // With no template picked the tap still counts as handled, and the sound and shake have
        // already played.
        if (MadeItems.Pick(itemPrefabs) is not { } template) return true;
        var sheet = MadeItems.Make(template, SceneObject);
        sheet.Name = sheet.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        // The sheet takes the parent's space and starts at its origin, so SlideY is a height in
        // that space: from 0 up to 1.1 in 3 seconds.
        sheet.Transform.SetParent(gradesParent ?? Transform, keepWorld: false);
        sheet.Transform.LocalPosition = Vector3.Zero;
        sheet.Transform.TweenLocalMoveY(SlideY, SlideSeconds);
        return true;
    }
}
