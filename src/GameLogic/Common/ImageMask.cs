/*
 * On waking in a playing game, replaces the image's material with a private copy that carries the
 * mask texture, and destroys that copy together with the component. Without an image, a mask or a
 * material that has the mask property, the image is left as it was.
 */
using Platform.Core;
using Platform.Framework;
using Platform.Rendering;
using Platform.Runtime;
using Platform.UI;

namespace GameLogic;

/// <summary>Gives a UI image its own copy of its material with this mask texture.</summary>
public class ImageMask : Behaviour
{
    public static readonly int MaskTexID = Shader.PropertyToId("_MaskTex");

    public Texture2D? maskTexture2D;
    private Material? _runtimeMaterial;

    protected override void OnWake()
    {
        if (GameRuntime.TryGetCurrent() is not { IsPlaying: true }) return;
        if (GetComponent<Image>() is not { } image || maskTexture2D is null) return;
        var material = image.Material;
        if (material is null || !material.HasProperty(MaskTexID))
        {
            Log.Error("Image需要使用MaskedTexture材质:" + SceneObject.Name);
            return;
        }
        // The material already shows this mask, so no copy is made and _runtimeMaterial stays
        // null.
        if (material.GetTexture(MaskTexID) == maskTexture2D) return;
        // Setting the texture on a copy leaves other users of the source material unchanged.
        _runtimeMaterial = new Material(material) { Name = material.Name + " (Mask Instance)" };
        _runtimeMaterial.SetTexture(MaskTexID, maskTexture2D);
        image.Material = _runtimeMaterial;
    }

    protected override void OnDestroyed()
    {
        // Null unless OnWake made a copy, so a material owned elsewhere is not destroyed here.
        if (_runtimeMaterial is null) return;
        if (GameRuntime.TryGetCurrent() is { IsPlaying: true }) Destroy(_runtimeMaterial);
        else DestroyImmediate(_runtimeMaterial);
        _runtimeMaterial = null;
    }
}
