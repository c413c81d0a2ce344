using System.Numerics;
using Platform.Core;
using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// A conveyor belt: while it carries something its picture scrolls left (jumping back every
/// <see cref="spriteWidth"/>) and the items on it move towards the end point, past which they go to the end container.
/// </summary>
public class ConveyorBeltController : Behaviour
{
    public Transform? beltTransform;
    public float spriteWidth = 2.9f;
    public float moveSpeed = 1f;
    public Transform? containerTf;
    public Transform? beltItemEndTransform;
    public Transform? endPlaceContainerTf;

    [NonSerialized] public Vector3 _beltStartPosition;
    [NonSerialized] public float _currentOffset;

    protected override void OnStart()
    {
        if (IsAlive(beltTransform)) _beltStartPosition = beltTransform!.Position;
        _currentOffset = 0f;
    }

    protected override void OnUpdate()
    {
        if (!IsAlive(containerTf) || containerTf!.ChildCount == 0) return;
        float step = moveSpeed * Time.DeltaTime;
        _currentOffset += step;
        if (IsAlive(beltTransform)) beltTransform!.Position = _beltStartPosition + new Vector3(-WrapOffset(_currentOffset, spriteWidth), 0f, 0f);
        if (!IsAlive(beltItemEndTransform)) return;
        float endX = beltItemEndTransform!.Position.X;
        var children = new List<Transform>();
        for (int i = 0; i < containerTf.ChildCount; i++) children.Add(containerTf.GetChild(i));
        foreach (var child in children)
        {
            if (child.Position.X <= endX) continue;
            child.Position += new Vector3(-step, 0f, 0f);
            if (child.Position.X < endX && IsAlive(endPlaceContainerTf)) child.SetParent(endPlaceContainerTf, keepWorld: true);
        }
    }

    /// <summary>The offset within one repeat: offset − width·floor(offset / width), kept to [0, width].</summary>
    public static float WrapOffset(float offset, float width)
    {
        if (width <= 0f) return 0f;
        return Math.Clamp(offset - width * MathF.Floor(offset / width), 0f, width);
    }
}
