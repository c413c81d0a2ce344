using System.Text.Json;
using Platform.Rendering;

namespace Platform.Skeletal;

/// <summary>
/// Pages and their named regions. The text form is JSON:
/// <code>
/// { "pages": [ { "name": "role.png",
///                "regions": [ { "name": "头", "x": 0, "y": 0, "width": 64, "height": 64,
///                               "offsetX": 0, "offsetY": 0, "originalWidth": 64, "originalHeight": 64,
///                               "index": -1, "splits": [l, r, t, b], "pads": [l, r, t, b] } ] } ] }
/// </code>
/// Pixel coordinates start at the page's bottom-left. Only name, x, y, width and height are required.
/// </summary>
public sealed class Atlas
{
    private readonly List<AtlasPage> _pages = [];
    private readonly List<AtlasRegion> _regions = [];

    public Atlas(string name = "atlas") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AtlasPage> Pages => _pages;

    public IReadOnlyList<AtlasRegion> Regions => _regions;

    /// <summary>The material of the first page: what new attachments and repacks take their shader and properties from.</summary>
    public Material? PrimaryMaterial => _pages.Count > 0 ? _pages[0].Material : null;

    public AtlasPage AddPage(AtlasPage page)
    {
        _pages.Add(page);
        return page;
    }

    public AtlasRegion AddRegion(AtlasRegion region)
    {
        _regions.Add(region);
        return region;
    }

    /// <summary>The first region of that name, or null.</summary>
    public AtlasRegion? FindRegion(string name)
    {
        foreach (var r in _regions)
            if (r.Name == name) return r;
        return null;
    }

    /// <summary>Reads the JSON form; <paramref name="materialForPage"/> gives the material (with its texture) of a page by name.</summary>
    public static Atlas FromJson(string name, string json, Func<string, Material> materialForPage)
    {
        using var doc = JsonDocument.Parse(json);
        var atlas = new Atlas(name);
        foreach (var p in doc.RootElement.GetProperty("pages").EnumerateArray())
        {
            string pageName = p.GetProperty("name").GetString() ?? throw new FormatException("An atlas page has no name.");
            var page = atlas.AddPage(new AtlasPage(materialForPage(pageName), pageName));
            if (!p.TryGetProperty("regions", out var regions)) continue;
            foreach (var r in regions.EnumerateArray())
            {
                var region = AtlasRegion.Create(r.GetProperty("name").GetString() ?? "", page,
                    r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(), r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32());
                region.OffsetX = JsonRead.Float(r, "offsetX", 0f);
                region.OffsetY = JsonRead.Float(r, "offsetY", 0f);
                region.OriginalWidth = JsonRead.Int(r, "originalWidth", region.Width);
                region.OriginalHeight = JsonRead.Int(r, "originalHeight", region.Height);
                region.Index = JsonRead.Int(r, "index", -1);
                region.Splits = JsonRead.IntArray(r, "splits");
                region.Pads = JsonRead.IntArray(r, "pads");
                atlas.AddRegion(region);
            }
        }
        return atlas;
    }
}
