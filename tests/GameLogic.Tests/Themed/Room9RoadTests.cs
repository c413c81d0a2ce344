using System.Numerics;
using GameLogic.Scene.Room9;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;

namespace GameLogic.Tests.Themed;

/// <summary>
/// The music room with the shipped content: in through the map's door, a mallet carried by a finger onto
/// a bar sounds its note once per contact, the teddy put on the rocking chair rocks it until it is lifted
/// off; and the rules of strikes, sounds, bounces and rocking on the room's own xylophone and chair.
/// </summary>
public sealed class Room9RoadTests : RoomRoadTest
{
    public Room9RoadTests() : base("Room9") => _walk.Enter();

    private static MultiNotePercussionController Xylophone => RoomRoad.Named("Xylophone").GetComponent<MultiNotePercussionController>()!;

    private static RockingChairController Chair => RoomRoad.Named("RockingChair").GetComponent<RockingChairController>()!;

    private static int Heard(string sound) => GameSound.Played.Count(s => s == sound);

    private static Bounds BarBounds(int note) => Xylophone.noteAreas[note].areaCollider!.Bounds;

    /// <summary>Puts the mallet's middle on a point without a finger, as a rule test may.</summary>
    private void Hold(SceneObject mallet, Vector3 middle)
    {
        var centre = mallet.GetComponent<Collider2D>()!.Bounds.Center;
        mallet.Transform.Position += middle - centre;
        Physics2D.SyncTransforms();
        _road.Host.Step(2);
    }

    [Fact]
    public void A_mallet_on_a_bar_sounds_its_note_once_per_contact_and_the_teddy_rocks_the_chair_until_it_is_lifted_off()
    {
        Assert.Equal(10, Layers.NameToLayer("物品层"));
        var mallet = RoomRoad.Named("MalletRed");
        var bar = BarBounds((int)MusicNoteType.Mi);
        _walk.Look(bar.Center.X);
        int before = Heard("Audio_Mi"), others = GameSound.Played.Count(s => s.StartsWith("Audio_", StringComparison.Ordinal) && s.Length <= 9);
        // Lifted straight up, over to above the bar and down onto it, so the way there touches no other bar.
        var bottom = mallet.Transform;
        var above = new Vector3(bar.Center.X, 1.7f, 0f);
        var at = mallet.GetComponent<Collider2D>()!.Bounds.Center;
        _road.Host.FingerDown(0, RoomRoad.ScreenOf(at));
        _road.Host.Step();
        for (int i = 0; i < 10; i++)
        {
            at += new Vector3(0f, 0.2f, 0f);
            _road.Host.FingerMove(0, RoomRoad.ScreenOf(at));
            _road.Host.Step();
        }
        at = FingerDrag.Steer(_road.Host, bottom, above, at);
        Assert.Equal(before, Heard("Audio_Mi"));
        at = FingerDrag.Steer(_road.Host, bottom, new Vector3(bar.Center.X, bar.Center.Y - 0.2f, 0f), at);
        _road.Host.Step(20);
        Assert.Equal(before + 1, Heard("Audio_Mi"));
        // Up and out of the bar, then down again: a second strike.
        at = FingerDrag.Steer(_road.Host, bottom, above, at);
        at = FingerDrag.Steer(_road.Host, bottom, new Vector3(bar.Center.X, bar.Center.Y - 0.2f, 0f), at);
        _road.Host.Step(5);
        Assert.Equal(before + 2, Heard("Audio_Mi"));
        FingerDrag.Lift(_road.Host, at);
        _road.Host.Step(20);
        Assert.Equal(["Audio_Mi", "Audio_Mi"], GameSound.Played.Where(s => s.StartsWith("Audio_", StringComparison.Ordinal) && s.Length <= 9).Skip(others));

        // The teddy let go with its feet on the cushion's picture, over the chair's seat and the floor
        // behind, rests on the cushion and rocks the chair; lifted off, the chair stands exactly as before.
        var chair = Chair;
        var still = chair.Transform.Rotation;
        var teddy = RoomRoad.Named("Teddy");
        var cushion = RoomRoad.Named("Cushion");
        _walk.Look(chair.Transform.Position.X);
        // From above the cushion down to the seat board's front, where the teddy looks seated.
        foreach (float height in new[] { 0.3f, 0.15f, 0f, -0.16f })
        {
            FingerDrag.Drop(_road.Host, teddy, teddy.Transform, cushion.Transform.Position + new Vector3(0f, height, 0f));
            _road.Host.Step(30);
            Assert.True(teddy.Transform.IsChildOf(cushion.Transform), "let go " + height + " over the cushion, the teddy fell to " + teddy.Transform.Parent?.Name + " at " + teddy.Transform.Position);
            Assert.InRange(teddy.Transform.Position.Y - cushion.Transform.Position.Y, -0.01f, 0.11f);
            Assert.True(chair.IsRocking());
        }
        // Kept: after going out and in the teddy is on the cushion and the chair rocks.
        _walk.Leave();
        _walk.Enter();
        chair = Chair;
        teddy = RoomRoad.Named("Teddy");
        Assert.True(teddy.Transform.IsChildOf(RoomRoad.Named("Cushion").Transform), "after coming back the teddy is under " + teddy.Transform.Parent?.Name);
        _road.Host.Step(5);
        Assert.True(chair.IsRocking());
        _walk.Look(chair.Transform.Position.X);
        var (degrees, _) = chair.AngleAt(Platform.Runtime.Time.GameTime);
        Assert.True(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f), chair.Transform.Rotation) > 0.999999f, "the chair stands at " + chair.Transform.Rotation + " for " + degrees + " degrees");
        Assert.NotEqual(still, chair.Transform.Rotation);
        FingerDrag.Drop(_road.Host, teddy, teddy.Transform, new Vector3(chair.Transform.Position.X + 2.2f, -1.4f, 0f));
        _road.Host.Step(30);
        Assert.False(chair.IsRocking());
        Assert.Equal(still, chair.Transform.Rotation);
    }

    /// <summary>Which mallets sound: an active one on the items' layer; one switched off or on another layer never.</summary>
    [Theory]
    [InlineData(true, "物品层", 1)]
    [InlineData(false, "物品层", 0)]
    [InlineData(true, "建筑边界", 0)]
    public void Only_an_active_mallet_on_the_sticks_layer_strikes(bool active, string layer, int strikes)
    {
        var mallet = RoomRoad.Named("MalletBlue");
        mallet.GetComponent<SimpleMusicStickController>()!.SetActive(active);
        mallet.Layer = Layers.NameToLayer(layer);
        int before = Heard("Audio_Sol");
        Hold(mallet, BarBounds((int)MusicNoteType.Sol).Center);
        _road.Host.Step(10);
        Assert.Equal(before + strikes, Heard("Audio_Sol"));
    }

    [Fact]
    public void A_mallet_over_two_bars_sounds_the_one_listed_first_and_a_quick_second_strike_leaves_the_bar_its_own_size()
    {
        var mallet = RoomRoad.Named("MalletBlue");
        var fa = BarBounds((int)MusicNoteType.Fa);
        var sol = BarBounds((int)MusicNoteType.Sol);
        var bar = Xylophone.noteAreas[(int)MusicNoteType.Fa].visualObject!;
        var size = bar.LocalScale;
        // Slow bounces, so the second strike comes while the first still runs.
        Xylophone.scaleAnimationDuration = 0.5f;
        int fas = Heard("Audio_Fa"), sols = Heard("Audio_Sol");
        Hold(mallet, new Vector3((fa.Max.X + sol.Min.X) / 2f, fa.Center.Y, 0f));
        Assert.Equal((fas + 1, sols), (Heard("Audio_Fa"), Heard("Audio_Sol")));
        Assert.True(bar.LocalScale.X > size.X, "the struck bar did not bounce");

        // Off and on again while the first bounce still runs: it shrinks back to its own size, not the enlarged one.
        Hold(mallet, new Vector3(fa.Center.X, fa.Max.Y + 1f, 0f));
        Hold(mallet, fa.Center);
        Assert.Equal(fas + 2, Heard("Audio_Fa"));
        _road.Host.StepSeconds(1.2f);
        Assert.Equal(size, bar.LocalScale);
        Assert.Empty(Xylophone._originalScales);
    }

    [Fact]
    public void The_clean_up_stops_looping_notes_six_to_eight_seconds_after_their_strikes_even_one_struck_twice()
    {
        var xylophone = Xylophone;
        xylophone.loop = true;
        xylophone.PlayNoteByType(MusicNoteType.Do);
        _road.Host.StepSeconds(0.3f);
        xylophone.PlayNoteByType(MusicNoteType.Do);
        var first = Assert.Single(xylophone._replacedAudioAgents).Agent;
        var second = xylophone._activeAudioAgents["Audio_Do"];
        _road.Host.StepSeconds(5f);
        Assert.False(first.IsFree || second.IsFree);
        _road.Host.StepSeconds(4f);
        Assert.True(first.IsFree, "the note struck first still plays");
        Assert.True(second.IsFree, "the newer note still plays");
        Assert.Empty(xylophone._activeAudioAgents);
        Assert.Empty(xylophone._replacedAudioAgents);
    }

    /// <summary>The chair's angle: a sine of the game time times the speed, about z, or about y with a y amplitude.</summary>
    [Theory]
    [InlineData(0f, 2f, 0f, 0f, 0f, 1f)]
    [InlineData(0.7854f, 2f, 0f, 5f, 0f, 1f)]
    [InlineData(1f, 2f, 0f, 4.5465f, 0f, 1f)]
    [InlineData(0.7854f, 2f, 8f, 8f, 1f, 0f)]
    [InlineData(2.3562f, 2f, 3f, -3f, 1f, 0f)]
    public void The_chair_angle_follows_the_sine_of_game_time(float time, float speed, float yAmplitude, float degrees, float y, float z)
    {
        var chair = Chair;
        chair.rockingSpeed = speed;
        chair.yRockingAmplitude = yAmplitude;
        var (angle, axis) = chair.AngleAt(time);
        Assert.Equal(degrees, angle, 2);
        Assert.Equal(new Vector3(0f, y, z), axis);
    }
}
