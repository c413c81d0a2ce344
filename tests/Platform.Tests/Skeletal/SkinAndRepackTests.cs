/*
 * Checks how skins are composed, how attachments are cloned onto other pictures, and how
 * SkinRepacker gathers a skin's pictures on one texture. The tests build skins from the fixture's
 * "default" and "red" skins or from small painted textures, then compare regions, materials and
 * pixels. Pictures are flat colours, so a single pixel tells which one a region holds.
 * SkinRepacker keeps the pictures it has read between calls, beyond the life of a test instance,
 * so tests that depend on a fresh read clear its cache first.
 */
using System.Numerics;
using System.Text;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Skeletal;

namespace Platform.Tests.Skeletal;

public sealed class SkinAndRepackTests
{
    private readonly SkeletonData _data = SkeletalFixture.Load();
    /// <summary>
    /// Skin entries are keyed by slot index together with name, so the indices are looked up in the
    /// same data the skins come from.
    /// </summary>
    private readonly int _hat;
    private readonly int _item;

    public SkinAndRepackTests()
    {
        _hat = _data.FindSlotIndex("帽子");
        _item = _data.FindSlotIndex("物品1");
    }

    /// <summary>
    /// Starts from all the default entries and then sets the red hat under the same slot and name,
    /// which replaces the hat in its place instead of adding a fifth entry.
    /// </summary>
    private Skin ComposedSkin()
    {
        var custom = new Skin("custom skin");
        custom.AddAttachments(_data.DefaultSkin!);
        custom.SetAttachment(_hat, "帽子", _data.FindSkin("red")!.GetAttachment(_hat, "帽子"));
        return custom;
    }

    /// <summary>
    /// The pivot is a fraction of the picture: (0.5, 0.5) is its centre and zero its bottom-left
    /// corner.
    /// </summary>
    private static Sprite PaintedSprite(int w, int h, Color32 color, Vector2 pivot)
    {
        var tex = new Texture2D(w, h, TextureFormat.RGBA32, false) { Name = $"picture{w}x{h}" };
        tex.SetPixels32([.. Enumerable.Repeat(color, w * h)]);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, w, h), pivot);
    }

    [Fact]
    public void A_composed_skin_keeps_entry_order_and_dresses_the_skeleton()
    {
        var custom = ComposedSkin();
        Assert.Equal(["身体", "帽子", "物品1", "物品2"], custom.Entries.Select(e => e.Name));

        var skeleton = new Skeleton(_data);
        skeleton.SetSkin(custom);
        // Resetting the slots makes them look up their setup attachments again, now in the custom
        // skin.
        skeleton.SetSlotsToSetupPose();
        var hat = Assert.IsType<MeshAttachment>(skeleton.FindSlot("帽子")!.Attachment);
        Assert.Equal("hat_red", hat.Region!.Name);
        Assert.Same(_data.DefaultSkin!.GetAttachment(_hat, "帽子"), hat.ParentMesh);
        // The red hat is linked to the default one and holds the same vertex array, so writing to
        // the vertices of one would change both.
        Assert.Same(hat.ParentMesh!.Vertices, hat.Vertices);

        // Switching skins swaps the attachments shown by name; slots the new skin lacks fall back to "default".
        var plain = new Skeleton(_data);
        plain.SetSkin("default");
        // No reset of the slots follows here: the switch itself has to exchange the hat, while the
        // body, which "red" lacks, keeps showing the default one.
        plain.SetSkin("red");
        Assert.Equal("hat_red", plain.FindSlot("帽子")!.Attachment!.Region!.Name);
        Assert.Equal("body", plain.FindSlot("身体")!.Attachment!.Region!.Name);

        // Removal goes by slot and name and must leave the remaining entries in their order.
        Assert.True(custom.Remove(_hat, "帽子"));
        Assert.Null(custom.GetAttachment(_hat, "帽子"));
        Assert.Equal(["身体", "物品1", "物品2"], custom.Entries.Select(e => e.Name));
    }

    [Fact]
    public void A_remapped_clone_draws_the_sprite_with_the_source_material()
    {
        var source = _data.Atlases[0].PrimaryMaterial!;
        // A value off the default shows whether the clone's material takes over the source's
        // properties. The material was loaded for this test alone, so the change does not reach
        // others.
        source.SetFloat("_Brightness", 0.25f);
        var body = (RegionAttachment)_data.DefaultSkin!.GetAttachment(0, "身体")!;
        var sprite = PaintedSprite(20, 10, SkeletalFixture.ItemColor, new Vector2(0.5f, 0.5f));

        var sized = (RegionAttachment)AttachmentCloning.GetRemappedClone(body, sprite, source);
        // Without the original scale, the size comes from the sprite at 0.01 units per pixel: 20 x
        // 10 pixels give 0.2 x 0.1.
        Assert.Equal(0.2f, sized.Width, 4);
        Assert.Equal(0.1f, sized.Height, 4);
        // The clone gets a material of its own with the sprite's texture, as the source material
        // must go on serving the template's atlas page.
        Assert.Same(sprite.Texture, sized.Region!.Page!.Material.MainTexture);
        Assert.Equal(0.25f, sized.Region.Page.Material.GetFloat("_Brightness"));
        Assert.Same(body.Region!.Page!.Material, source);   // the source material is not changed

        // The template stretched its 8 px wide region to 0.4 units (5x); keeping that scale stretches the sprite too.
        var scaled = (RegionAttachment)AttachmentCloning.GetRemappedClone(body, sprite, source, useOriginalRegionScale: true);
        // 8 pixels would be 0.08 units, so a width of 0.4 is a scale of 5; the sprite's 0.2 times
        // 5 is 1.0.
        Assert.Equal(1.0f, scaled.Width, 4);

        // With the pivot in the corner, the centre of the picture lies half its size away: 0.1
        // across and 0.05 up.
        var corner = (RegionAttachment)AttachmentCloning.GetRemappedClone(body, PaintedSprite(20, 10, SkeletalFixture.ItemColor, Vector2.Zero), source);
        Assert.Equal(0.1f, corner.X, 4);      // the bottom-left pivot lands on the template's centre
        Assert.Equal(0.05f, corner.Y, 4);

        var hat = (MeshAttachment)_data.DefaultSkin.GetAttachment(_hat, "帽子")!;
        var hatClone = (MeshAttachment)AttachmentCloning.GetRemappedClone(hat, sprite, source);
        // A mesh clone is linked to its template for the geometry, so only the region is new.
        Assert.Same(hat, hatClone.ParentMesh);
        Assert.Equal(sprite.Name, hatClone.Region!.Name);
    }

    [Fact]
    public void A_clone_onto_a_region_takes_the_region_size_at_a_hundredth_per_pixel()
    {
        var page = new AtlasPage(new Material(Shader.SpritesDefault) { MainTexture = new Texture2D(64, 64) });
        var region = AtlasRegion.Create("cached", page, 16, 0, 16, 8);
        var clone = (RegionAttachment)AttachmentCloning.GetClone(_data.DefaultSkin!.GetAttachment(0, "身体")!, region);
        // The region's 16 x 8 pixels decide the size; the template's own width of 0.4 is not kept.
        Assert.Equal(0.16f, clone.Width, 4);
        Assert.Equal(0.08f, clone.Height, 4);
        // Texture coordinates are fractions of the 64 pixel page: the region runs from 16/64 =
        // 0.25 to 32/64 = 0.5.
        Assert.Equal(0.25f, region.U, 4);
        Assert.Equal(0.5f, region.U2, 4);
        var mesh = (MeshAttachment)AttachmentCloning.GetClone(_data.DefaultSkin.GetAttachment(_hat, "帽子")!, region);
        Assert.NotNull(mesh.ParentMesh);
        Assert.Same(region, mesh.Region);
    }

    [Fact]
    public void Repacking_puts_every_picture_on_one_texture_and_keeps_region_names()
    {
        var custom = ComposedSkin();
        // A part picture whose region is named like a worn part, and an attachment that draws nothing.
        var item = AttachmentCloning.GetRemappedClone(custom.GetAttachment(_item, "物品1")!, PaintedSprite(6, 6, SkeletalFixture.HatColor, new Vector2(0.5f, 0.5f)), _data.Atlases[0].PrimaryMaterial!);
        // Region names can be arbitrary strings that carry meaning for the caller, so the repack
        // must hand this one back unchanged.
        string partName = Convert.ToBase64String(Encoding.UTF8.GetBytes("帽子__hat_3"));
        item.Region!.Name = partName;
        custom.SetAttachment(_item, "物品1", item);
        // With no region there is no picture to pack; the repacked skin must carry this same
        // instance over rather than drop it.
        var nothing = new RegionAttachment("空");
        custom.SetAttachment(3, "空", nothing);

        var repacked = SkinRepacker.GetRepackedSkin(custom, "Repacked skin", _data.Atlases[0].PrimaryMaterial!, out var material, out var texture,
            maxAtlasSize: 2048, padding: 2, textureFormat: TextureFormat.ARGB32, mipmaps: false);

        Assert.Equal("Repacked skin", repacked.Name);
        Assert.Equal(TextureFormat.ARGB32, texture.Format);
        Assert.False(texture.MipChain);
        Assert.Same(texture, material.MainTexture);
        Assert.Same(nothing, repacked.GetAttachment(3, "空"));
        // Slot, name and order must all survive, because wearers look attachments up by slot and
        // name.
        Assert.Equal(custom.Entries.Select(e => (e.SlotIndex, e.Name)), repacked.Entries.Select(e => (e.SlotIndex, e.Name)));

        var drawn = repacked.Entries.Where(e => e.Attachment.Region is not null).ToList();
        Assert.All(drawn, e => Assert.Same(material, e.Attachment.Region!.Page!.Material));
        // The last "item" belongs to 物品2, whose entry is packed although its slot shows nothing in
        // the setup pose.
        Assert.Equal(["body", "hat_red", partName, "item"], drawn.Select(e => e.Attachment.Region!.Name));

        // Each repacked region holds the picture its attachment drew before.
        foreach (var e in drawn)
        {
            var before = custom.GetAttachment(e.SlotIndex, e.Name)!.Region!;
            var after = e.Attachment.Region!;
            Assert.Equal((before.Width, before.Height), (after.Width, after.Height));
            // The first and last pixels of the region are compared, so a picture shifted or cut at
            // an edge shows up, not only one in the wrong place.
            Assert.Equal(before.Page!.Texture!.GetPixel(before.X, before.Y), texture.GetPixel(after.X, after.Y));
            Assert.Equal(before.Page.Texture.GetPixel(before.X + before.Width - 1, before.Y + before.Height - 1), texture.GetPixel(after.X + after.Width - 1, after.Y + after.Height - 1));
        }
        // Distinct regions keep at least the padding between them.
        var rects = drawn.Select(e => e.Attachment.Region!).Distinct().ToList();
        // Entries may share a region, hence Distinct above; starting at i + 1 then compares each
        // pair once.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i];
                var b = rects[j];
                // A gap on one axis is enough. The 2 is the padding passed to the repack: a region
                // at 0 that is 8 wide needs its neighbour at 10 or beyond.
                bool apart = a.X + a.Width + 2 <= b.X || b.X + b.Width + 2 <= a.X || a.Y + a.Height + 2 <= b.Y || b.Y + b.Height + 2 <= a.Y;
                Assert.True(apart, $"{a.Name} and {b.Name} overlap or touch");
            }
    }

    [Fact]
    public void Repacking_reads_pictures_through_its_cache_until_cleared()
    {
        var skin = new Skin("one");
        // The page and texture are made here because the test paints over them later.
        var page = new AtlasPage(new Material(Shader.SpritesDefault) { MainTexture = SkeletalFixture.PaintPage() });
        var region = AtlasRegion.Create("item", page, 30, 0, 4, 4);
        skin.SetAttachment(0, "身体", new RegionAttachment("身体") { Region = region, Width = 0.04f, Height = 0.04f });

        // This first repack puts the yellow item picture into the cache; its own results are not
        // needed.
        SkinRepacker.GetRepackedSkin(skin, "a", page.Material, out _, out _);
        var tex = page.Texture!;
        // The texture turns red behind the cache's back, and the next repack must still give
        // yellow. Code that repaints an atlas texture has to clear the cache before the change can
        // appear in a repack.
        tex.SetPixels32(30, 0, 4, 4, [.. Enumerable.Repeat(SkeletalFixture.BodyColor, 16)]);

        var cached = SkinRepacker.GetRepackedSkin(skin, "b", page.Material, out _, out var stale);
        var r = cached.Entries[0].Attachment.Region!;
        Assert.Equal(SkeletalFixture.ItemColor.ToColor(), stale.GetPixel(r.X, r.Y));

        SkinRepacker.ClearCache();
        var fresh = SkinRepacker.GetRepackedSkin(skin, "c", page.Material, out _, out var current);
        r = fresh.Entries[0].Attachment.Region!;
        Assert.Equal(SkeletalFixture.BodyColor.ToColor(), current.GetPixel(r.X, r.Y));
    }

    [Fact]
    public void A_page_that_let_its_pixels_go_is_read_through_its_maker_once_a_repack_and_one_without_a_maker_is_refused()
    {
        var painted = SkeletalFixture.PaintPage();
        // Copied before the pixels are released, because afterwards the texture has none to
        // compare with.
        var colours = painted.Pixels.ToArray();
        int made = 0;
        var page = new AtlasPage(new Material(Shader.SpritesDefault) { MainTexture = painted });
        // Counts its calls and hands out a clone, so that nothing done to the returned array can
        // alter the expected colours.
        page.MakePixelsWhenRead(() => { made++; return (Color32[])colours.Clone(); });
        var skin = new Skin("two");
        skin.SetAttachment(0, "身体", new RegionAttachment("身体") { Region = AtlasRegion.Create("body", page, 0, 0, 4, 4), Width = 0.04f, Height = 0.04f });
        // Both regions lie on one page, so a count of 1 after the repack shows that the maker ran
        // once for the page and not once per region.
        skin.SetAttachment(1, "物品", new RegionAttachment("物品") { Region = AtlasRegion.Create("item", page, 30, 0, 4, 4), Width = 0.04f, Height = 0.04f });
        // What a GPU's upload does to such a page: its texture keeps no pixels.
        painted.ReleasePixelsAfterUpload();
        Assert.False(painted.IsReadable);
        Assert.Equal(0, painted.Pixels.Length);

        SkinRepacker.ClearCache();
        var repacked = SkinRepacker.GetRepackedSkin(skin, "made again", page.Material, out _, out var output);
        Assert.Equal(1, made);
        // Both regions start in row 0, so the array index equals x: 0 is a body pixel and 30 an
        // item pixel. Zip pairs them with the entries in the order in which they were set.
        foreach (var (entry, colour) in repacked.Entries.Zip(new[] { colours[0], colours[30] }))
            Assert.Equal(colour.ToColor(), output.GetPixel(entry.Attachment.Region!.X, entry.Attachment.Region.Y));

        var plain = SkeletalFixture.PaintPage();
        var unreadable = new AtlasPage(new Material(Shader.SpritesDefault) { MainTexture = plain });
        // This also drops the pixels, but the page has no maker, so the repack must throw rather
        // than pack an empty picture.
        plain.Apply(false, makeNoLongerReadable: true);
        var lone = new Skin("lone");
        lone.SetAttachment(0, "身体", new RegionAttachment("身体") { Region = AtlasRegion.Create("body", unreadable, 0, 0, 4, 4), Width = 0.04f, Height = 0.04f });
        var ex = Assert.Throws<InvalidOperationException>(() => SkinRepacker.GetRepackedSkin(lone, "none", unreadable.Material, out _, out _));
        Assert.Contains("not readable", ex.Message);
        // The cache outlives this test, so it is emptied for whatever repacks next.
        SkinRepacker.ClearCache();
    }

    [Fact]
    public void Repacking_more_than_fits_is_refused()
    {
        // The body is painted 8 x 12 pixels, so it alone is already taller than an 8 x 8 atlas;
        // the message must name that limit.
        var ex = Assert.Throws<InvalidOperationException>(() =>
            SkinRepacker.GetRepackedSkin(ComposedSkin(), "Repacked skin", _data.Atlases[0].PrimaryMaterial!, out _, out _, maxAtlasSize: 8));
        Assert.Contains("8x8", ex.Message);
    }
}
