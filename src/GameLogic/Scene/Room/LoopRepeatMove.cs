/*
 * Scrolls a picture endlessly with two sprite copies, each one picture width from the other.
 * OnStart finds the nearest mask above, measures it, makes both copies as children of this object
 * and sets _ready last. OnUpdate then moves both copies by the same step and lets Wrap send one
 * that has left the mask behind the other. If OnStart returns early, _ready stays false and
 * OnUpdate does nothing.
 */
using Platform.Core;
using Platform.Framework;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Vector3 = System.Numerics.Vector3;

namespace GameLogic;

/// <summary>
/// Two copies of a picture that scroll right inside the nearest sprite mask, endlessly: a copy that
/// has fully left the mask on the right is put directly to the left of the other.
/// </summary>
public class LoopRepeatMove : Behaviour
{
    public Sprite? imgSprite;
    public float moveSpeed = 0.2f;

    [NonSerialized] public SpriteRenderer? _copy1;
    [NonSerialized] public SpriteRenderer? _copy2;
    [NonSerialized] public SpriteMask? _mask;
    [NonSerialized] public float _spriteWidth;
    [NonSerialized] public float _displayWidth;
    [NonSerialized] public Vector3 _displayLeftEdge;
    [NonSerialized] public Vector3 _displayRightEdge;
    [NonSerialized] private bool _ready;

    protected override void OnStart()
    {
        if (imgSprite is null) return;
        if (moveSpeed < 0f)
        {
            // Only rightward motion is built; a leftward speed would walk the copies out of the mask.
            Log.Warning($"{Name}: a negative scroll speed is not supported; the picture stands still", this);
            return;
        }
        _mask = GetComponentInParent<SpriteMask>();
        if (_mask is null)
        {
            Log.Error($"{Name}: no parent sprite mask was found; a parent of the scrolling picture must carry a sprite mask", this);
            return;
        }
        _copy1 = MakeCopy("LoopSprite1");
        _copy2 = MakeCopy("LoopSprite2");
        _spriteWidth = imgSprite.Bounds.Size.X;
        var position = Transform.Position;
        float maskX = _mask.Transform.Position.X;
        _displayWidth = _mask.Sprite is { } maskSprite ? maskSprite.Bounds.Size.X * _mask.Transform.LossyScale.X : 0f;
        _displayRightEdge = new Vector3(maskX + _displayWidth / 2f, position.Y, position.Z);
        _displayLeftEdge = new Vector3(maskX - _displayWidth / 2f, position.Y, position.Z);
        // The first copy's right edge meets the mask's right edge and the second joins it on the
        // left. With the mask's right edge at 3 and a picture 4 wide, the centres are 1 and -3,
        // covering -5 to 3.
        float x1 = _displayRightEdge.X - _spriteWidth / 2f;
        _copy1.Transform.Position = new Vector3(x1, position.Y, position.Z);
        _copy2.Transform.Position = new Vector3(x1 - _spriteWidth, position.Y, position.Z);
        _ready = true;
    }

    private SpriteRenderer MakeCopy(string name)
    {
        var copy = new SceneObject(name, Transform).AddComponent<SpriteRenderer>();
        copy.Sprite = imgSprite;
        copy.MaskInteraction = MaskInteraction.VisibleInsideMask;
        if (GetComponent<SpriteRenderer>() is { } own)
        {
            copy.SortingLayerId = own.SortingLayerId;
            copy.SortingOrder = own.SortingOrder;
            copy.SharedMaterial = own.SharedMaterial;
        }
        return copy;
    }

    protected override void OnUpdate()
    {
        if (!_ready || !IsAlive(_copy1) || !IsAlive(_copy2)) return;
        float step = moveSpeed * Time.DeltaTime;
        var t1 = _copy1!.Transform;
        var t2 = _copy2!.Transform;
        // Both copies move before either wraps, so Wrap reads a partner position that already has
        // this frame's step and the gap stays one width.
        t1.Position += new Vector3(step, 0f, 0f);
        t2.Position += new Vector3(step, 0f, 0f);
        Wrap(t1, t2);
        Wrap(t2, t1);
    }

    private void Wrap(Transform copy, Transform other)
    {
        var p = copy.Position;
        // The copy's left edge is tested. With a width of 4 and a right edge at 3, a copy at 5
        // wraps, and its partner at 1 puts it at -3.
        if (p.X - _spriteWidth / 2f >= _displayRightEdge.X) copy.Position = new Vector3(other.Position.X - _spriteWidth, p.Y, p.Z);
    }

    protected override void OnDestroyed()
    {
        if (IsAlive(_copy1)) DestroyImmediate(_copy1!.SceneObject);
        if (IsAlive(_copy2)) DestroyImmediate(_copy2!.SceneObject);
    }
}
