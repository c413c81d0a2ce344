using System.Numerics;
using GameLogic;
using GameLogic.Scene.Room10;
using Platform.Core;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The magic garden in the window: the altar's unsealed shards are faded through their material's colour so
/// its face shows through them, the light stand with a loaded plate shines its golden light, and a planted
/// seed has grown into open flowers standing in the soil.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GardenWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>Where the view stands: as far left as the garden lets it.</summary>
    private const float ViewX = -5.1f;

    /// <summary>Unseals the altar, loads the plate on the stand and plants a quick-growing sunflower, then lets the room draw.</summary>
    private sealed class Stage : Behaviour
    {
        private int _frames;

        protected override void OnUpdate()
        {
            if (++_frames != 10) return;
            CameraManager.Instance.SetCameraPosition(new Vector3(ViewX, 3f, 0f));
            var root = SceneDataManager.Instance!.sceneRootTransform!;
            var altar = root.GetComponentInChildren<CrystalArrayMechanism>()!;
            altar.isUnlocked = true;
            altar.RestoreSavedState();
            var stand = root.GetComponentInChildren<LightArrayMechanism>()!;
            var plate = root.FindDeep("Plate")!;
            plate.SetParent(stand.lightArrayContainer!.Transform, true);
            plate.LocalPosition = Vector3.Zero;
            var apple = root.FindDeep("Apple")!;
            apple.SetParent(plate.Find("PlateTop")!, true);
            apple.LocalPosition = Vector3.Zero;
            var bed = root.GetComponentInChildren<SeedToFlowerController>()!;
            bed.seedStageDuration = bed.sproutStageDuration = bed.budStageDuration = 0.1f;
            bed.flowerStageDuration = 30f;
            bed.transitionDuration = 0.3f;
            var seed = root.FindDeep("SeedSunflower")!;
            seed.SetParent(bed.Transform, true);
            seed.Position = bed.Transform.Position;
            bed.PlaceItem(seed.GetComponent<BaseItemController>()!, bed.seedContainerArea!);
        }
    }

    private static (byte R, byte G, byte B) At(PngImage image, Vector3 world) => RoomWindow.At(image, world.X - ViewX, world.Y);

    [Fact]
    public void The_unsealed_shards_show_the_altar_through_them_the_stand_shines_and_the_flowers_stand_open()
    {
        _ = display;
        var image = RoomWindow.Shot("garden.png", 240, scene =>
        {
            Content.Rooms.Room10.Room10Scene.Build(scene);
            new SceneObject("Stage").AddComponent<Stage>();
        }, output);

        // A shard's middle: the altar's pale face, not the shard's dull grey-violet.
        var altar = new Vector3(Content.Rooms.Room10.Room10Scene.AltarX, -1.2f, 0f);
        var shard = At(image, altar + new Vector3(-0.6f, 0.62f, 0f));
        output.WriteLine($"shard {shard}");
        Assert.True(shard.R > 180 && shard.G > 175, "the faded shard still shows: " + shard);

        // Over the stand's top: golden light.
        var light = At(image, new Vector3(Content.Rooms.Room10.Room10Scene.LightStandX + 0.7f, -1.2f + Content.Rooms.Room10.Room10Scene.LightStandTop + 0.9f, 0f));
        output.WriteLine($"light {light}");
        Assert.True(light.R > 200 && light.G > 180 && light.B < light.R - 40, "no light over the stand: " + light);

        // The middle flower's head over the soil: a sunflower's brown middle or yellow petals.
        var soil = Content.Rooms.Room10.Room10Scene.BedSoilTop - 1.15f;
        var head = At(image, new Vector3(Content.Rooms.Room10.Room10Scene.BedX, soil + 0.05f + 1.0f, 0f));
        output.WriteLine($"flower {head}");
        Assert.True(head.R > 140 && head.B < 110, "no flower over the bed: " + head);
    }
}
