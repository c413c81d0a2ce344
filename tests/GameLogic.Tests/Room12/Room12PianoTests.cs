using System.Numerics;
using GameLogic.Scene.Room12;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Audio;
using Platform.Core;
using Room12Scene = Content.Rooms.Room12.Room12Scene;

namespace GameLogic.Tests.Room12;

/// <summary>
/// The restaurant's two pianos with real fingers: a role seated at one fades its piece in over two
/// seconds while the room's music stops, and lifted away fades it out, after which the room's music
/// starts again from its beginning if it was on; the upright piano ignores a role standing beside it.
/// </summary>
public sealed class Room12PianoTests : RoomRoadTest
{
    private readonly Room12Walk _room;

    public Room12PianoTests() : base(Room12Scene.Name)
    {
        _room = new Room12Walk(_road, _walk);
        _room.Walk.Enter();
    }

    private static PianoMusicController Grand => RoomRoad.Named("GrandPiano").GetComponent<PianoMusicController>()!;

    private static PianoMusicProximityController Upright => RoomRoad.Named("MusicArea").GetComponent<PianoMusicProximityController>()!;

    private static NormalContainerAreaPosition Seat(bool grand) => RoomRoad.Named(grand ? "PianoBench" : "PianoStool").GetComponent<NormalContainerAreaPosition>()!;

    private static PianoMusicPlayer Piano(bool grand) => grand ? Grand : Upright;

    private static bool RoomMusicPlays() =>
        GameModule.Audio!.AgentsOf(MixerGroupKind.Music).Any(a => !a.IsFree && a.Address == Room12Scene.Music && a.Volume > 0f);

    private static ClickHideShowController Radio => RoomRoad.Named("Radio").GetComponent<ClickHideShowController>()!;

    /// <summary>Steps frame by frame until the condition holds, answering the seconds it took.</summary>
    private float SecondsUntil(Func<bool> condition, float limit = 6f)
    {
        float t = 0f;
        while (!condition())
        {
            Assert.True(t < limit, "not within " + limit + " s");
            _road.Host.Step();
            t += _road.Host.FrameDelta;
        }
        return t;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_seated_role_fades_the_piece_in_over_two_seconds_and_the_room_music_comes_back_from_its_start_only_if_it_was_on(bool grand, bool radioOn)
    {
        var piano = Piano(grand);
        // The piece is there from the start, silent.
        Assert.NotNull(piano._audioAgent);
        Assert.Equal(0f, piano._currentVolume);
        Assert.False(piano.IsPlaying());
        Assert.True(RoomMusicPlays());
        if (!radioOn)
        {
            _room.Walk.TapChild("Radio", "Dial");
            Assert.True(_road.Host.RunUntil(() => !RoomMusicPlays(), 60));
        }
        var role = _room.CallRole();
        if (!grand)
        {
            // Standing beside the upright piano is not playing it.
            _room.StandOnFloor(role, Seat(false).Transform.Position.X - 1.2f);
            _road.Host.StepSeconds(1f);
            Assert.Equal(0f, piano._currentVolume);
            Assert.Equal(radioOn, RoomMusicPlays());
        }

        _room.Seat(role, Seat(grand));
        SecondsUntil(() => piano._currentVolume > 0f);
        float rise = SecondsUntil(() => piano._currentVolume >= piano.maxVolume);
        Assert.InRange(rise, 1.8f, 2.1f);
        Assert.Equal(1f, piano._audioAgent!.Volume);
        Assert.True(piano.IsPlaying());
        Assert.True(piano.onShowEffects[0]!.IsEmitting);
        Assert.False(RoomMusicPlays());
        // The radio's switch stays as the player left it.
        Assert.Equal(radioOn, Radio.isOn);

        // Picked up off the seat and held: the piece fades out over two seconds, then stops.
        var grip = role.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center;
        _road.Host.FingerDown(0, FingerDrag.ScreenOf(grip));
        _road.Host.Step();
        _road.Host.FingerMove(0, FingerDrag.ScreenOf(grip + new Vector3(-0.5f, 0.5f, 0f)));
        _road.Host.Step();
        float fall = SecondsUntil(() => piano._audioAgent is null);
        var feet = role.putAreas.First(p => p.PutAreaType == PutAreaType.底部放置).Transform;
        FingerDrag.Lift(_road.Host, FingerDrag.Steer(_road.Host, feet, new Vector3(Seat(grand).Transform.Position.X - 2.5f, -1.3f, 0f), grip + new Vector3(-0.5f, 0.5f, 0f)));
        _road.Host.StepSeconds(1f);
        Assert.InRange(fall, 1.5f, 2.1f);
        Assert.Equal(0f, piano._currentVolume);
        Assert.False(piano.onShowEffects[0]!.IsEmitting);
        Assert.Equal(radioOn, RoomMusicPlays());
        Assert.Equal(radioOn, Radio.isOn);
    }
}
