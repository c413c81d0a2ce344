using Platform.Core;
using Platform.Mathematics;

namespace GameLogic;

/// <summary>
/// The in-water look of an item or role: the pool it lies in, the look whose water line it copies and
/// the water colour. Enabled exactly while the item is in a pool. The water-mask drawing and the surface
/// wave belong to the water subsystem's look.
/// </summary>
public class PutInWaterEffect : Behaviour
{
    public Color waterColor = Color.White;
    public bool showWaterWave = true;

    private WaterPoolContainerArea? _waterPoolController;
    private PutInWaterEffect? _waterLineSource;
    private bool _hasPendingWaterColorChange;

    public WaterPoolContainerArea? CurrentWaterPool => _waterPoolController != null && IsAlive(_waterPoolController) ? _waterPoolController : null;

    public PutInWaterEffect? WaterLineSource => _waterLineSource;

    /// <summary>Whether a colour change waits for the next refresh of the look.</summary>
    public bool HasPendingWaterColorChange => _hasPendingWaterColorChange;

    protected override void OnEnabled() => CurrentWaterPool?.RegisterEffect(this);

    protected override void OnDisabled()
    {
        CurrentWaterPool?.UnregisterEffect(this);
        _hasPendingWaterColorChange = false;
    }

    /// <summary>Enters or stays in a pool; no pool means leaving the water.</summary>
    public void EnterWater(WaterPoolContainerArea? waterPoolController, bool showWave, PutInWaterEffect? waterLineSource)
    {
        if (waterPoolController == null)
        {
            LeaveWater();
            return;
        }
        if (waterLineSource == this) waterLineSource = null;
        if (waterPoolController != _waterPoolController)
        {
            CurrentWaterPool?.UnregisterEffect(this);
            _waterPoolController = waterPoolController;
        }
        _waterLineSource = waterLineSource;
        showWaterWave = showWave && waterLineSource == null;
        waterColor = waterPoolController.CurrentWaterColor;
        _hasPendingWaterColorChange = true;
        if (!Enabled) Enabled = true;
        else waterPoolController.RegisterEffect(this);
    }

    public void PutInWaterPool(WaterPoolContainerArea? waterPoolController, bool showWave) => EnterWater(waterPoolController, showWave, null);

    /// <summary>Leaves the water. The item's in-water motion, once items have one, leaves with it.</summary>
    public void LeaveWater() => LeaveWaterVisualOnly();

    /// <summary>Leaves the water in look only.</summary>
    public void LeaveWaterVisualOnly()
    {
        if (_waterPoolController == null && !Enabled) return;
        CurrentWaterPool?.UnregisterEffect(this);
        _waterPoolController = null;
        _waterLineSource = null;
        _hasPendingWaterColorChange = false;
        Enabled = false;
    }

    public void SetWaterColor(Color color)
    {
        if (MathEx.Approximately(color.R, waterColor.R) && MathEx.Approximately(color.G, waterColor.G)
            && MathEx.Approximately(color.B, waterColor.B) && MathEx.Approximately(color.A, waterColor.A)) return;
        waterColor = color;
        _hasPendingWaterColorChange = true;
    }
}
