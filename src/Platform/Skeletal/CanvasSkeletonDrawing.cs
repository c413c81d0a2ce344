using System.Numerics;
using Platform.Mathematics;
using Platform.UI;

namespace Platform.Skeletal;

/// <summary>
/// How a canvas draws a <see cref="CanvasSkeletonGraphic"/> beside it: the skeleton's last mesh, one batch per
/// atlas page with the page's material and texture, in the rect's local units (<see cref="CanvasSkeletonGraphic.PixelsPerUnit"/>
/// canvas units per skeleton unit). The canvas adds its group alpha and clipping like for any graphic.
/// </summary>
public sealed class CanvasSkeletonDrawing : Graphic
{
    public CanvasSkeletonDrawing() => RaycastTarget = false;

    protected override void BuildMesh(UIMeshBuilder mesh)
    {
        if (GetComponent<CanvasSkeletonGraphic>() is not { IsActiveAndEnabled: true, IsValid: true } graphic) return;
        var skeletonMesh = graphic.Mesh;
        float scale = graphic.PixelsPerUnit;
        var tint = Color;
        for (int b = 0; b < skeletonMesh.BatchCount; b++)
        {
            var batch = skeletonMesh.GetBatch(b);
            if (batch.IndexCount == 0) continue;
            var material = batch.Material;
            mesh.UseTexture(material?.MainTexture, material);
            mesh.AddTriangles(batch.Vertices.AsSpan(0, batch.VertexCount), batch.Indices.AsSpan(0, batch.IndexCount), scale, tint);
        }
    }
}
