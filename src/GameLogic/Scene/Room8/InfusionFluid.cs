using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Time = Platform.Runtime.Time;

namespace GameLogic.Scene.Room8;

/// <summary>The fluid of an infusion bottle: it drains while the bottle's needle is plugged into a spot, and is never refilled.</summary>
public class InfusionFluid : Behaviour, ISavedObjectLoaded
{
    public ShrinkLine? shrinkLine;
    public float fluidReduceSpeed = 0.1f;
    /// <summary>The fill fraction, kept between visits: a drained bottle stays drained.</summary>
    [Saved]
    public float fluidHeight = 1f;

    [NonSerialized] public SpriteRenderer? _renderer;
    [NonSerialized] public MaterialPropertyBlock? _block;

    protected override void OnStart()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _block = new MaterialPropertyBlock();
        Write();
    }

    /// <summary>A level that comes in with the room's saved state after the start is shown at once.</summary>
    public void OnSavedObjectLoadOk() => Write();

    protected override void OnLateUpdate()
    {
        if (fluidHeight == 0f || !IsDraining()) return;
        fluidHeight = MathEx.Clamp01(fluidHeight - fluidReduceSpeed * Time.DeltaTime);
        Write();
    }

    /// <summary>Plugged into a spot: the plug exists and lies neither in its holder nor under the scene root.</summary>
    public bool IsDraining()
    {
        if (shrinkLine == null || shrinkLine.linkItemTf is not { } plug || !IsAlive(plug)) return false;
        var parent = plug.Parent;
        if (parent == null) return false;
        return !ReferenceEquals(parent, shrinkLine.targetSrcPlaceParent) && !ReferenceEquals(parent, MadeItems.SceneRoot);
    }

    private void Write()
    {
        if (_renderer == null || _block == null) return;
        _renderer.GetPropertyBlock(_block);
        _block.SetFloat(WaterImgBaseController.DisplayHeightId, fluidHeight);
        _renderer.SetPropertyBlock(_block);
    }
}
