using System.Runtime.CompilerServices;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Skeletal;

/// <summary>
/// Repacks every picture a skin draws into one texture. Packing: distinct regions, tallest first, in rows
/// (shelves) on the smallest square power-of-two page from 32 pixels (or the maximum, when smaller) up to the maximum side that holds them
/// all with the padding between them; never rotated. New regions keep the old names, offsets and original sizes.
/// Region pixels read from their pages are kept in a cache (until <see cref="ClearCache"/>) so repeated repacks
/// of unchanged pictures do not read the pages again.
/// </summary>
public static class SkinRepacker
{
    private static readonly ConditionalWeakTable<AtlasRegion, Color32[]> s_cache = [];

    /// <summary>
    /// A new skin named <paramref name="newName"/> with every drawing attachment copied onto its region in one new
    /// texture; the material copies <paramref name="materialPropertySource"/> with that texture. Attachments that
    /// draw nothing are taken over unchanged (or copied when <paramref name="useOriginalNonrenderables"/> is false).
    /// Throws when the pictures do not fit in <paramref name="maxAtlasSize"/> pixels per side or a page is unreadable.
    /// </summary>
    public static Skin GetRepackedSkin(Skin source, string newName, Material materialPropertySource, out Material outputMaterial, out Texture2D outputTexture,
        int maxAtlasSize = 1024, int padding = 2, TextureFormat textureFormat = TextureFormat.RGBA32, bool mipmaps = false,
        bool useOriginalNonrenderables = true, bool clearCache = false)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(materialPropertySource);
        var regions = new List<AtlasRegion>();
        var seen = new HashSet<AtlasRegion>(ReferenceEqualityComparer.Instance);
        foreach (var e in source.Entries)
            if (e.Attachment.Region is { } r && seen.Add(r)) regions.Add(r);

        // Pages made again for this repack only (their textures keep no pixels): each made once.
        var made = new Dictionary<AtlasPage, Color32[]>(ReferenceEqualityComparer.Instance);
        var pixels = regions.Select(r => ReadPixels(r, made)).ToArray();
        var (side, places) = Pack(regions, Math.Max(0, padding), maxAtlasSize);

        var texture = new Texture2D(side, side, textureFormat, mipmaps) { Name = newName };
        for (int i = 0; i < regions.Count; i++)
            texture.SetPixels32(places[i].X, places[i].Y, regions[i].Width, regions[i].Height, pixels[i]);
        texture.Apply(mipmaps);
        var material = new Material(materialPropertySource) { Name = newName, MainTexture = texture };
        var page = new AtlasPage(material, newName);

        var map = new Dictionary<AtlasRegion, AtlasRegion>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < regions.Count; i++)
        {
            var old = regions[i];
            var copy = old.Copy();
            copy.Page = page;
            copy.X = places[i].X;
            copy.Y = places[i].Y;
            copy.UpdateUvs();
            map[old] = copy;
        }

        var skin = new Skin(newName);
        foreach (var e in source.Entries)
        {
            Attachment a;
            if (e.Attachment.Region is { } r)
            {
                a = e.Attachment.Copy();
                a.Region = map[r];
            }
            else a = useOriginalNonrenderables ? e.Attachment : e.Attachment.Copy();
            skin.SetAttachment(e.SlotIndex, e.Name, a);
        }
        if (clearCache) ClearCache();
        outputMaterial = material;
        outputTexture = texture;
        return skin;
    }

    /// <summary>Forgets the region pixels kept from earlier repacks.</summary>
    public static void ClearCache() => s_cache.Clear();

    private static Color32[] ReadPixels(AtlasRegion region, Dictionary<AtlasPage, Color32[]> made)
    {
        if (s_cache.TryGetValue(region, out var cached) && cached.Length == region.Width * region.Height) return cached;
        var page = region.Page;
        var texture = page?.Texture ?? throw new InvalidOperationException($"Region \"{region.Name}\" has no page with a 2D texture.");
        if (region.X < 0 || region.Y < 0 || region.X + region.Width > texture.Width || region.Y + region.Height > texture.Height)
            throw new InvalidOperationException($"Region \"{region.Name}\" lies outside its {texture.Width}x{texture.Height} page.");
        ReadOnlySpan<Color32> src;
        if (texture.IsReadable) src = texture.Pixels;
        else if (page.PixelMaker is { } maker)
        {
            if (!made.TryGetValue(page, out var pagePixels)) made[page] = pagePixels = maker();
            if (pagePixels.Length != texture.Width * texture.Height)
                throw new InvalidOperationException($"The pixels made again for page '{page.Name}' do not fill its {texture.Width}x{texture.Height} texture.");
            src = pagePixels;
        }
        else throw new InvalidOperationException($"Texture '{texture.Name}' of region \"{region.Name}\" is not readable.");
        var result = new Color32[region.Width * region.Height];
        for (int row = 0; row < region.Height; row++)
            src.Slice((region.Y + row) * texture.Width + region.X, region.Width).CopyTo(result.AsSpan(row * region.Width, region.Width));
        s_cache.AddOrUpdate(region, result);
        return result;
    }

    private static (int Side, (int X, int Y)[] Places) Pack(List<AtlasRegion> regions, int padding, int maxSide)
    {
        var places = new (int X, int Y)[regions.Count];
        var order = Enumerable.Range(0, regions.Count).OrderByDescending(i => regions[i].Height).ThenByDescending(i => regions[i].Width).ToArray();
        for (int side = Math.Min(32, Math.Max(1, maxSide)); side <= maxSide; side *= 2)
        {
            if (TryShelves(regions, order, padding, side, places)) return (side, places);
        }
        throw new InvalidOperationException($"The skin's pictures do not fit in one {maxSide}x{maxSide} texture.");
    }

    private static bool TryShelves(List<AtlasRegion> regions, int[] order, int padding, int side, (int X, int Y)[] places)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = regions[i].Width, h = regions[i].Height;
            if (w > side || h > side) return false;
            if (x + w > side)
            {
                y += shelf + padding;
                x = 0;
                shelf = 0;
            }
            if (y + h > side) return false;
            places[i] = (x, y);
            x += w + padding;
            shelf = Math.Max(shelf, h);
        }
        return true;
    }
}
