/*
 * Describes to the save store how an atlas region is read and written, as a list of named getters
 * and setters. Register must run before regions are saved or loaded through this form; it hands
 * over the descriptor and then the array form, both with the same priority.
 */
using Platform.Skeletal;
using Platform.Storage;

namespace GameLogic;

/// <summary>How the save store writes an atlas region: eighteen named properties in a fixed order (the page is not written).</summary>
public static class AtlasRegionSaveType
{
    public const int Priority = 1;

    private static int s_registered;

    /// <summary>
    /// Lists the same names in the same order as the Add calls of Descriptor; a change to one needs
    /// the same change in the other.
    /// </summary>
    public static readonly string[] PropertyNames =
    [
        "name", "x", "y", "width", "height", "u", "v", "u2", "v2", "offsetX", "offsetY",
        "originalWidth", "originalHeight", "index", "rotate", "degrees", "splits", "pads",
    ];

    /// <summary>
    /// A name read as null is stored as an empty string.
    /// </summary>
    public static SaveTypeDescriptor<AtlasRegion> Descriptor { get; } = new SaveTypeDescriptor<AtlasRegion>(() => new AtlasRegion())
        .Add("name", r => r.Name, (r, v) => r.Name = v ?? "")
        .Add("x", r => r.X, (r, v) => r.X = v)
        .Add("y", r => r.Y, (r, v) => r.Y = v)
        .Add("width", r => r.Width, (r, v) => r.Width = v)
        .Add("height", r => r.Height, (r, v) => r.Height = v)
        .Add("u", r => r.U, (r, v) => r.U = v)
        .Add("v", r => r.V, (r, v) => r.V = v)
        .Add("u2", r => r.U2, (r, v) => r.U2 = v)
        .Add("v2", r => r.V2, (r, v) => r.V2 = v)
        .Add("offsetX", r => r.OffsetX, (r, v) => r.OffsetX = v)
        .Add("offsetY", r => r.OffsetY, (r, v) => r.OffsetY = v)
        .Add("originalWidth", r => r.OriginalWidth, (r, v) => r.OriginalWidth = v)
        .Add("originalHeight", r => r.OriginalHeight, (r, v) => r.OriginalHeight = v)
        .Add("index", r => r.Index, (r, v) => r.Index = v)
        .Add("rotate", r => r.Rotate, (r, v) => r.Rotate = v)
        .Add("degrees", r => r.Degrees, (r, v) => r.Degrees = v)
        .Add("splits", r => r.Splits, (r, v) => r.Splits = v)
        .Add("pads", r => r.Pads, (r, v) => r.Pads = v);

    /// <summary>Registers the region form (and the array form) with the store; once per process.</summary>
    public static void Register()
    {
        // Exchange returns the previous value, so only the first caller gets 0 and goes on, even
        // when several threads call at once.
        if (Interlocked.Exchange(ref s_registered, 1) == 1) return;
        SaveTypeDescriptors.Register(Descriptor, Priority);
        AtlasRegionArraySaveType.Register();
    }
}
