using Platform.Mathematics;

namespace GameLogic;

/// <summary>
/// A mesh applier that paints an authored border mesh framing a generated surface: it reads the shape
/// of <see cref="targetMeshApplier"/> (the one on its own object unless set) and draws nothing for an
/// entry that is clear everywhere.
/// </summary>
public abstract class MeshBorderColorAreaApplier<TSurface> : MeshColorAreaApplier where TSurface : GeneratedMeshColorAreaApplier
{
    /// <summary>The dark grey a border shows by default.</summary>
    private static readonly Color DefaultBorderColor = new(0.02352941f, 0.02352941f, 0.02352941f, 1f);

    public TSurface? targetMeshApplier;
    // Authoring settings of the border's geometry; nothing at run time reads them.
    public int antiAliasingLevel = 2;
    public float edgeSoftenWidth = 0.005f;
    public bool enableAntiAliasing = true;

    protected MeshBorderColorAreaApplier()
        : base(new ColorData { colorUiIndex = -1, color1 = DefaultBorderColor }, 0)
    {
    }

    protected override void OnWake() => targetMeshApplier ??= GetComponent<TSurface>();

    protected override bool ShowsColour(ColorData entry) => !MeshColorAreaShared.IsFullyClear(entry);
}
