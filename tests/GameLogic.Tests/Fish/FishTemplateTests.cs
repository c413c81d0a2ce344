/*
 * Instantiates the animal templates by id from the real game content on a headless host and checks
 * what comes out. Make is the common path: it asks the asset service for an object and steps the
 * host once, and the tests then inspect components, drivers, shader and children. The axolotl test
 * goes further and runs the host to watch a skeleton bone move and come back. The host has to be
 * created first, since installing the content is what makes the ids known to the asset service.
 */
using Content;
using Content.Rooms.Room7;
using GameLogic.Scene.Room7;
using Platform.Assets;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Skeletal;

namespace GameLogic.Tests.Fish;

/// <summary>The pond's animal templates: draggable fish that are also food, with their mouths, drivers, looks and pictures.</summary>
public sealed class FishTemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new(GameContent.Install);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object has no parent, and the single step lets its first frame run before a test looks
    /// at it. An id without a template fails in the test that asked for it.
    /// </summary>
    private SceneObject Make(string id)
    {
        var obj = AssetService.Current.Instantiate(id, null)!;
        _host.Step();
        return obj;
    }

    /// <summary>
    /// A null motion or look means that the template must carry no such driver: the
    /// null-conditional GetType calls below then give null, which equals the expected value.
    /// </summary>
    [Theory]
    [InlineData(Room7FishTemplates.Fish, FishType.普通鱼, null, typeof(ShaderSpriteFishVisualDriver))]
    [InlineData(Room7FishTemplates.SchoolFish, FishType.普通鱼2, typeof(SchoolingFishMotionDriver), typeof(ShaderSpriteFishVisualDriver))]
    [InlineData(Room7FishTemplates.RoundFish, FishType.普通鱼3, null, typeof(ShaderSpriteFishVisualDriver))]
    [InlineData(Room7FishTemplates.Jellyfish, FishType.水母, typeof(JellyfishPulseMotionDriver), typeof(ShaderSpriteJellyfishVisualDriver))]
    [InlineData(Room7FishTemplates.HeadingJellyfish, FishType.水母, typeof(JellyfishPulseMotionDriver), typeof(ShaderSpriteJellyfishVisualDriver))]
    [InlineData(Room7FishTemplates.Seahorse, FishType.河豚, typeof(SeahorseHoverMotionDriver), null)]
    [InlineData(Room7FishTemplates.Axolotl, FishType.六角蝾螈, null, null)]
    [InlineData(Room7FishTemplates.Octopus, FishType.小章鱼, null, null)]
    public void Each_animal_is_a_draggable_cookable_fish_with_its_drivers_and_a_real_picture(string id, FishType type, Type? motion, Type? look)
    {
        var obj = Make(id);
        var item = obj.GetComponent<BaseItemController>()!;
        Assert.Contains(ItemType.鱼类, item.itemType);
        Assert.Contains(ItemType.食物, item.itemType);
        Assert.DoesNotContain(ItemType.物品, item.itemType);
        Assert.Equal(PutAreaType.底部放置, Assert.Single(item.putAreas).PutAreaType);
        Assert.NotNull(obj.GetComponent<TouchSelectable>());
        Assert.NotNull(obj.GetComponent<ItemTouchDragAbility>());
        Assert.NotNull(obj.GetComponent<ItemDragCommonAction>());
        Assert.NotNull(obj.GetComponent<CookedEffectBaseController>());
        Assert.Equal(id, obj.GetComponent<Platform.Storage.SavedTemplateMarker>()!.templateId);
        var fish = obj.GetComponent<FishController>()!;
        Assert.Equal(type, fish.fishType);
        Assert.Equal("Mouth", fish.fishMouthTransform!.Name);
        Assert.Equal(motion, fish._fishMotionDriver?.GetType());
        Assert.Equal(look, (fish._fishVisualDriver as Component)?.GetType());
        // The filter lets the bait's types through for the seahorse alone and gives an empty list
        // for other ids. So just that row tests something: a newly made bait must not list the
        // seahorse's type.
        Assert.DoesNotContain(type, new FishBait().fishTypes.Where(_ => id == Room7FishTemplates.Seahorse));
        var renderer = obj.GetComponent<SpriteRenderer>()!;
        Assert.StartsWith("Room7_Fish_", renderer.Sprite!.Name);
        // Animals without a look driver have no expected shader, so the material is checked only
        // where one is named.
        if (look is not null)
            Assert.Equal(look == typeof(ShaderSpriteFishVisualDriver) ? GameShaders.FishSwim : GameShaders.Jellyfish, renderer.SharedMaterial!.Shader.Name);
        Assert.False(fish.IsVisualPlaying);
    }

    [Fact]
    public void The_axolotl_swings_its_tail_on_its_skeleton_only_while_tapped_into_motion()
    {
        var obj = Make(Room7FishTemplates.Axolotl);
        var fish = obj.GetComponent<FishController>()!;
        var skeleton = obj.GetComponentInChildren<SkeletonAnimation>()!;
        var tail = obj.Transform.FindDeep("Tail")!;
        Assert.True(skeleton.IsValid);
        var still = tail.Rotation;
        // Ten steps without a tap must leave the bone exactly where it was, which shows that the
        // later change comes from playing and not from time passing.
        _host.Step(10);
        Assert.Equal(still, tail.Rotation);
        fish.SetVisualPlaying(true, false);
        _host.Step(6);
        Assert.NotEqual(still, tail.Rotation);
        fish.SetVisualPlaying(false, true);
        _host.Step();
        // Compared as a wrapped angle difference within 0.01 degrees, because the bone is set back
        // by calculation and equal rotations can read as 0 or 360.
        Assert.Equal(0f, Platform.Mathematics.MathEx.DeltaAngle(Platform.Mathematics.MathEx.ToEuler(still).Z, Platform.Mathematics.MathEx.ToEuler(tail.Rotation).Z), 0.01f);
    }

    [Fact]
    public void The_octopus_carries_a_bowl_with_a_shell_in_it()
    {
        var obj = Make(Room7FishTemplates.Octopus);
        var fish = obj.GetComponent<FishController>()!;
        Assert.Equal("Bowl", fish.foodContainerGo!.Name);
        // The search goes through the bowl's children, so the shell must be the first item found
        // there.
        Assert.Equal("Shell", fish.foodContainerGo.GetComponentInChildren<BaseItemController>()!.Name);
    }
}
