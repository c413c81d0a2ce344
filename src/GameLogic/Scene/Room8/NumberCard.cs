using Platform.Core;
using Platform.Storage;
using Platform.Rendering.Text;
using Platform.Tasks;

namespace GameLogic.Scene.Room8;

/// <summary>A queue card from the number machine: it shows its number, one frame after it is given.</summary>
public class NumberCard : Behaviour
{
    public TextMesh? numberDisplayText;
    [Saved]
    public int currentNumber;

    protected override void OnStart() => UpdateNumber(currentNumber);

    public void UpdateNumber(int number)
    {
        currentNumber = number;
        ShowNextFrame().Forget();
    }

    private async Task ShowNextFrame()
    {
        await GameTask.NextFrame(SceneObject.DestroyCancellationToken);
        if (numberDisplayText != null) numberDisplayText.Text = DeviceTexts.Bold(currentNumber);
    }
}
