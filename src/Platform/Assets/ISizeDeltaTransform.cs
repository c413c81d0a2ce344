using System.Numerics;

namespace Platform.Assets;

/// <summary>A UI transform's size beyond its anchors; built-in windows placed under a parent get it reset to zero.</summary>
public interface ISizeDeltaTransform
{
    Vector2 SizeDelta { get; set; }
}
