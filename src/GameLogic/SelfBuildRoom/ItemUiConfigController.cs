using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace GameLogic;

/// <summary>Points the canvas of an in-world user interface at the main camera when it starts.</summary>
public class ItemUiConfigController : Behaviour
{
    public Canvas? canvas;

    protected override void OnStart()
    {
        if (canvas != null) canvas.WorldCamera = Camera.Main;
    }
}
