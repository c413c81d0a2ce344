/*
 * Checks how the pond draws what is in it: the water line written to an item's renderers, the
 * surface height, the tint by camera height, and the waves and refresh rate of the looks. Items
 * usually enter through Pool.ConfigPutInWaterState, after which a PutInWaterEffect on them holds
 * the results, and Pool.ClearPutInWaterState undoes it. Block reads values from the renderer, and
 * WaveTemplate supplies the prefab that must be on the pool before the items enter. Expected
 * heights follow from the surface at y 2 and items one unit high.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Water;

/// <summary>
/// The in-water look on the pond (surface at y 2): the water line an item gets, what its renderers are
/// told, the surface height, the colour by camera height, the wave and the fish throttle.
/// </summary>
public sealed class WaterLookTests : WaterWorld
{
    /// <summary>
    /// Copies the renderer's own property block into a fresh one and reads from that, so the value
    /// is the one set for this renderer and not the one in its shared material.
    /// </summary>
    private static float Block(Renderer renderer, int id)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        return block.GetFloat(id);
    }

    /// <summary>
    /// The line is the item's bottom plus its share of the height, with the share held between 0
    /// and 1, then raised by the depth and capped at the surface. For pivot 0 and share 0.25 that
    /// is -0.5 + 0.25 + 2 = 1.75. With the marker at y 1, depth counts from the marker: pivot 0.5
    /// gives 0 + 0.5 + 0.5 = 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, false, 2f)]     // floating at the surface: the lower half
    [InlineData(0f, 2f, false, 1.5f)]     // share 0: the bottom, nothing tinted
    [InlineData(2f, 2f, false, 2f)]       // share above 1: all of it, never above the surface
    [InlineData(0.25f, 0f, false, 1.75f)] // 2 below the surface: raised by 2, capped at the surface
    [InlineData(0.5f, 1.5f, true, 1.5f)]  // above the deep marker: the plain share
    [InlineData(0.5f, 0.5f, true, 1f)]    // 0.5 below the deep marker: raised by 0.5
    public void The_water_line_follows_share_depth_and_deep_marker_and_is_written_to_the_mask_renderers(float share, float pivotY, bool deepMarker, float expected)
    {
        if (deepMarker)
        {
            var marker = new SceneObject("deep", Pool.Transform);
            marker.Transform.Position = new Vector3(0, 1, 0);
            Pool.deepWaterTf = marker.Transform;
        }
        var item = Item("duck", new Vector2(0, pivotY), Pool.Transform);
        var look = item.SceneObject.AddComponent<PutInWaterEffect>();
        // The share is set before the item is put in the water, so the first line worked out
        // already uses it.
        look.waterLevelOffset = share;
        Pool.ConfigPutInWaterState(item, null, false, false);
        Host.Step();
        Assert.Equal(expected, look.CalculatedWaterLevel, 4);
        var renderer = item.GetComponent<SpriteRenderer>()!;
        Assert.Equal(1f, Block(renderer, PutInWaterEffect.WaterMaskEnableId));
        Assert.Equal(expected, Block(renderer, PutInWaterEffect.WaterMaskHeightId), 4);
        Assert.False(renderer.SharedMaterial!.Properties.HasValue(PutInWaterEffect.WaterMaskHeightId)); // shared material untouched

        Pool.ClearPutInWaterState(item);
        Assert.Equal(0f, Block(renderer, PutInWaterEffect.WaterMaskEnableId));
    }

    /// <summary>
    /// The circle has its centre at (0, 1) and radius 1, so at x 0.8 the upper crossing is 1 +
    /// sqrt(1 - 0.64) = 1.6. At x 3 there is no crossing and the top of the bounds, 1 + 1 = 2,
    /// stands in.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]    // straight down through the top of the circle
    [InlineData(0.8f, 1.6f)]
    [InlineData(3f, 2f)]    // the line misses: the top of its bounds
    public void The_surface_is_where_a_vertical_line_meets_the_surface_collider(float x, float expected)
    {
        var surface = new SceneObject("surface", Pool.Transform) { Layer = 13 };
        surface.Transform.Position = new Vector3(0, 1, 0);
        surface.AddComponent<CircleCollider2D>().Radius = 1f;
        Pool.waterSurfaceSampleCollider2D = surface.GetComponent<CircleCollider2D>();
        Host.Step();
        Assert.Equal(expected, Pool.GetWaterSurfaceY(x), 3);
    }

    [Fact]
    public void A_pool_without_any_collider_has_its_surface_at_its_own_height()
    {
        // Placed under Root and given no collider, so the pool's own y of -7 is the one height
        // left to answer with, whatever x is asked for.
        var bare = new SceneObject("bare", Root);
        bare.Transform.Position = new Vector3(0, -7, 0);
        var pool = bare.AddComponent<WaterPoolContainerArea>();
        Host.Step();
        Assert.Equal(-7f, pool.GetWaterSurfaceY(3f));
    }

    /// <summary>
    /// Alpha is 0.5 times the camera's height above the reference at y -3 divided by 10, held
    /// between 0 and 0.5. Camera y 2 gives 0.5 * 5 / 10 = 0.25, and y 12 would give 0.75 but stops
    /// at 0.5.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]    // at the reference
    [InlineData(-5f, 0f)]    // below it
    [InlineData(2f, 0.25f)]  // 5 above with a distance of 10: half
    [InlineData(12f, 0.5f)]
    public void The_water_colour_fades_with_the_camera_height_and_reaches_the_looks(float cameraY, float alpha)
    {
        var reference = new SceneObject("bottom ref", Pool.Transform);
        reference.Transform.Position = new Vector3(0, -3, 0);
        Pool.waterAlphaReferenceTf = reference.Transform;
        var duck = Item("duck", new Vector2(0, 2), Pool.Transform);
        Pool.ConfigPutInWaterState(duck, null, false, false);
        Camera.Transform.Position = new Vector3(0, cameraY, -10);
        // Called directly, with no frame stepped, so this call alone must work out the alpha and
        // pass it to the look of a duck that is already in the water.
        Pool.OnCameraMove();
        Assert.Equal(alpha, Pool.GetWaterColorAlpha(), 4);
        Assert.Equal(alpha, duck.GetComponent<PutInWaterEffect>()!.waterColor.A, 4);
    }

    private SceneObject WaveTemplate()
    {
        var template = new SceneObject("wave template");
        // The sprite is borrowed from an item placed at (50, 50), well away from the pond.
        template.AddComponent<SpriteRenderer>().Sprite = Item("probe", new Vector2(50, 50)).GetComponent<SpriteRenderer>()!.Sprite;
        template.AddComponent<WaterPoolWave>();
        // The template is inactive, so a copy starts inactive too and has to be switched on, as
        // the next test does by hand.
        template.SetActive(false);
        return template;
    }

    [Fact]
    public void A_wave_spans_the_item_capped_at_two_and_a_half_sprites_and_undoes_a_mirrored_squashed_parent()
    {
        var parent = new SceneObject("parent", Root);
        parent.Transform.LocalScale = new Vector3(-2, 0.5f, 1);
        var waveObject = SceneObject.Instantiate(WaveTemplate(), parent.Transform);
        waveObject.SetActive(true);
        var wave = waveObject.GetComponent<WaterPoolWave>()!;
        wave.ApplyFollowTransform(new Bounds(new Vector3(3, 0, 0), new Vector3(4, 1, 0)), 1.2f, false);
        // The item is 4 wide, but the wave stops at 2.5 sprites of one unit. Dividing by the
        // parent's scale gives 2.5 / -2 = -1.25 across and 1 / 0.5 = 2 up, so in the world the
        // wave is neither mirrored nor squashed.
        Assert.Equal(new Vector3(-1.25f, 2f, 1f), waveObject.Transform.LocalScale);
        Assert.Equal(new Vector2(3, 1.2f), waveObject.Transform.Position.ToVector2());
        // The wave must be the last child of its parent.
        Assert.Equal(parent.Transform.ChildCount - 1, waveObject.Transform.GetSiblingIndex());

        // Mid-swell the phase is kept.
        waveObject.Transform.LocalScale = new Vector3(-1.25f, 2.2f, 1f);
        // With true as the last argument the height of 2.2 stays, while the width still follows
        // the item: 2 / -2 = -1. Resetting the height here would make a swelling wave jump
        // whenever its item moves.
        wave.ApplyFollowTransform(new Bounds(new Vector3(3, 0, 0), new Vector3(2, 1, 0)), 1.2f, true);
        Assert.Equal(2.2f, waveObject.Transform.LocalScale.Y, 4);
        Assert.Equal(-1f, waveObject.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void An_item_breaking_the_surface_gets_a_wave_a_sunken_or_nested_one_none_and_leaving_hands_it_back()
    {
        Pool.waterWavePrefab = WaveTemplate();
        var duck = Item("duck", new Vector2(0, 2), Pool.Transform);
        var stone = Item("stone", new Vector2(2, -1), Pool.Transform);
        // The shell sits at the same height as the duck, so its place under the duck is what keeps
        // it from getting a wave, not its depth.
        var shell = Item("shell", new Vector2(0, 2), duck.Transform);
        Pool.ConfigPutInWaterState(duck, null, false, false);
        Pool.ConfigPutInWaterState(stone, null, false, false);
        Host.Step(3);
        var wave = duck.GetComponent<PutInWaterEffect>()!.WaterWave;
        Assert.NotNull(wave);
        Assert.True(wave!.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, wave.Alpha);
        Assert.True(wave.Transform.Parent == duck.Transform);
        Assert.True(wave.IsSwelling);
        Assert.Null(stone.GetComponent<PutInWaterEffect>()!.WaterWave);
        Assert.Null(shell.GetComponent<PutInWaterEffect>()!.WaterWave);

        // Sunk below the line: hidden at once.
        duck.Transform.Position = new Vector3(0, -1, 0);
        // One frame is enough to reach alpha 0: hiding has no fade, unlike coming back.
        Host.Step();
        Assert.Equal(0f, wave.Alpha);

        Pool.ClearPutInWaterState(duck);
        Host.Step(2);
        Assert.False(wave.SceneObject.ActiveSelf);
        // The wave goes back to the pool's store instead of being destroyed. One wave was handed
        // out, so one comes back.
        Assert.Equal(1, Pool.PooledWaveCount);
    }

    [Fact]
    public void Out_of_view_a_float_and_its_wave_rest_and_back_in_view_it_bobs_on_the_clock_is_saved_where_it_rests_and_its_wave_swells()
    {
        Pool.waterWavePrefab = WaveTemplate();
        var duck = Item("duck", new Vector2(1, 2), Pool.Transform);
        Pool.ConfigPutInWaterState(duck, null, true, false);
        // Read before any frame has run, this is the rest position that the bobbing swings around.
        var anchor = duck.Transform.LocalPosition;
        Host.Step(10);
        var wave = duck.GetComponent<PutInWaterEffect>()!.WaterWave!;
        Assert.True(wave.IsSwelling);

        // Away for ten seconds: the duck stays on the water line as it was left, its wave still.
        Camera.Transform.Position = new Vector3(0, 200, -10);
        Host.Step();
        var left = duck.Transform.LocalPosition;
        Host.StepSeconds(10f);
        Assert.Equal(left, duck.Transform.LocalPosition);
        Assert.False(wave.IsSwelling);
        Assert.InRange(duck.Transform.LocalPosition.Y, anchor.Y - 0.1f, anchor.Y + 0.1f);
        // Puts the item exactly on its anchor wherever the bob had left it, so a saved position
        // does not pick up a bob offset of up to 0.1.
        duck.GetComponent<PutInWaterMotionController>()!.SettleAtAnchor();
        Assert.Equal(anchor, duck.Transform.LocalPosition);

        // Coming near the view (within a fifth of it), it bobs where the clock has it and its wave swells.
        Camera.Transform.Position = new Vector3(0, 8.5f, -10);
        Host.Step();
        float t = Platform.Runtime.Time.GameTime;
        // The bob depends on total game time, not on time spent in view. After the long rest the
        // duck takes the height the clock gives, 0.1 * sin(1.5 * t) from its anchor, instead of
        // resuming where it stopped.
        Assert.Equal(anchor.Y + 0.1f * MathF.Sin(t * 1.5f), duck.Transform.LocalPosition.Y, 4);
        Assert.True(wave.IsSwelling);
        Assert.True(wave.Transform.Parent == duck.Transform);
    }

    [Fact]
    public void A_wave_fades_in_once_over_its_time_while_its_item_bobs_every_frame()
    {
        Pool.waterWavePrefab = WaveTemplate();
        var duck = Item("duck", new Vector2(0, 2), Pool.Transform);
        Pool.ConfigPutInWaterState(duck, null, false, false);
        Host.Step(3);
        var wave = duck.GetComponent<PutInWaterEffect>()!.WaterWave!;
        // Sinking the duck first brings alpha to 0, so the fade measured below starts from
        // nothing.
        duck.Transform.Position = new Vector3(0, -1, 0);
        Host.Step();
        Assert.Equal(0f, wave.Alpha);

        // Back at the surface and moving a little each frame: the look asks for the wave every frame.
        int frames = (int)MathF.Ceiling(PutInWaterEffect.WaveFadeInDuration / Host.FrameDelta);
        // Runs one frame more than the fade needs, so rounding in the summed frame times cannot
        // leave it just short of 1.
        for (int i = 0; i <= frames; i++)
        {
            duck.Transform.Position = new Vector3(0, 2 + 0.01f * (i % 2), 0);
            Host.Step();
            // A fade restarted by each request would still be near 0 halfway, and one that was
            // skipped would already be 1. The range rules out both.
            if (i == frames / 2) Assert.InRange(wave.Alpha, 0.1f, 0.99f);
        }
        Assert.Equal(1f, wave.Alpha);
    }

    [Fact]
    public void A_fish_look_is_refreshed_when_it_turned_enough_but_not_for_a_small_quick_move()
    {
        var fish = Item("fish", new Vector2(0, 0), Pool.Transform, ItemType.鱼类);
        Pool.ConfigPutInWaterState(fish, null, false, false);
        var look = fish.GetComponent<PutInWaterEffect>()!;
        Assert.False(look.showWaterWave);
        // Records the position and angle that the later checks compare with. No frame runs after
        // this, so the time passed cannot be what allows a refresh.
        look.RefreshEffectState(false);
        fish.Transform.Position += new Vector3(0.01f, 0, 0);
        Assert.True(look.ShouldSkipFishEffectRefresh(false));
        // Passing true forces a refresh even though the fish has barely moved.
        Assert.False(look.ShouldSkipFishEffectRefresh(true));
        // A turn of 3 degrees is enough to refresh, although the move of 0.01 was not.
        fish.Transform.LocalEulerAngles = new Vector3(0, 0, 3);
        Assert.False(look.ShouldSkipFishEffectRefresh(false));
    }

    [Fact]
    public void A_crowded_pool_lengthens_the_fish_refresh_interval()
    {
        var fish = Item("fish", new Vector2(0, 0), Pool.Transform, ItemType.鱼类);
        Pool.ConfigPutInWaterState(fish, null, false, false);
        var look = fish.GetComponent<PutInWaterEffect>()!;
        Assert.Equal(0.033f, look.GetEffectiveFishEffectUpdateInterval(), 5);
        // Registering is what makes the pool crowded; no frames are needed. With 40 more fish the
        // interval grows by half, 0.033 * 1.5 = 0.0495.
        for (int i = 0; i < 40; i++) Pool.RegisterFish(new SceneObject("f" + i, Pool.Transform).AddComponent<Scene.Room7.FishController>());
        Assert.Equal(0.0495f, look.GetEffectiveFishEffectUpdateInterval(), 5);
    }
}
