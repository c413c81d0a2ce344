using System.Numerics;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Rendering.Particles;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Room;

/// <summary>
/// A tap's stream ends in the basin under it: the drops of the park's water tap and of the cottage's
/// kitchen tap fall to the basin's rim as its picture draws it and no further (not through the basin onto
/// the grass or down the cabinet's front), and the big house's running water and its splash end at its bowl's rim.
/// </summary>
public sealed class StreamEndTests : IDisposable
{
    private const float Pixel = 1f / 108f;

    private readonly RoomRoad _road = new();

    public void Dispose() => _road.Dispose();

    private void Enter(string room)
    {
        _road.StartGame();
        SceneSwitchManager.Instance.SwitchScene(room, -1);
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == room && !SceneSwitchManager.Instance.IsSwitching, 600), room + "\n" + _road.Messages);
        _road.Host.Step(3);
    }

    /// <summary>The highest opaque pixel the picture draws in the column <paramref name="x"/>, in the world.</summary>
    private static float TopAt(SpriteRenderer picture, float x)
    {
        var sprite = picture.Sprite!.OutlineSprite;
        var local = picture.Transform.InverseTransformPoint(new Vector3(x, 0f, 0f));
        int column = (int)MathF.Floor(sprite.Rect.X + sprite.Pivot.X + local.X * sprite.PixelsPerUnit);
        for (int row = (int)(sprite.Rect.Y + sprite.Rect.Height) - 1; row >= sprite.Rect.Y; row--)
            if (sprite.Texture.GetPixel(column, row).A > 0.5f)
                return picture.Transform.TransformPoint(new Vector3(local.X, (row + 1 - sprite.Rect.Y - sprite.Pivot.Y) / sprite.PixelsPerUnit, 0f)).Y;
        throw new InvalidOperationException(picture.Name + " draws nothing at " + x);
    }

    /// <summary>The lowest point a drop of the running effect reaches in three seconds.</summary>
    private float LowestDrop(ParticleSystem drops)
    {
        drops.Play();
        float lowest = float.MaxValue;
        for (int frame = 0; frame < 60; frame++)
        {
            _road.Host.Step();
            foreach (var p in drops.Particles)
                if (p.Age < p.Lifetime) lowest = MathF.Min(lowest, p.Position.Y);
        }
        Assert.True(lowest < float.MaxValue, drops.Name + " shows no drop");
        return lowest;
    }

    [Theory]
    [InlineData("Room7", "WaterTap", "Basin")]
    [InlineData("Room4", "SinkCounter/Tap", "SinkCounter/BasinPicture")]
    public void The_drops_of_a_running_tap_end_at_the_rim_of_the_basin_under_it(string room, string tap, string basin)
    {
        Enter(room);
        var stream = Find(tap).Find("Stream")!.GetComponent<ParticleSystem>()!;
        float rim = TopAt(Find(basin).GetComponent<SpriteRenderer>()!, stream.Transform.Position.X);
        Assert.InRange((rim - LowestDrop(stream)) / Pixel, -2f, 6f);
    }

    [Fact]
    public void The_big_houses_running_water_ends_at_its_bowls_rim()
    {
        Enter("Room6");
        var sink = RoomRoad.Named("Sink");
        var water = sink.Transform.Find("Water")!.GetComponent<SpriteRenderer>()!;
        // Beside the spout, where only the bowl is drawn.
        float rim = TopAt(sink.GetComponent<SpriteRenderer>()!, water.Bounds.Center.X - 0.2f);
        Assert.InRange((rim - water.Bounds.Min.Y) / Pixel, -2f, 6f);
        // Its splash falls back into the bowl.
        var splash = sink.Transform.Find("Splash")!.GetComponent<ParticleSystem>()!;
        Assert.InRange((rim - LowestDrop(splash)) / Pixel, -6f, 6f);
    }

    private static Transform Find(string path)
    {
        var parts = path.Split('/', 2);
        var first = RoomRoad.Named(parts[0]).Transform;
        return parts.Length == 1 ? first : first.Find(parts[1])!;
    }
}
