using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic;

/// <summary>
/// A mesh applier that generates its own grid of cells: the floor's quadrilateral and the two-face wall.
/// A tiled picture gives the tile its size; the surface draws only while a vertex colour shows.
/// </summary>
public abstract class GeneratedMeshColorAreaApplier : MeshColorAreaApplier
{
    /// <summary>World size of one tile; replaced by a tiled picture's size when one is applied.</summary>
    public Vector2 tiledTextureSize = new(3.25f, 3.25f);
    /// <summary>Cells across and up.</summary>
    public int subdivisionX;
    public int subdivisionY;

    /// <summary>The vertex colours last painted, reused from apply to apply.</summary>
    protected Color[] _colors = [];

    protected GeneratedMeshColorAreaApplier(int subdivisions, int maskInteraction)
        : base(new ColorData { colorUiIndex = -1 }, maskInteraction)
    {
        subdivisionX = subdivisions;
        subdivisionY = subdivisions;
    }

    public Mesh? GeneratedMesh => _meshFilter?.SharedMesh;

    public MaterialPropertyBlock? PropertyBlock => _propertyBlock;

    protected override void OnWake() => OwnMaterialForMask(maskInteraction);

    protected override void UseTileSize(Vector2 size) => tiledTextureSize = size;

    protected override bool ShowsColour(ColorData entry) => _colors.Any(c => c.A > 0f);
}
