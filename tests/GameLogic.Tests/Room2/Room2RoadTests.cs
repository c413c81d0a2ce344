using System.Numerics;
using GameLogic.Scene.Room2;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.Storage;

namespace GameLogic.Tests.Room2;

/// <summary>
/// The laboratory as a player walks it with the shipped content and real fingers: the burner lit under
/// the beaker, the computer paged with the blackboard, bulbs seated in the sockets, and the card door
/// opened with the key card, after which a finger pans the view into the lab behind and plays its
/// viewer, reagent rack, dropper and test tubes; the door is still open after going out and in.
/// </summary>
public sealed class Room2RoadTests() : RoomRoadTest("Room2")
{
    private static Platform.Rendering.Camera Main => Platform.Rendering.Camera.Main!;

    private static Vector3 Centre(SceneObject obj) => obj.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center;

    private static Vector3 Picture(string name) => RoomRoad.Named(name).GetComponent<SpriteRenderer>()!.Bounds.Center;

    /// <summary>A finger dragged over the bare wall near the view's top, the way a child pans the room.</summary>
    private void Pan(float worldDx)
    {
        var start = Main.Transform.Position + new Vector3(0f, 3.6f, 0f);
        start.Z = 0f;
        _road.Host.FingerDown(0, RoomRoad.ScreenOf(start));
        _road.Host.Step();
        for (int i = 1; i <= 20; i++)
        {
            _road.Host.FingerMove(0, RoomRoad.ScreenOf(start + new Vector3(worldDx * i / 20f, 0f, 0f)) + new Vector2(0f, 0f));
            _road.Host.Step();
        }
        _road.Host.Step(5);
        _road.Host.FingerUp(0, RoomRoad.ScreenOf(start + new Vector3(worldDx, 0f, 0f)));
        _road.Host.StepSeconds(1.5f);
    }

    /// <summary>Pans right until the view stops moving; answers where it stopped.</summary>
    private float PanToTheRightEnd()
    {
        float before;
        do
        {
            before = Main.Transform.Position.X;
            Pan(-6f);
        } while (Main.Transform.Position.X > before + 0.05f);
        return Main.Transform.Position.X;
    }

    private void Carry(SceneObject item, Vector3 to)
    {
        FingerDrag.Drop(_road.Host, item, item.Transform, to);
        _road.Host.StepSeconds(1f);
    }

    /// <summary>Holds the key card to the reader for more than a second, which slides the card door open.</summary>
    private void OpenTheCardDoor()
    {
        var card = RoomRoad.Named("KeyCard");
        var reader = Centre(RoomRoad.Named("CardReader"));
        _walk.Look(card.Transform.Position.X);
        var held = FingerDrag.Towards(_road.Host, card, card.Transform, reader);
        _road.Host.StepSeconds(1.5f);
        FingerDrag.Lift(_road.Host, held);
        _road.Host.StepSeconds(2.5f);
    }

    /// <summary>The columns a picture draws (pixels at least half opaque), in world x.</summary>
    private static (float Min, float Max) DrawnColumns(string name)
    {
        var renderer = RoomRoad.Named(name).GetComponent<SpriteRenderer>()!;
        var sprite = renderer.Sprite!;
        Assert.True(sprite.Texture.IsReadable, name + "'s picture cannot be read");
        int first = int.MaxValue, last = -1;
        for (int x = 0; x < (int)sprite.Rect.Width; x++)
            for (int y = 0; y < (int)sprite.Rect.Height; y++)
                if (sprite.Texture.GetPixel((int)sprite.Rect.X + x, (int)sprite.Rect.Y + y).A >= 0.5f)
                {
                    first = Math.Min(first, x);
                    last = Math.Max(last, x);
                    break;
                }
        float WorldX(float pixel) => renderer.Transform.TransformPoint(new Vector3((pixel - sprite.Pivot.X) / sprite.PixelsPerUnit, 0f, 0f)).X;
        return (WorldX(first), WorldX(last + 1));
    }

    /// <summary>
    /// The computer desk holds the radio, the computer with its page buttons and the key card: a gap of desk
    /// shows between each two of them, and the radio's dial and the "previous" button are apart for a finger too.
    /// </summary>
    [Fact]
    public void The_radio_the_computer_and_the_key_card_each_stand_apart_on_the_desk()
    {
        _walk.Enter();
        const float gap = 0.095f;
        var radio = DrawnColumns("Radio");
        var prev = DrawnColumns("ScreenPrev");
        var computer = DrawnColumns("Computer");
        var next = DrawnColumns("ScreenNext");
        var card = DrawnColumns("KeyCard");
        float left = MathF.Min(prev.Min, computer.Min), right = MathF.Max(next.Max, computer.Max);
        Assert.True(left - radio.Max >= gap, $"the radio ends at {radio.Max}, the computer starts at {left}");
        Assert.True(card.Min - right >= gap, $"the computer ends at {right}, the key card starts at {card.Min}");
        var dial = RoomRoad.Named("Radio").Transform.FindDeep("Dial")!.GetComponent<Platform.Physics.Collider2D>()!.Bounds;
        var button = RoomRoad.Named("ScreenPrev").GetComponent<Platform.Physics.Collider2D>()!.Bounds;
        Assert.True(button.Min.X - dial.Max.X >= gap, $"the dial is touched up to {dial.Max.X}, the previous button from {button.Min.X}");
    }

    [Fact]
    public void A_dropper_filled_at_the_rack_is_still_filled_after_leaving_and_after_quitting_in_the_room()
    {
        _walk.Enter();
        OpenTheCardDoor();
        var rack = RoomRoad.Named("Rack");
        _walk.Look(rack.Transform.Position.X);
        // The rack's bottle shows its reagent from the start (its own empty start state drains under it).
        _road.Host.StepSeconds(1.5f);
        var bottle = RoomRoad.Named("ReagentBottle").GetComponentInChildren<WaterImgController>()!;
        Assert.Equal(bottle.fillWaterHeight, bottle.DisplayHeight);
        var dropper = RoomRoad.Named("Dropper");
        long dropperId = ReferenceManager.Current!.GetId(dropper);
        var slot = RoomRoad.Named("RackSlot");
        Carry(dropper, slot.Transform.Position + new Vector3(0.1f, -0.06f, 0f));
        Assert.True(dropper.Transform.IsChildOf(slot.Transform), "the dropper fell to " + dropper.Transform.Parent?.Name);
        Assert.False(dropper.GetComponentInChildren<WaterImgController>()!.IsEmpty());

        static void StillFilled(RoomRoad road, RoomWalk walk, long id, string when)
        {
            road.Host.Step(5);
            walk.Look(RoomRoad.Named("Rack").Transform.Position.X);
            var again = ReferenceManager.Current!.Get<SceneObject>(id)!;
            Assert.True(again.Transform.IsChildOf(RoomRoad.Named("RackSlot").Transform), when + ": the dropper came back under " + again.Transform.Parent?.Name);
            var liquid = again.GetComponentInChildren<WaterImgController>()!;
            Assert.False(liquid.IsEmpty(), when + ": the dropper in the rack is empty");
            // And it shows so: the fill is drawn to the top, in the reagent's colour.
            Assert.Equal(liquid.fillWaterHeight, liquid.DisplayHeight);
            var drawn = liquid.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!;
            Assert.Equal(liquid.waterImgDataKeep!.waterColor, drawn.Color);
            Assert.True(drawn.IsVisible, when + ": the dropper's liquid is not drawn");
        }
        _walk.Leave();
        _walk.Enter();
        StillFilled(_road, _walk, dropperId, "after coming back");
        // The window closed in the room: the quit saves it.
        _road.Host.Runtime.RequestQuit();
        _road.Host.Step(20);
        using var again = _road.Restart();
        again.StartAtMap();
        var walkAgain = new RoomWalk(again, "Room2", "SceneSwitchBtn_Room2");
        walkAgain.Enter();
        StillFilled(again, walkAgain, dropperId, "after a restart");
    }

    [Fact]
    public void The_burner_steams_the_screens_page_bulbs_light_and_the_card_opens_the_door_to_the_lab_behind_whose_devices_play()
    {
        _walk.Enter();
        // The room's first door and arrival point are where they were.
        Assert.NotNull(RoomRoad.Named("Door").GetComponent<TeleportContainerArea>());

        _walk.Tap("BurnerSwitch");
        _road.Host.Step(3);
        Assert.True(RoomRoad.Named("Flame").ActiveSelf);
        Assert.True(RoomRoad.Named("Steam").GetComponent<Platform.Rendering.Particles.ParticleSystem>()!.IsEmitting);

        _walk.Tap("ScreenNext");
        _road.Host.Step(3);
        Assert.True(RoomRoad.Named("Screen1").ActiveSelf);
        Assert.True(RoomRoad.Named("BoardScreen1").ActiveSelf);
        Assert.False(RoomRoad.Named("BoardScreen0").ActiveSelf);

        // A bulb let go on the red socket seats there and lights red; carried to the green one it is off
        // while lifted and green once seated.
        var bulb = SceneDataManager.Instance!.sceneRootTransform!.GetComponentsInChildren<ColorBulbsDragAction>().First();
        var renderer = bulb.GetComponent<SpriteRenderer>()!;
        var red = RoomRoad.Named("Holder0");
        var green = RoomRoad.Named("Holder2");
        _walk.Look(red.Transform.Position.X);
        // Let go with its foot on the middle of the socket's picture, as a finger puts it there.
        Carry(bulb.SceneObject, Picture("Socket0"));
        Assert.True(bulb.Transform.IsChildOf(red.Transform), "the bulb fell to " + bulb.Transform.Parent?.Name + " at " + bulb.Transform.Position);
        Assert.Same(bulb.colorBulbsSprites[(int)BulbsColorEnum.红], renderer.Sprite);
        var held = FingerDrag.Towards(_road.Host, bulb.SceneObject, bulb.Transform, Picture("Socket2") + new Vector3(0f, 0.1f, 0f));
        Assert.Same(bulb.offBulbsSprite, renderer.Sprite);
        FingerDrag.Lift(_road.Host, held);
        _road.Host.StepSeconds(1f);
        Assert.True(bulb.Transform.IsChildOf(green.Transform), "the bulb fell to " + bulb.Transform.Parent?.Name);
        Assert.Same(bulb.colorBulbsSprites[(int)BulbsColorEnum.绿], renderer.Sprite);

        // Closed, the card door is as far as a finger can pan the view.
        var door = RoomRoad.Named("CardDoor").GetComponent<SwipeCardDoor>()!;
        Assert.False(door.isOn);
        float closedEnd = PanToTheRightEnd();
        Assert.True(closedEnd < global::Content.Rooms.Room2.Room2Lab.DoorX, "the view passed the closed door: " + closedEnd);

        // The key card held to the reader for more than a second slides the door open.
        OpenTheCardDoor();
        Assert.True(door.isOn);

        // Now a finger pans the view on into the second lab, up to its far wall.
        float openEnd = PanToTheRightEnd();
        var scope = RoomRoad.Named("Microscope");
        var rack = RoomRoad.Named("Rack");
        Assert.True(openEnd > closedEnd + 3f, "the view still stops at the door: " + openEnd + " (closed " + closedEnd + ")");
        float halfWidth = Main.OrthographicSize * Main.Aspect;
        Assert.True(openEnd + halfWidth > rack.Transform.Position.X + 1f, "the rack is still out of view: view ends at " + (openEnd + halfWidth));

        // The viewer: a slide put in its holder shows enlarged on the screen above.
        var slide = RoomRoad.Named("Slide");
        var magnified = slide.Transform.Find("Magnified")!.SceneObject;
        Assert.False(magnified.ActiveSelf);
        _walk.Look(scope.Transform.Position.X);
        var holder = RoomRoad.Named("SlideHolder");
        // Let go with its foot a little below the stage's top, over the stage's picture: it lies on the stage.
        Carry(slide, holder.Transform.Position + new Vector3(0f, -0.04f, 0f));
        Assert.True(slide.Transform.IsChildOf(holder.Transform), "the slide fell to " + slide.Transform.Parent?.Name);
        Assert.Equal(holder.Transform.Position.Y, slide.Transform.Position.Y, 2);
        Assert.True(magnified.ActiveInHierarchy);
        var screen = RoomRoad.Named("ViewerScreen").GetComponent<SpriteRenderer>()!.Bounds;
        var big = magnified.GetComponent<SpriteRenderer>()!.Bounds;
        Assert.True(screen.Contains(big.Center with { Z = screen.Center.Z }), "the enlarged picture at " + big.Center + " is off the screen " + screen.Min + ".." + screen.Max);

        // The rack fills the dropper put in it; held over a test tube it lets a drop of reagent into it and empties.
        var dropper = RoomRoad.Named("Dropper");
        var dropperLiquid = dropper.GetComponentInChildren<WaterImgController>()!;
        Assert.True(dropperLiquid.IsEmpty());
        var slot = RoomRoad.Named("RackSlot");
        _walk.Look(rack.Transform.Position.X);
        // Let go with its tip on the rack's board, it stands in the rack.
        Carry(dropper, slot.Transform.Position + new Vector3(0.1f, -0.06f, 0f));
        Assert.True(dropper.Transform.IsChildOf(slot.Transform), "the dropper fell to " + dropper.Transform.Parent?.Name);
        Assert.False(dropperLiquid.IsEmpty());
        var tube = RoomRoad.Named("TestTube");
        long tubeId = ReferenceManager.Current!.GetId(tube);
        var tubeLiquid = tube.GetComponentInChildren<WaterImgController>()!;
        Assert.True(tubeLiquid.IsEmpty());
        var tip = dropper.Transform.Find("Tip")!;
        held = FingerDrag.Towards(_road.Host, dropper, tip, Centre(tubeLiquid.SceneObject) + new Vector3(0f, 0.05f, 0f));
        _road.Host.StepSeconds(2.2f);
        FingerDrag.Lift(_road.Host, held);
        _road.Host.StepSeconds(1f);
        Assert.False(tubeLiquid.IsEmpty(), "no drop reached the tube");
        Assert.True(dropperLiquid.IsEmpty(), "the dropper kept its reagent");
        // The drop is the rack's reagent, in its colour.
        var reagent = global::Content.Rooms.Room2.Room2Lab.Reagent;
        Assert.Equal(reagent, tubeLiquid.waterImgDataKeep!.waterColor);

        _walk.Leave();
        _walk.Enter();
        Assert.True(RoomRoad.Named("CardDoor").GetComponent<SwipeCardDoor>()!.isOn);
        // The slide still lies on the stage and shows on the screen; the tube keeps its reagent.
        slide = RoomRoad.Named("Slide");
        Assert.True(slide.Transform.IsChildOf(RoomRoad.Named("SlideHolder").Transform), "the slide came back under " + slide.Transform.Parent?.Name);
        Assert.True(slide.Transform.Find("Magnified")!.SceneObject.ActiveInHierarchy, "the screen is dark with the slide on the stage");
        var tubeAgain = ReferenceManager.Current!.Get<SceneObject>(tubeId)!;
        Assert.Equal(reagent, tubeAgain.GetComponentInChildren<WaterImgController>()!.waterImgDataKeep!.waterColor);
        Assert.True(PanToTheRightEnd() > closedEnd + 3f, "after coming back the view stops at the open door");
    }
}
