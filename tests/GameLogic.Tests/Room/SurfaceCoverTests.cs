/*
 * Follows a cover from the particle effect that gives it to the layer drawn on an item. A bottle's
 * trigger works out one colour from its particles' start colour and hands it to the controller of
 * the collider that was hit, which keeps a data entry and a renderer for the cover and reports
 * through OnCoverChange. Palette wells work both ways: they paint a brush resting in them, and
 * paint particles recolour them. Helpers set fields on inactive objects, so components wake with
 * their settings.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Particles;
using Platform.Rendering.Sprites;
using Color = Platform.Mathematics.Color;
using RoomKit = global::Content.Rooms.Kit.RoomKit;

namespace GameLogic.Tests.Room;

/// <summary>Sauce, powder and paint covers: the colours particles give, fresh and known covers, palette wells and saved covers.</summary>
public sealed class SurfaceCoverTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Yellow = new(1f, 1f, 0f, 1f);

    /// <summary>
    /// Makes a particle effect with the given start colour and a trigger that reads it. A plain
    /// Color can be passed too, as it converts to a MinMaxGradient. The particles do not play until
    /// a test starts them.
    /// </summary>
    private SurfaceCoverEffectTrigger Bottle(MinMaxGradient start, SurfaceCoverType type = SurfaceCoverType.酱汁)
    {
        var obj = new SceneObject("Bottle");
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Main.StartColor = start;
        var trigger = obj.AddComponent<SurfaceCoverEffectTrigger>();
        trigger.coverType = type;
        obj.SetActive(true);
        return trigger;
    }

    /// <summary>
    /// Builds a gradient with keys at 0 and 1 only, so its middle is the plain average of the two
    /// colours; the alphas have keys of their own and can hide a gradient without changing its
    /// colours.
    /// </summary>
    private static Gradient Ramp(Color a, Color b, float alphaA = 1f, float alphaB = 1f)
    {
        var g = new Gradient();
        g.SetKeys([new(a, 0f), new(b, 1f)], [new(alphaA, 0f), new(alphaB, 1f)]);
        return g;
    }

    /// <summary>
    /// Pairs each start colour mode with its expected cover colour. Modes with a range give the
    /// middle: red (1, 0, 0) and yellow (1, 1, 0) make (1, 0.5, 0). A cover must be visible, so the
    /// clear red comes back with alpha 1, and the fully transparent ramp gives its end colour,
    /// yellow, instead of its middle.
    /// </summary>
    public static TheoryData<string, Color> StartColours => new()
    {
        { "colour", Red },
        { "two-colours", new Color(1f, 0.5f, 0f, 1f) },
        { "gradient", new Color(1f, 0.5f, 0f, 1f) },
        { "two-gradients", new Color(1f, 0.5f, 0f, 1f) },
        { "random", new Color(1f, 0.5f, 0f, 1f) },
        { "clear", Red },
        { "hidden-gradient", Yellow },
    };

    [Theory]
    [MemberData(nameof(StartColours))]
    public void The_cover_colour_follows_the_start_colour_mode(string mode, Color expected)
    {
        // The default arm serves "hidden-gradient", so a new mode name without an arm of its own
        // would be tested as that one.
        MinMaxGradient start = mode switch
        {
            "colour" => Red,
            "two-colours" => MinMaxGradient.Between(Red, Yellow),
            "gradient" => MinMaxGradient.FromGradient(Ramp(Red, Yellow)),
            "two-gradients" => MinMaxGradient.Between(Ramp(Red, Red), Ramp(Yellow, Yellow)),
            "random" => MinMaxGradient.Random(Ramp(Red, Yellow)),
            "clear" => new Color(1f, 0f, 0f, 0f),
            _ => MinMaxGradient.FromGradient(Ramp(Red, Yellow, 0f, 0f)),
        };
        var c = Bottle(start).GetEffectCoverColor();
        Assert.Equal(expected.R, c.R, 3);
        Assert.Equal(expected.G, c.G, 3);
        Assert.Equal(expected.B, c.B, 3);
        Assert.Equal(expected.A, c.A, 3);
    }

    /// <summary>
    /// Makes a food item one unit wide that can be covered. With no types given, supportTypes keeps
    /// its own default, which has to accept sauce for the tests that call this without arguments.
    /// </summary>
    private SurfaceCoverController Sausage(params SurfaceCoverType[] types)
    {
        var item = RoomKit.Item<BaseItemController>("Sausage", Vector2.Zero, new Vector2(1f, 0.4f), Color.White, _w.Root, ItemType.食物);
        item.SceneObject.SetActive(false);
        var cover = item.AddComponent<SurfaceCoverController>();
        if (types.Length > 0) cover.supportTypes = [.. types];
        item.SceneObject.SetActive(true);
        _w.Host.Step();
        return cover;
    }

    [Fact]
    public void Sauce_coats_in_an_elastic_pop_and_a_second_hit_recolours_at_once()
    {
        var sausage = Sausage();
        var bottle = Bottle(MinMaxGradient.Between(Red, Yellow));
        int changes = 0;
        sausage.OnCoverChange = () => changes++;
        // Calls the trigger directly with the collider, so the test does not depend on where
        // particles fly.
        Assert.True(bottle.TryShowSurfaceCover(sausage.coverCollider, bottle.GetEffectCoverColor()));
        var layer = sausage.coverDatas.Single().coverRenderer!;
        Assert.Equal("CoverPlace", layer.Transform.Parent!.Name);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), layer.Color);
        // The layer starts at full picture size and pops to 0.8 of the sausage's width.
        Assert.Equal(Vector3.One, layer.Transform.LocalScale);
        _w.Host.StepSeconds(0.9f);
        float grown = layer.Transform.LocalScale.X;
        // The target width is 0.8 of the sausage's one unit; dividing by the layer sprite's own
        // width turns it into a local scale.
        Assert.Equal(0.8f * 1f / layer.Sprite!.Bounds.Size.X, grown, 3);

        // The same type again must reuse the entry and its layer: the colour changes without a
        // step, the size does not pop again, and the change is still reported, which makes two
        // calls.
        sausage.ShowSurfaceCover(SurfaceCoverType.酱汁, Red, null);
        Assert.Equal(Red, layer.Color);
        Assert.Equal(grown, layer.Transform.LocalScale.X, 3);
        Assert.Equal(2, changes);
        Assert.Single(sausage.coverDatas);
    }

    [Fact]
    public void An_unsupported_cover_is_ignored_without_a_change_call()
    {
        var sausage = Sausage(SurfaceCoverType.酱汁);
        int changes = 0;
        sausage.OnCoverChange = () => changes++;
        sausage.ShowSurfaceCover(SurfaceCoverType.调料粉, Color.White, null);
        Assert.Empty(sausage.coverDatas);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_saved_white_powder_cover_comes_back_visible_at_full_size()
    {
        var item = RoomKit.Item<BaseItemController>("Egg", Vector2.Zero, new Vector2(1f, 0.4f), Color.White, _w.Root, ItemType.食物);
        item.SceneObject.SetActive(false);
        var cover = item.AddComponent<SurfaceCoverController>();
        // The entry holds a type and a colour but no renderer, as after loading; the controller
        // has to make the layer when it wakes.
        cover.coverDatas.Add(new SurfaceCoverKeepData { coverType = SurfaceCoverType.调料粉, coverColor = Color.White });
        item.SceneObject.SetActive(true);
        _w.Host.Step();
        var layer = cover.coverDatas[0].coverRenderer!;
        Assert.Equal(Color.White, layer.Color);
        // Checked after a single step, so the layer must not be growing from nothing as a new
        // cover might.
        Assert.True(layer.Transform.LocalScale.X > 0.1f);
        Assert.Equal(5, layer.SortingOrder);
    }

    [Fact]
    public void Paint_shows_only_on_a_prepared_layer()
    {
        var brush = RoomKit.Item<BaseItemController>("Brush", Vector2.Zero, new Vector2(0.2f, 1f), Color.White, _w.Root, ItemType.物品);
        brush.SceneObject.SetActive(false);
        var place = new SceneObject("CoverPlace", brush.Transform).Transform;
        // The layer is found by name: this picture under CoverPlace is called 颜料, like the cover
        // type, and is coloured in place without a pop, so its scale stays 1.
        var tip = DeviceWorld.PictureObject("颜料", place, 0.2f, 0.2f);
        var cover = brush.AddComponent<SurfaceCoverController>();
        cover.coverPlaceTf = place;
        cover.supportTypes = [SurfaceCoverType.颜料];
        brush.SceneObject.SetActive(true);
        _w.Host.Step();
        var blue = new Color(0f, 0f, 1f, 1f);
        cover.ShowSurfaceCover(SurfaceCoverType.颜料, blue, null);
        Assert.Equal(blue, tip.Color);
        Assert.Equal(Vector3.One, tip.Transform.LocalScale);
    }

    [Fact]
    public void A_brush_resting_in_a_well_is_painted_after_half_a_second_and_every_half_second()
    {
        var well = new SceneObject("Well", _w.Root);
        well.SetActive(false);
        var box = well.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 1f);
        box.IsTrigger = true;
        var trigger = well.AddComponent<PaletteColorAreaTrigger>();
        trigger.color = new Color(0f, 0f, 1f, 1f);
        well.SetActive(true);

        // The brush starts at x = 5, outside the one-unit well, so the wait begins when the test
        // moves it in and not while it is being built.
        var brush = RoomKit.Item<BaseItemController>("Brush", new Vector2(5f, 0f), new Vector2(0.2f, 0.6f), Color.White, _w.Root, ItemType.物品);
        brush.SceneObject.SetActive(false);
        var cover = brush.AddComponent<SurfaceCoverController>();
        cover.supportTypes = [SurfaceCoverType.颜料];
        int paints = 0;
        brush.SceneObject.SetActive(true);
        _w.Host.Step();
        // Set after the waking step, so the count holds only changes made from here on.
        cover.OnCoverChange = () => paints++;

        brush.Transform.Position = Vector3.Zero;
        _w.Host.StepSeconds(0.4f);
        Assert.Equal(0, paints);
        _w.Host.StepSeconds(0.2f);
        Assert.Equal(1, paints);
        // About 1.1 seconds in the well by now: paints are due at 0.5 and 1.0.
        _w.Host.StepSeconds(0.5f);
        Assert.Equal(2, paints);
        brush.Transform.Position = new Vector3(5f, 0f, 0f);
        _w.Host.StepSeconds(0.1f);
        brush.Transform.Position = Vector3.Zero;
        _w.Host.StepSeconds(0.3f);
        // The brush has been back for 0.3 seconds, less than the half second a paint needs, so the
        // count stays.
        Assert.Equal(2, paints);
    }

    [Fact]
    public void Paint_particles_recolour_a_palette_well_and_its_entry()
    {
        var palette = new SceneObject("Palette", _w.Root);
        palette.SetActive(false);
        var controller = palette.AddComponent<PaletteSurfaceCoverController>();
        var wells = new PaletteColorAreaTrigger[3];
        for (int i = 0; i < 3; i++)
        {
            var w = DeviceWorld.PictureObject("Well" + i, palette.Transform, 0.5f, 0.5f);
            w.AddComponent<BoxCollider2D>();
            wells[i] = w.AddComponent<PaletteColorAreaTrigger>();
            w.AddComponent<SurfaceCoverCollider2d>().surfaceCoverController = controller;
            // The two lists go together by index: colors[i] belongs to areaTrigger[i], so both
            // must be filled in the same order.
            controller.areaTrigger.Add(wells[i]);
            controller.colors.Add(Red);
        }
        palette.SetActive(true);
        _w.Host.Step();
        // On waking, the controller hands its stored colours to the wells' pictures.
        Assert.Equal(Red, wells[2].GetComponent<SpriteRenderer>()!.Color);

        var spray = Bottle(Yellow, SurfaceCoverType.颜料);
        Assert.True(spray.TryShowSurfaceCover(wells[1].GetComponent<Collider2D>(), Yellow));
        // One hit has to change three places together: the stored colour, the colour the well
        // gives to brushes, and its picture. The neighbouring entry must stay red.
        Assert.Equal(Yellow, controller.colors[1]);
        Assert.Equal(Yellow, wells[1].color);
        Assert.Equal(Yellow, wells[1].GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(Red, controller.colors[0]);
    }

    [Fact]
    public void Sauce_particles_hitting_a_sausage_coat_it()
    {
        var sausage = Sausage();
        // Two units from the bottle, so the coat has to come from drops that fly there and
        // collide; nothing here calls TryShowSurfaceCover.
        sausage.Transform.Position = new Vector3(0f, 2f, 0f);
        var bottle = Bottle(MinMaxGradient.Between(Red, Yellow));
        var ps = bottle.GetComponent<ParticleSystem>()!;
        ps.Main.SimulationSpace = SimulationSpace.World;
        ps.Shape.Enabled = false;
        ps.Collision.Enabled = true;
        ps.Play();
        _w.Host.StepSeconds(1f);
        // Many drops may hit within the second, but they share one entry, because a repeated type
        // recolours its cover instead of adding another.
        var sauce = Assert.Single(sausage.coverDatas);
        Assert.Equal(SurfaceCoverType.酱汁, sauce.coverType);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), sauce.coverColor);
    }
}
