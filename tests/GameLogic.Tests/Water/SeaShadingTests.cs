/*
 * Runs the sea's shading components and checks what reaches the renderers and the shader globals.
 * WaterEffect sits on a parent of two sprites, SeaEnvironmentManager reads a camera follow point,
 * and SeaItemEffect sits on a single sprite. Sprite makes squares of a known world size, each with
 * its own material, so bounds can be worked out by hand and a swapped or returned material is
 * recognised by reference. Components are added first and the host is stepped before results are
 * read.
 */
using System.Numerics;
using GameLogic;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Water;

/// <summary>The sea strip's water material and wave, the published sea colours by camera depth, and sea items switched to the global water.</summary>
public sealed class SeaShadingTests : TouchWorld
{
    private static readonly Texture2D Texture = new(64, 64);

    private static SpriteRenderer Sprite(string name, Transform parent, Vector2 at, float size)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = new Vector3(at, 0);
        var renderer = obj.AddComponent<SpriteRenderer>();
        // Pixels per unit is 64 / size, so the 64-pixel picture comes out size world units wide
        // and high: size 1 gives 64 pixels per unit. The centred pivot puts half of that on either
        // side of the position.
        renderer.Sprite = Platform.Rendering.Sprites.Sprite.Create(Texture, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 64f / size);
        renderer.SharedMaterial = new Material(Shader.SpritesDefault) { Name = name + " own" };
        return renderer;
    }

    [Fact]
    public void The_sea_strip_takes_one_water_material_with_its_level_and_a_wave_strip_and_gives_the_materials_back_when_disabled()
    {
        var sea = new SceneObject("sea");
        sea.Transform.Position = new Vector3(0, 1, 2);
        // The left sprite covers x -1.5 to -0.5 and y 0 to 1, the right one x 0.5 to 1.5 and y 1
        // to 2. Together they are 3 wide and 2 high, which the level and the wave scale below rest
        // on.
        var left = Sprite("left", sea.Transform, new Vector2(-1, 0.5f), 1f);
        var right = Sprite("right", sea.Transform, new Vector2(1, 1.5f), 1f);
        var originals = (left.SharedMaterial, right.SharedMaterial);
        var effect = sea.AddComponent<WaterEffect>();
        Host.Step(2);

        Assert.Equal(1f, effect.calculatedWaterLevel, 4); // children span 0..2, share 0.5
        Assert.Same(effect.waterMaterial, left.SharedMaterial);
        Assert.Equal(GameShaders.SimpleWater, effect.waterMaterial!.Shader.Name);
        Assert.Equal(1f, effect.waterMaterial.GetFloat("_WaterLevel"), 4);
        Assert.Equal(0.125f, effect.waveMaterial!.GetFloat("_WaveHeight"), 4);
        var wave = effect.waveObject!;
        Assert.Equal(WaterEffect.WaveObjectName, wave.Name);
        // The wave lies 0.007 under the water level of 1 and 0.1 before the sea's own z of 2.
        Assert.Equal(new Vector3(0, 0.993f, 1.9f), wave.Transform.Position);
        Assert.Equal(3f, wave.Transform.LocalScale.X, 4); // children 3 wide over a 1-wide mesh
        var mesh = wave.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(WaterEffect.WaveMeshName, mesh.Name);
        // A quad one unit wide and centred on x 0, rising from y 0 to the 0.125 that the material
        // holds as _WaveHeight. Changing one of the two heights means changing the other.
        Assert.Equal([new(-0.5f, 0, 0), new(-0.5f, 0.125f, 0), new(0.5f, 0, 0), new(0.5f, 0.125f, 0)], mesh.Vertices);

        // A level set by hand must outlast a change of the children. With the right sprite 5
        // higher they span 0 to 7, and a recalculated level would be 3.5 instead of 3.
        effect.SetWaterLevel(3f);
        right.Transform.Position += new Vector3(0, 5, 0);
        Host.Step();
        Assert.Equal(3f, effect.calculatedWaterLevel);

        effect.Enabled = false;
        Assert.Equal(originals, (left.SharedMaterial, right.SharedMaterial));
        Assert.False(wave.ActiveSelf);
        // The references are taken before the sea is destroyed, so that the effect's two materials
        // and its mesh can still be asked whether they are alive.
        var (water, waveMaterial) = (effect.waterMaterial, effect.waveMaterial);
        EngineObject.Destroy(sea);
        Host.Step();
        Assert.False(EngineObject.IsAlive(water) || EngineObject.IsAlive(waveMaterial) || EngineObject.IsAlive(mesh));
    }

    /// <summary>
    /// Alpha is 0.6 times the share of the depth range left above the deep level, held between 0
    /// and 1. For the first row the follow point is 10 down in a range of 20, so 0.6 * (1 - 10 /
    /// 20) = 0.3. The last row has a range of zero, which must not end in a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, -20f, -10f, 0.3f)]
    [InlineData(0f, -20f, 5f, 0.6f)]   // above the sea: the surface colour
    [InlineData(0f, -20f, -30f, 0f)]   // below the deep level: the deep colour
    [InlineData(-4f, -4f, -30f, 0.6f)] // no depth range: the surface colour
    public void The_sea_publishes_its_level_and_a_colour_fading_with_the_follow_point_depth(float sea, float deep, float followY, float alpha)
    {
        var rig = new SceneObject("CameraManager");
        var manager = rig.AddComponent<CameraManager>();
        var follow = new SceneObject("follow").Transform;
        follow.Position = new Vector3(0, followY, 0);
        manager.virtualCamera = new SceneObject("vcam").AddComponent<Platform.CameraRig.VirtualCamera>();
        // Depth is measured at the virtual camera's Follow transform, so the rig and the camera
        // object can stay where they were created.
        manager.virtualCamera.Follow = follow;
        var env = new SceneObject("sea env").AddComponent<SeaEnvironmentManager>();
        env.seaLevelY = sea;
        env.deepLevelY = deep;
        Host.Step(2);
        Assert.Equal(sea, Shader.GetGlobalFloat(SeaEnvironmentManager.GlobalWaterLevelId));
        var colour = Shader.GetGlobalColor(SeaEnvironmentManager.GlobalWaterColorId);
        // Red, green and blue are the same at any tested depth; alpha alone carries the fade.
        Assert.Equal(new Vector3(0.2f, 0.5f, 0.8f), new Vector3(colour.R, colour.G, colour.B));
        Assert.Equal(alpha, colour.A, 4);
        Assert.Equal(0.1f, Shader.GetGlobalFloat(SeaEnvironmentManager.GlobalEdgeSoftnessId), 4);
    }

    [Fact]
    public void A_sea_item_gets_one_global_water_copy_of_its_picture_and_releases_it()
    {
        var rock = Sprite("rock", new SceneObject("sea").Transform, Vector2.Zero, 1f);
        rock.SharedMaterial!.MainTexture = Texture;
        var effect = rock.SceneObject.AddComponent<SeaItemEffect>();
        Host.Step(2);
        var copy = effect.InstancedMaterial!;
        Assert.Same(copy, rock.SharedMaterial);
        Assert.Equal(GameShaders.SimpleWater, copy.Shader.Name);
        Assert.True(copy.IsKeywordEnabled(SeaItemEffect.GlobalKeyword));
        Assert.Equal(1f, copy.GetFloat("_UseGlobalWater"));
        Assert.Same(Texture, copy.MainTexture);
        // Switching the effect off and on must bring back the same copy. A new copy per switch
        // would leave the earlier one to be released separately.
        effect.Enabled = false;
        effect.Enabled = true;
        Assert.Same(copy, effect.InstancedMaterial);
        EngineObject.Destroy(rock.SceneObject);
        Host.Step();
        Assert.False(EngineObject.IsAlive(copy));
    }
}
