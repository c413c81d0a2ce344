/*
 * Gives the wells their saved colours on start and records each new one when paint reaches a well.
 * colors and areaTrigger are matched by index, so reordering the wells would hand saved colours to
 * the wrong ones.
 */
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.Storage;

namespace GameLogic;

/// <summary>A palette: its wells' colours, recoloured by paint particles and kept in <see cref="colors"/>.</summary>
public class PaletteSurfaceCoverController : BaseSurfaceCoverController
{
    [Saved]
    public List<Color> colors = [];
    public List<PaletteColorAreaTrigger?> areaTrigger = [];

    protected override void OnStart()
    {
        // Stops at the shorter list; wells without a saved colour keep their own.
        for (int i = 0; i < colors.Count && i < areaTrigger.Count; i++)
        {
            if (!IsAlive(areaTrigger[i])) continue;
            var well = areaTrigger[i]!;
            if (well.GetComponent<SpriteRenderer>() is { } r) r.Color = colors[i];
            well.color = colors[i];
        }
    }

    public override void ShowSurfaceCover(SurfaceCoverType coverType, Color coverColor, SurfaceCoverCollider2d? collider2d)
    {
        if (coverType != SurfaceCoverType.颜料 || collider2d is null) return;
        if (collider2d.GetComponent<SpriteRenderer>() is { } r) r.Color = coverColor;
        var well = collider2d.GetComponent<PaletteColorAreaTrigger>();
        if (well is null) return;
        well.color = coverColor;
        int index = areaTrigger.IndexOf(well);
        // A well outside the list is still recoloured, but its colour is not saved.
        if (index < 0) return;
        while (colors.Count <= index) colors.Add(Color.White);
        colors[index] = coverColor;
    }
}
