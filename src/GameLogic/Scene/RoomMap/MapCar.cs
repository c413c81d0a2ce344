/*
 * Runs a sprite car along the points of an edge collider in an endless asynchronous loop that
 * lives from enabling to disabling. Each round waits, puts the car on the first point, then moves
 * it leg by leg, choosing a picture for the leg's direction before awaiting its tween. One
 * cancellation source per enabling ties the wait, the tween and the loop together, so disabling
 * ends them all and enabling again starts from the first point.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic;

/// <summary>A map car that drives its path from the first point to the last, again and again, after a pause each time.</summary>
public sealed class MapCar : Behaviour
{
    public enum CarDirection
    {
        Left = 0,
        Right = 1,
        Up = 2,
        Down = 3,
    }

    /// <summary>
    /// Seconds before every run, the first included.
    /// </summary>
    public float delayRunTime = 1f;

    /// <summary>The moving car; the path's points are its local positions.</summary>
    public Transform? carTf;

    /// <summary>
    /// Local units per second: a leg of 10 units at speed 5 takes 2 seconds. Zero or less gives
    /// each leg a duration of 0.
    /// </summary>
    public float moveSpeed = 5f;
    public EdgeCollider2D? edgeCollider2d;
    public Sprite? carLeftSprite, carRightSprite, carUpSprite, carDownSprite;

    private SpriteRenderer? _carRenderer;
    private CancellationTokenSource? _cts;
    private int _currentPathIndex;

    public int CurrentPathIndex => _currentPathIndex;

    protected override void OnWake()
    {
        if (carTf is null) return;
        _carRenderer = carTf.SceneObject.GetComponent<SpriteRenderer>() ?? carTf.SceneObject.AddComponent<SpriteRenderer>();
    }

    protected override void OnEnabled()
    {
        // A cancelled source cannot be reused, so each enabling makes its own.
        _cts = new CancellationTokenSource();
        Drive(_cts.Token).Forget();
    }

    protected override void OnDisabled()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
    }

    /// <summary>A leg's direction: mostly up or down (or steeper than half a unit) shows the car from above or below.</summary>
    public static CarDirection DirectionOf(Vector2 direction) =>
        MathF.Abs(direction.Y) > 0.5f || MathF.Abs(direction.X) <= MathF.Abs(direction.Y)
            ? direction.Y > 0f ? CarDirection.Up : CarDirection.Down
            : direction.X > 0f ? CarDirection.Right : CarDirection.Left;

    private async Task Drive(CancellationToken token)
    {
        // One tween drives every leg, restarted towards the next point: a driving car costs no memory.
        ValueTween<Vector3>? tween = null;
        try
        {
            while (!token.IsCancellationRequested)
            {
                // Waiting comes before the path check, so a car without a path looks again after
                // each delay.
                await GameTask.Wait(delayRunTime, token);
                if (carTf is null || edgeCollider2d is not { PointCount: > 0 } path) continue;
                _currentPathIndex = 0;
                carTf.LocalPosition = new Vector3(path.GetPoint(0), 0f);
                for (int i = 1; i < path.PointCount; i++)
                {
                    _currentPathIndex = i;
                    var from = new Vector2(carTf.LocalPosition.X, carTf.LocalPosition.Y);
                    var point = path.GetPoint(i);
                    var leg = point - from;
                    float length = leg.Length();
                    // Repeated points give a leg of almost no length; the zero vector avoids
                    // dividing by it and selects the down picture.
                    ShowPicture(length < 0.00001f ? Vector2.Zero : leg / length);
                    var end = new Vector3(point, 0f);
                    float duration = moveSpeed > 0f ? length / moveSpeed : 0f;
                    // The tween is reused only while it still moves the current car; a different
                    // transform gets a new one.
                    tween = tween is not null && ReferenceEquals(tween.Target, carTf)
                        ? tween.Restart(end, duration)
                        : carTf.TweenLocalMove(end, duration).WithEase(Ease.Linear).LinkTo(token);
                    await tween.Ended;
                    // Checked before the next leg, so a disabled car does not restart its tween.
                    token.ThrowIfCancellationRequested();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void ShowPicture(Vector2 direction)
    {
        if (_carRenderer is null) return;
        // For example, (0.8, 0.6) shows up because 0.6 exceeds 0.5, while (0.9, -0.4) shows right.
        var picture = DirectionOf(direction) switch
        {
            CarDirection.Up => carUpSprite,
            CarDirection.Down => carDownSprite,
            CarDirection.Right => carRightSprite,
            _ => carLeftSprite,
        };
        // A direction without a sprite keeps the previous picture.
        if (picture is not null) _carRenderer.Sprite = picture;
    }
}
