using System.Numerics;
using GameLogic.Scene.Room10;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace GameLogic.Tests.Themed;

/// <summary>
/// The magic garden with the shipped content: in through the map's door, a crystal carried by a finger
/// onto the altar unseals it for good (still so after leaving and coming back), a plate with fruit on it
/// lights the light stand; and the rules of the crystal and light arrays on the room's own altar and stand.
/// </summary>
public sealed class Room10RoadTests() : GardenVisit()
{
    private static CrystalArrayMechanism Altar => RoomRoad.Named("CrystalAltar").GetComponent<CrystalArrayMechanism>()!;

    private static LightArrayMechanism Stand => RoomRoad.Named("LightStand").GetComponent<LightArrayMechanism>()!;

    private static SceneObject[] Crystals() =>
        [.. SceneDataManager.Instance!.sceneRootTransform!.GetComponentsInChildren<BaseItemController>(includeInactive: true).Select(i => i.SceneObject).Where(o => o.CompareTag("Crystal"))];

    private static float Alpha(SceneObject fragment) => fragment.GetComponent<Renderer>()!.Material.Color.A;

    /// <summary>A finger carries the item until its foot hangs just above the surface, then lets go.</summary>
    private void Carry(SceneObject item, Component surface)
    {
        _walk.Look(surface.Transform.Position.X);
        FingerDrag.Drop(_road.Host, item, item.Transform, surface.Transform.Position + new Vector3(0f, 0.25f, 0f));
        _road.Host.Step(20);
    }

    /// <summary>Puts an item into a container as a finished drop leaves it, without a finger, as a rule test may.</summary>
    private static void Put(SceneObject item, IContainerArea container)
    {
        item.Transform.SetParent(container.Transform, true);
        item.Transform.LocalPosition = Vector3.Zero;
    }

    [Fact]
    public void A_crystal_carried_onto_the_altar_unseals_it_for_good_and_a_plate_with_fruit_lights_the_stand()
    {
        var altar = Altar;
        Assert.False(altar.isUnlocked || altar.isCompleted);
        Assert.All(altar.crystalFragmentImages, f => Assert.True(f!.ActiveSelf && Alpha(f) == 1f));
        Assert.False(altar.completeEffectImage!.ActiveSelf);
        int chimes = Heard(altar.unlockAudioPath);
        var crystal = Crystals()[0];
        Carry(crystal, altar.crystalContainer!);
        Assert.True(crystal.Transform.IsChildOf(altar.crystalContainer!.Transform), "the crystal is under " + crystal.Transform.Parent?.Name);
        Assert.True(altar.isUnlocked);
        Assert.False(crystal.ActiveSelf, "the crystal did not vanish");
        Assert.Equal(chimes + 1, Heard(altar.unlockAudioPath));
        // The shards go one after another, 0.2 s apart, each over 1 s; then the glow grows over 1 s.
        Assert.True(_road.Host.RunUntil(() => altar.isCompleted, 80));
        Assert.Equal(chimes + 2, Heard(altar.unlockAudioPath));
        Assert.True(altar._isAnimating);
        _road.Host.StepSeconds(1.1f);
        Assert.False(altar._isAnimating);
        Assert.True(altar.completeEffectImage.ActiveSelf);
        Assert.Equal(Vector3.One, altar.completeEffectImage.Transform.LocalScale);
        Assert.All(altar.crystalFragmentImages, f => Assert.False(f!.ActiveSelf));

        // The plate alone does not light the stand; an apple on it does, a tap pulses it, the apple taken off puts it out.
        var stand = Stand;
        var plate = RoomRoad.Named("Plate");
        Carry(plate, stand.lightArrayContainer!);
        Assert.True(plate.Transform.IsChildOf(stand.lightArrayContainer!.Transform), "the plate is under " + plate.Transform.Parent?.Name);
        Assert.False(stand.isActivated);
        Assert.False(stand.effectImage!.ActiveSelf);
        var apple = RoomRoad.Named("Apple");
        Carry(apple, plate.Transform.Find("PlateTop")!.GetComponent<IContainerArea>()!);
        Assert.True(apple.Transform.IsChildOf(plate.Transform), "the apple is under " + apple.Transform.Parent?.Name);
        Assert.True(stand.isActivated && stand.hasItemPlate);
        Assert.True(stand.effectImage.ActiveSelf);
        int pulses = Heard(stand.effectAudioPath);
        _walk.Tap("LightStand");
        Assert.True(stand._isAnimating);
        Assert.Equal(pulses + 1, Heard(stand.effectAudioPath));
        _road.Host.StepSeconds(0.7f);
        Assert.False(stand._isAnimating);
        Assert.Equal(Vector3.One, stand.effectImage.Transform.LocalScale);
        Carry(apple, RoomRoad.Named("Floor").GetComponent<FloorContainerArea>()!);
        Assert.False(stand.isActivated);
        Assert.False(stand.effectImage.ActiveSelf);

        // Out and back in: the altar is still completed, with its glow and without its shards, and a crystal changes nothing.
        _walk.Leave();
        _walk.Enter();
        altar = Altar;
        Assert.True(altar.isCompleted && altar.isUnlocked);
        Assert.True(altar.completeEffectImage!.ActiveSelf);
        Assert.All(altar.crystalFragmentImages, f => Assert.False(f!.ActiveSelf));
        chimes = Heard(altar.unlockAudioPath);
        var another = Crystals().First(c => c.ActiveInHierarchy);
        Put(another, altar.crystalContainer!);
        altar.CheckContainerContents();
        _road.Host.Step(5);
        Assert.True(another.ActiveSelf);
        Assert.Equal(chimes, Heard(altar.unlockAudioPath));
    }

    public static TheoryData<bool, bool, bool, bool> Contents => new()
    {
        // crystal, other item -> unlocked, hint shown
        { false, false, false, false },
        { false, true, false, true },
        { true, false, true, false },
        { true, true, true, false },
    };

    /// <summary>A locked altar: a crystal unlocks it (also beside other things) without the hint; other things alone show the hint.</summary>
    [Theory]
    [MemberData(nameof(Contents))]
    public void What_lies_on_the_locked_altar_decides_between_unlocking_and_the_hint(bool crystal, bool other, bool unlocked, bool hint)
    {
        var altar = Altar;
        if (crystal) Put(Crystals()[0], altar.crystalContainer!);
        if (other) Put(RoomRoad.Named("Pear"), altar.crystalContainer!);
        altar.CheckContainerContents();
        Assert.Equal(unlocked, altar.isUnlocked);
        Assert.Equal(hint, altar.hintImage!.ActiveSelf);
        Assert.Equal(unlocked || hint, altar._isAnimating);
    }

    [Fact]
    public void The_hint_grows_stays_two_seconds_and_shrinks_away_and_taps_show_it_only_while_the_altar_is_locked_and_still()
    {
        var altar = Altar;
        var hint = altar.hintImage!;
        Assert.True(altar.OnFingerTap(null!));
        Assert.True(hint.ActiveSelf && altar._isAnimating);
        _road.Host.StepSeconds(0.6f);
        Assert.Equal(Vector3.One, hint.Transform.LocalScale);
        // A tap while it shows changes nothing, and is still taken.
        Assert.True(altar.OnFingerTap(null!));
        _road.Host.StepSeconds(1.8f);
        Assert.True(hint.ActiveSelf);
        _road.Host.StepSeconds(0.5f);
        Assert.False(hint.ActiveSelf);
        Assert.False(altar._isAnimating);

        // Unlocking: the tap is taken and shows nothing; completed: the same.
        Put(Crystals()[0], altar.crystalContainer!);
        altar.CheckContainerContents();
        Assert.True(altar.OnFingerTap(null!));
        Assert.False(hint.ActiveSelf);
        Assert.True(_road.Host.RunUntil(() => !altar._isAnimating, 120));
        Assert.True(altar.isCompleted);
        Assert.True(altar.OnFingerTap(null!));
        Assert.False(hint.ActiveSelf);
        // In edit mode the locked altar's tap shows nothing either.
        altar.isCompleted = altar.isUnlocked = false;
        SceneDataManager.Instance!.isEditing = true;
        Assert.True(altar.OnFingerTap(null!));
        Assert.False(hint.ActiveSelf);
        SceneDataManager.Instance.isEditing = false;
    }

    [Fact]
    public void An_unlocked_altar_whose_crystal_is_gone_seals_again_and_a_dropped_item_is_checked_a_tenth_of_a_second_later()
    {
        var altar = Altar;
        altar.isUnlocked = true;
        foreach (var f in altar.crystalFragmentImages) f!.GetComponent<Renderer>()!.Material.Color = Platform.Mathematics.Color.White.WithAlpha(0f);
        altar.crystalFragmentImages[0]!.SetActive(false);
        altar.CheckContainerContents();
        Assert.False(altar.isUnlocked);
        Assert.All(altar.crystalFragmentImages, f => Assert.True(f!.ActiveSelf && Alpha(f) == 1f));

        // The listener call only schedules the check, 0.1 s on.
        var pear = RoomRoad.Named("Pear");
        Put(pear, altar.crystalContainer!);
        altar.PlaceItem(pear.GetComponent<BaseItemController>()!, altar.crystalContainer!);
        Assert.False(altar.hintImage!.ActiveSelf);
        _road.Host.StepSeconds(0.15f);
        Assert.True(altar.hintImage.ActiveSelf);
    }

    /// <summary>A shard without a picture does not hold the altar busy: it completes once the shards that fade have faded.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_altar_completes_when_the_fading_shards_are_done_even_with_shards_that_cannot_fade(int withoutRenderer)
    {
        var altar = Altar;
        for (int i = 0; i < withoutRenderer; i++) EngineObject.Destroy(altar.crystalFragmentImages[i]!.GetComponent<Renderer>()!);
        altar.crystalFragmentImages.Add(null);
        _road.Host.Step();
        Put(Crystals()[0], altar.crystalContainer!);
        altar.CheckContainerContents();
        Assert.True(_road.Host.RunUntil(() => altar.isCompleted && !altar._isAnimating, 120), "the altar stayed busy");
    }

    [Fact]
    public void An_altar_or_stand_built_without_its_container_only_warns()
    {
        var obj = new SceneObject("LoneAltar", SceneDataManager.Instance!.sceneRootTransform);
        obj.AddComponent<TouchSelectable>();
        var altar = obj.AddComponent<CrystalArrayMechanism>();
        var stand = obj.AddComponent<LightArrayMechanism>();
        _road.Host.Step(3);
        altar.CheckContainerContents();
        stand.CheckContainerContents();
        Assert.False(altar.isUnlocked);
        Assert.False(stand.isActivated);
        Assert.Contains("LoneAltar has no crystal container", _road.Messages, StringComparison.Ordinal);
    }

    public static TheoryData<bool, bool, bool> PlateCases => new()
    {
        // plate on the stand, fruit on the plate -> lit
        { false, false, false },
        { true, false, false },
        { true, true, true },
        { false, true, false },
    };

    /// <summary>The stand shines exactly while a plate with something on it lies there, checked every frame.</summary>
    [Theory]
    [MemberData(nameof(PlateCases))]
    public void The_stand_shines_while_a_loaded_plate_lies_on_it(bool plateOnStand, bool fruitOnPlate, bool lit)
    {
        var stand = Stand;
        var plate = RoomRoad.Named("Plate");
        var plateTop = plate.Transform.Find("PlateTop")!.GetComponent<IContainerArea>()!;
        if (plateOnStand) Put(plate, stand.lightArrayContainer!);
        if (fruitOnPlate) Put(RoomRoad.Named("Apple"), plateTop);
        _road.Host.Step();
        Assert.Equal(lit, stand.isActivated);
        Assert.Equal(lit, stand.hasItemPlate);
        Assert.Equal(lit, stand.effectImage!.ActiveSelf);
        Assert.Equal(plateOnStand ? plate : null, stand._currentPlate);
        int sounds = Heard(stand.effectAudioPath);
        Assert.True(stand.OnFingerTap(null!));
        Assert.Equal(sounds + (lit ? 1 : 0), Heard(stand.effectAudioPath));
        if (!lit) return;
        // The last item taken off: out within a frame.
        _road.Host.StepSeconds(0.7f);
        RoomRoad.Named("Apple").Transform.SetParent(SceneDataManager.Instance!.sceneRootTransform, true);
        _road.Host.Step();
        Assert.False(stand.isActivated);
        Assert.Empty(stand._currentItems);
    }
}
