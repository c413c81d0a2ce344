using System.Numerics;
using GameLogic.Scene.Room3;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Core;

namespace GameLogic.Tests.Room3;

/// <summary>
/// The school as a player walks it with the shipped content and real fingers: report cards printed,
/// fruit juiced into the jug and poured out, rubbish binned through the lid, and the curtains drawn.
/// </summary>
public sealed class Room3RoadTests() : RoomRoadTest("Room3")
{
    private void Carry(SceneObject item, Vector3 to)
    {
        _walk.Look((item.Transform.Position.X + to.X) / 2f);
        FingerDrag.Drop(_road.Host, item, item.Transform, to);
        _road.Host.StepSeconds(1f);
    }

    [Fact]
    public void Reports_are_printed_fruit_becomes_a_drink_rubbish_goes_in_the_bin_and_the_curtains_open()
    {
        _walk.Enter();

        // Two taps, two report cards sliding out of the printer.
        var slot = RoomRoad.Named("ReportSlot").Transform;
        _walk.Tap("ReportPrinter");
        _road.Host.StepSeconds(0.5f);
        _walk.Tap("ReportPrinter");
        _road.Host.StepSeconds(3.5f);
        Assert.Equal(2, slot.ChildCount);
        Assert.Equal(1.1f, slot.GetChild(0).LocalPosition.Y, 2);

        // The juicer: a tap opens its lid, the apple and the lemon go in, a tap closes it and makes the drink.
        var juicer = RoomRoad.Named("Juicer").GetComponent<JuicerMachine>()!;
        // The point of the shut lid over the glass's left rim: the hinge the lid turns about.
        var rim = juicer.Transform.Position + new Vector3(global::Content.Rooms.Room3.Room3Classroom.LidHinge, 0f);
        var lid = RoomRoad.Named("JuicerLid").Transform;
        var onRim = lid.InverseTransformPoint(rim);
        _walk.Tap("Juicer");
        _road.Host.StepSeconds(0.8f);
        Assert.True(juicer.IsLidOpen);
        // Open, the lid still sits on its hinge at the glass's rim, not loose beside it.
        Assert.True(Vector3.Distance(lid.TransformPoint(onRim), rim) < 0.02f, "the open lid's hinge is at " + lid.TransformPoint(onRim) + ", off the rim at " + rim);
        var cup = RoomRoad.Named("JuicerCup").Transform;
        foreach (var fruit in new[] { "Apple", "Lemon" }) Carry(RoomRoad.Named(fruit), cup.Position + new Vector3(0f, 0.3f, 0f));
        Assert.Equal(2, cup.GetComponentsInChildren<BaseItemController>().Count(i => i.Transform != cup));
        _walk.Tap("Juicer");
        _road.Host.StepSeconds(2f);
        var keep = RoomRoad.Named("Jug").GetComponent<WaterImgDataKeep>()!;
        var apple = global::Content.Rooms.Room3.Room3Classroom.Fruits[0].Color;
        var lemon = global::Content.Rooms.Room3.Room3Classroom.Fruits[1].Color;
        Assert.Equal(JuicerMachine.MixColor([apple, lemon]), keep.waterColor);
        Assert.Equal(WaterType.水, keep.waterType);
        // Another tap pours it out, the pour in the drink's colour.
        _walk.Tap("Juicer");
        _road.Host.StepSeconds(0.2f);
        Assert.True(juicer.juicerEffect!.IsEmitting);
        Assert.Equal(JuicerMachine.MixColor([apple, lemon]), juicer.juicerEffect.Main.StartColor);
        _road.Host.StepSeconds(1.3f);
        Assert.True(RoomRoad.Named("Jug").GetComponentInChildren<WaterImgController>()!.IsEmpty());

        // The paper carried over the bin opens its lid and is taken in.
        var paper = RoomRoad.Named("Paper");
        var bin = RoomRoad.Named("Bin");
        Carry(paper, bin.Transform.Position + new Vector3(0f, 0.5f, 0f));
        Assert.True(paper.Transform.IsChildOf(bin.Transform), "the paper is under " + paper.Transform.Parent?.Name);

        // The curtains open both ways.
        var left = RoomRoad.Named("LeftCurtain").Transform;
        float x = left.LocalPosition.X;
        _walk.Tap("LeftCurtain");
        _road.Host.StepSeconds(0.7f);
        Assert.True(left.LocalPosition.X < x - 0.5f, "the left curtain did not open");
    }
}
