/*
 * Steps a saved number on each click and shows it in bold on the board. A click beeps, takes the
 * next number from the rule shared with the number machine, then updates the text and the log. The
 * board keeps its own count, separate from the machine's.
 */
using Platform.Core;
using Platform.Storage;
using Platform.Framework;
using Platform.Input;
using Platform.Rendering.Text;
using Platform.Tasks;

namespace GameLogic.Scene.Room8;

/// <summary>The call board: a click calls the next number (1 to 9, round again).</summary>
public class NumberBoardController : Behaviour, IObjectClickHandler
{
    public TextMesh? numberText;
    public int startNumber = 1;
    public int endNumber = 9;
    [Saved]
    public int currentNumber = 1;

    protected override void OnEnabled() => ClickSoundSupport.EnsureEventSystem();

    protected override void OnStart() => ShowNextFrame().Forget();

    private async Task ShowNextFrame()
    {
        await GameTask.NextFrame(SceneObject.DestroyCancellationToken);
        // The number is read after the wait, so a change made during that frame is the one shown.
        UpdateAllDisplayTexts(currentNumber);
    }

    void IObjectClickHandler.OnObjectClick(ObjectClick click) => OnPointerClick(click);

    public void OnPointerClick(ObjectClick click)
    {
        GameSound.Play(DeviceTexts.BeepSound);
        GenerateNextNumber();
    }

    public void GenerateNextNumber()
    {
        // With the default range, 8 gives 9 and 9 gives 1.
        currentNumber = NumberMachineController.Next(currentNumber, startNumber, endNumber);
        UpdateAllDisplayTexts(currentNumber);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, NumberMachineController.NumberLog, currentNumber));
    }

    public void UpdateAllDisplayTexts(int number)
    {
        if (numberText != null) numberText.Text = DeviceTexts.Bold(number);
    }
}
