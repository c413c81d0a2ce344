using Platform.Core;
using Platform.Runtime;

namespace GameLogic;

/// <summary>A rod's line at rest: the sagging string from its handle to its hook, late each frame; it moves nothing.</summary>
public class FishingRodLine : SaggingStringLine
{
    public Transform? fishhook;

    /// <summary>Carried over from the kite's string; the rod's line moves nothing.</summary>
    public System.Numerics.Vector3 defaultDirection = new(1f, -1f, 0f);

    protected override void OnLateUpdate()
    {
        if (handle == null || fishhook == null || !HasPoints) return;
        DrawString(handle.Position, fishhook.Position, Time.DeltaTime);
    }
}
