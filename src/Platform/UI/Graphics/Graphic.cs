using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Something a canvas draws and the UI raycast can hit: a colour, a material, the raycast-target
/// flag, and a mesh in the rect's local units.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;

    [NonSerialized] private UIMeshBuilder? _mesh;

    public Color Color { get => _color; set => _color = value; }

    /// <summary>The colour's alpha alone.</summary>
    public float Alpha { get => _color.A; set => _color = _color with { A = value }; }

    /// <summary>Off: the raycast passes through this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Shader and properties; null draws with the default sprite shader.</summary>
    public Material? Material { get; set; }

    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.UseTransform<RectTransform>();

    public Canvas? Canvas => Canvas.NearestTo(this);

    protected override void OnWake() => _ = RectTransform;

    /// <summary>Whether a screen point hits this graphic: inside its rect and accepted by every raycast filter beside it.</summary>
    public virtual bool Raycast(Vector2 screen, Camera? eventCamera)
    {
        if (!UICoordinates.ScreenPointToLocalPoint(RectTransform, screen, eventCamera, out var local)) return false;
        if (!UICoordinates.ContainsInclusive(RectTransform.Rect, local)) return false;
        var components = SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IRaycastFilter filter && (components[i] is not Behaviour b || b.IsActiveAndEnabled) &&
                !filter.IsRaycastLocationValid(screen, eventCamera))
                return false;
        return true;
    }

    /// <summary>Fills the mesh in local units with this graphic's colour; the canvas multiplies group alpha in.</summary>
    protected abstract void BuildMesh(UIMeshBuilder mesh);

    internal UIMeshBuilder Rebuild()
    {
        var mesh = _mesh ??= new UIMeshBuilder();
        mesh.Clear();
        BuildMesh(mesh);
        return mesh;
    }

    /// <summary>Preferred size for layout groups and fitters; 0 when the graphic has none.</summary>
    public virtual Vector2 PreferredSize => Vector2.Zero;
}
