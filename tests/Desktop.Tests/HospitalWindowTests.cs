using System.Numerics;
using GameLogic;
using GameLogic.Scene.Room8;
using Platform.Core;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The hospital in the window: the blood-pressure cuff's plug pulled out beside its device shows the cable
/// as a curve hanging below the straight line between device and plug, and the infusion bag half drained
/// shows its fluid up to half its height.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HospitalWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>Holds the plug out beside its device and the bag at half, then lets the room draw.</summary>
    private sealed class Stage : Behaviour
    {
        public static readonly Vector3 PlugAt = new(4.1f, -0.25f, 0f);

        private int _frames;

        // After the cable's own start, which sends an unlinked plug home.
        protected override void OnUpdate()
        {
            if (++_frames != 10) return;
            var root = SceneDataManager.Instance!.sceneRootTransform!;
            var cable = root.GetComponentsInChildren<ShrinkLine>(includeInactive: true).Single(c => c.targetType == ShrinkLineTargetType.血压仪带子);
            cable.linkItemTf!.SetParent(root, keepWorld: true);
            cable.linkItemTf.Position = PlugAt + (cable.linkItemTf.Position - cable.Transform.Position);
            var fluid = root.GetComponentInChildren<InfusionFluid>(includeInactive: true)!;
            fluid.fluidHeight = 0.5f;
            fluid.OnSavedObjectLoadOk();
        }
    }

    private static bool IsCable((byte R, byte G, byte B) c) => c.R < 110 && c.G < 120 && c.B < 130;

    [Fact]
    public void A_pulled_out_cable_sags_below_its_chord_and_the_half_drained_bag_is_filled_to_half()
    {
        _ = display;
        var image = RoomWindow.Shot("hospital-cable.png", 240, scene =>
        {
            Content.Rooms.Room8.Room8Scene.Build(scene);
            new SceneObject("Stage").AddComponent<Stage>();
        }, output);

        // The chord runs level from the device's anchor to the plug; half-way along, the cable hangs below it.
        var anchor = new Vector2(0.1f, -0.25f);
        float midX = (anchor.X + Stage.PlugAt.X) / 2f;
        int column = RoomWindow.Screen(midX, 0f).X;
        int chordRow = RoomWindow.Screen(0f, anchor.Y).Y;
        var rows = Enumerable.Range(chordRow - 40, 60).Where(y => IsCable(image.AtScreen(column, y))).ToList();
        output.WriteLine($"cable rows at x {column}: {string.Join(",", rows)}; chord at {chordRow}");
        Assert.NotEmpty(rows);
        Assert.True(rows.Max() < chordRow - 5, "the cable does not hang below its chord");
        Assert.DoesNotContain(chordRow, rows);

        // The bag's fluid: liquid blue in its lower half, the bag's white above.
        var low = RoomWindow.At(image, 1.6f, 0.92f + 0.45f * 0.2f);
        var high = RoomWindow.At(image, 1.6f, 0.92f + 0.45f * 0.85f);
        output.WriteLine($"fluid low {low}, high {high}");
        Assert.True(low.B - low.R > 30, "no liquid in the bag's lower half: " + low);
        Assert.True(Math.Abs(high.B - high.R) < 25, "liquid above the fluid's level: " + high);
    }
}
