using Platform.Rendering;
using Platform.Rendering.Meshes;
using Platform.Runtime;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic;

/// <summary>
/// An applier that paints a mesh: a tiled picture through its renderer's property block, or the
/// entry's colours in the mesh's vertex colours. Each kind of mesh lays out its own UVs and colours.
/// </summary>
public abstract class MeshColorAreaApplier : BaseColorAreaApplier
{
    /// <summary>The colour number read from the controller's entries.</summary>
    public int colorNum = 1;
    /// <summary>What the mesh shows when no entry applies.</summary>
    public ColorData defaultColorData;
    /// <summary>0 none, 1 visible inside sprite masks, 2 visible outside them.</summary>
    public int maskInteraction;

    protected MeshFilter? _meshFilter;
    protected MeshRenderer? _meshRenderer;
    protected MaterialPropertyBlock? _propertyBlock;
    /// <summary>Set when the mesh was built anew: its normals and bounds are recomputed once painted.</summary>
    protected bool _meshDirty;
    private object? _tiledHandle;

    protected MeshColorAreaApplier(ColorData defaultColorData, int maskInteraction)
    {
        this.defaultColorData = defaultColorData;
        this.maskInteraction = maskInteraction;
    }

    public override int GetMaxColorNum() => colorNum;

    /// <summary>Paints the entry of <see cref="colorNum"/>, or the default, once the mesh is ready.</summary>
    public override void ApplyColorDataList(List<ColorData>? colorDataList, bool colorToggle)
    {
        PrepareMesh();
        Paint(SelectEntry(colorDataList, colorToggle, colorNum, defaultColorData));
    }

    /// <summary>Finds, or builds, the mesh an apply paints.</summary>
    protected abstract void PrepareMesh();

    protected override void OnDestroyed()
    {
        MeshColorAreaShared.Release(_tiledHandle);
        _tiledHandle = null;
    }

    /// <summary>
    /// A surface that interacts with sprite masks changes its material's stencil: in play it takes a copy of
    /// its renderer's material first, so the shared material of other surfaces stays as it was.
    /// </summary>
    protected void OwnMaterialForMask(int maskInteraction)
    {
        if (Application.IsPlaying && maskInteraction != 0 && GetComponent<MeshRenderer>() is { } renderer)
            renderer.Material = new Material(renderer.Material);
    }

    /// <summary>Lays the tiles of the current tile size over the mesh.</summary>
    public abstract void RefreshUVs();

    /// <summary>The entry's colours in the vertex colours; none gives plain white under a picture.</summary>
    public abstract void ApplyColors(ColorData? entry);

    /// <summary>Whether the mesh shows anything with <paramref name="entry"/>'s colours and no picture.</summary>
    protected abstract bool ShowsColour(ColorData entry);

    /// <summary>A tiled picture's tile size, for the meshes whose tiles follow the picture.</summary>
    protected virtual void UseTileSize(Vector2 size)
    {
    }

    /// <summary>
    /// Shows the entry: its tiled picture over white vertex colours, or its colours; the renderer takes the
    /// mask stencil and the property block, and draws only when something shows. The picture is held until
    /// the next one or the applier's end.
    /// </summary>
    protected void Paint(ColorData entry)
    {
        _propertyBlock ??= new MaterialPropertyBlock();
        var picture = MeshColorAreaShared.FindTiledSprite(entry, out var loaded);
        if (picture is not null)
        {
            UseTileSize(MeshColorAreaShared.PrepareTiledTexture(picture));
            RefreshUVs();
            _propertyBlock.SetTexture(MeshColorAreaShared.MainTexId, picture.Texture);
            ApplyColors(null);
        }
        else
        {
            _propertyBlock.Clear();
            ApplyColors(entry);
        }
        if (_meshRenderer is { } renderer)
        {
            MeshColorAreaShared.ApplyMaskStencil(renderer, maskInteraction);
            renderer.SetPropertyBlock(_propertyBlock);
            // A surface left clear (nothing visible in its colours, no picture) costs no draw.
            renderer.Enabled = picture is not null || ShowsColour(entry);
        }
        if (_meshDirty && _meshFilter?.SharedMesh is { } mesh)
        {
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            _meshDirty = false;
        }
        _tiledHandle = MeshColorAreaShared.KeepHandle(_tiledHandle, loaded, picture);
    }
}
