using System.Numerics;
using Platform.Mathematics;

namespace GameLogic;

/// <summary>How a spotlight step darkens the screen around its target; authored in the guide config.</summary>
public sealed class SpotlightStyleConfig
{
    /// <summary>Size the hole from the target's on-screen size; otherwise from <see cref="fixedSize"/>.</summary>
    public bool useTargetSize = true;

    /// <summary>Hole size in pixels when the target's size is not used or cannot be measured.</summary>
    public Vector2 fixedSize = new(200f, 200f);

    public GuideShape shape = GuideShape.Circle;

    /// <summary>Added to the hole centre, in pixels.</summary>
    public Vector2 offset = Vector2.Zero;

    /// <summary>Added on every side of the hole, in pixels.</summary>
    public float padding = 20f;

    public float cornerRadius = 20f;

    public Color maskColor = new(0f, 0f, 0f, 0.7f);

    /// <summary>Seconds the hole takes to open.</summary>
    public float fadeInDuration = 0.3f;

    /// <summary>Presses outside the hole pass through the mask.</summary>
    public bool allowClickOutside;

    /// <summary>Template location of the tapping hand; empty for the view's default.</summary>
    public string? gesturePrefab;

    /// <summary>Added to the hand's position, in pixels.</summary>
    public Vector2 gestureOffset = Vector2.Zero;
}
