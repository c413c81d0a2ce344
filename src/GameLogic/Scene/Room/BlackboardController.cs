/*
 * Turns a sprite and its collider into a paintable surface. At start it loads the saved drawing or
 * copies the sprite into a new texture, and shows the result through a sprite of its own.
 * Trigger-stay callbacks then send a dragged pen to line drawing or an eraser to pixel clearing;
 * both convert between world points and texture pixels using the collider's size. A null _texture
 * means the board takes no drawing, so the methods that change pixels test for it first. Painting
 * and erasing set _textureUpdated, which lets the scene's quit event write the image.
 */
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Color = Platform.Mathematics.Color;
using Color32 = Platform.Mathematics.Color32;
using Rect = Platform.Mathematics.Rect;

namespace GameLogic;

/// <summary>
/// A board drawn on with pen items and cleaned with erasers while they are dragged over it. The drawing
/// is a texture of 100 pixels a unit, written as a PNG beside the room's data when the room is left.
/// </summary>
public class BlackboardController : Behaviour, ITriggerStayListener, ITriggerExitListener
{
    public const float PixelsPerUnit = 100f;
    public const int MaxSide = 4096;

    [NonSerialized] public SpriteRenderer? _spriteRenderer;
    [NonSerialized] public Collider2D? _boardCollider;
    [NonSerialized] public Texture2D? _texture;
    [NonSerialized] public bool _textureUpdated;
    [NonSerialized] public string _textureImgPath = "";
    /// <summary>
    /// Last board contact of each pen in the current stroke, in world space. A missing entry means
    /// the next contact starts a new stroke instead of joining to an old point.
    /// </summary>
    [NonSerialized] public readonly Dictionary<BlackBoardPen, Vector3> _penLastPositions = [];
    [NonSerialized] private Sprite? _picture;

    protected override void OnWake()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        _boardCollider = GetComponent<Collider2D>();
        EventBus.Current.AddListener<bool>(SceneDataManager.OnSaveSceneDataBeforeEvent, OnSaveSceneDataBeforeEvent, SceneObject.DestroyCancellationToken);
    }

    /// <summary>
    /// The path must be set before loading, since loading and saving both use it. It is built from
    /// the scene and object names, so renaming either makes the board look for a different file.
    /// </summary>
    protected override void OnStart()
    {
        // The room's own objects wake before the room becomes the active scene: the board's own scene names the folder.
        _textureImgPath = "SceneData/" + (SceneObject.Scene?.Name ?? "") + "/" + SceneObject.Name + ".png";
        LoadBoardTexture();
    }

    /// <summary>
    /// The board owns the sprite and texture it made in LoadBoardTexture and destroys both here;
    /// the sprite goes first because it is built on the texture.
    /// </summary>
    protected override void OnDestroyed()
    {
        _penLastPositions.Clear();
        if (_picture is not null) Destroy(_picture);
        if (_texture is not null) Destroy(_texture);
    }

    /// <summary>
    /// Prefers the saved image, whose own size is kept, and otherwise builds a texture from the
    /// collider's size. A collider of 4 by 2.5 units gives 400 by 250 pixels; one 50 units wide
    /// would give 5000 and is cut to 4096. Without a collider, or with a side under one pixel and
    /// no usable saved image, it returns early and _texture stays null.
    /// </summary>
    public void LoadBoardTexture()
    {
        if (_boardCollider is null) return;
        var bounds = _boardCollider.Bounds;
        var store = SceneDataManager.Store;
        Texture2D? texture = null;
        if (store.ImageExists(_textureImgPath))
        {
            texture = store.LoadImage(_textureImgPath);
            // A failed decode leaves texture null, so the code below treats the board as if no
            // drawing had been saved.
            if (texture is null) MoveAside(store);
        }
        if (texture is null)
        {
            int w = (int)(PixelsPerUnit * bounds.Size.X), h = (int)(PixelsPerUnit * bounds.Size.Y);
            if (w < 1 || h < 1)
            {
                Log.Warning("Board " + SceneObject.Name + " is under a pixel wide or high; it takes no drawing");
                return;
            }
            if (w > MaxSide || h > MaxSide)
            {
                Log.Warning("Board " + SceneObject.Name + " would be " + w + " by " + h + " pixels; limited to " + MaxSide);
                w = Math.Min(w, MaxSide);
                h = Math.Min(h, MaxSide);
            }
            texture = FromPicture(w, h);
        }
        _texture = texture;
        // The pivot (0.5, 0.5) centres the sprite on the object, which matches ToPixel, where
        // local (0, 0) falls in the middle of the texture.
        _picture = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), PixelsPerUnit);
        if (_spriteRenderer is not null) _spriteRenderer.Sprite = _picture;
    }

    // A drawing that does not decode is kept beside, under another name, and the board starts from its picture.
    private void MoveAside(Platform.Storage.SaveStore store)
    {
        Log.Warning("Drawing " + _textureImgPath + " does not decode; moved aside and the board starts from its picture");
        // An IOException costs only a warning, and loading goes on with a fresh texture; other
        // exceptions pass to the caller.
        try { store.MoveImageAside(_textureImgPath); }
        catch (IOException ex) { Log.Warning("Could not move " + _textureImgPath + " aside: " + ex.Message); }
    }

    /// <summary>
    /// Draws the current sprite, stretched to w by h, into a temporary render texture and reads
    /// that back as a texture whose pixels can be set. Without a sprite the result is fully
    /// transparent.
    /// </summary>
    private Texture2D FromPicture(int w, int h)
    {
        var rt = new RenderTexture(w, h, 0, RenderTextureFormat.ARGB32);
        rt.Create();
        // The active target is global state, so it is put back right after the clear; otherwise
        // later drawing elsewhere would land in this texture.
        var previous = RenderTexture.Active;
        RenderTexture.Active = rt;
        Graphics.ClearRenderTarget(false, true, new Color(0f, 0f, 0f, 0f));
        RenderTexture.Active = previous;
        // Only the picture's own rectangle: a small picture shares its texture with others.
        if (_spriteRenderer?.Sprite is { } sprite)
        {
            var t = sprite.Texture;
            var r = sprite.Rect;
            // Scale and offset are fractions of the source texture: a 64 by 32 rectangle at (128,
            // 0) in a 256 by 256 texture gives scale (0.25, 0.125) and offset (0.5, 0).
            Graphics.Blit(t, rt, new System.Numerics.Vector2(r.Width / t.Width, r.Height / t.Height), new System.Numerics.Vector2(r.X / t.Width, r.Y / t.Height));
        }
        var texture = SpritePsMerge.RenderTextureToTexture2D(rt);
        rt.Release();
        return texture;
    }

    /// <summary>
    /// Objects without a drag ability draw or erase on contact alone; those with one must be in
    /// DragMove. A pen in another drag state loses its last position, so putting it down and
    /// dragging it again does not join the two strokes.
    /// </summary>
    public void OnTriggerStay(Collider2D other)
    {
        if (_texture is null) return;
        var ability = other.GetComponentInParent<ItemTouchDragAbility>();
        var pen = other.GetComponent<BlackBoardPen>();
        if (ability is null || ability.DragState == TouchDragState.DragMove)
        {
            if (pen is not null) DrawOnBlackboard(pen);
            else if (other.GetComponent<BlackBoardErase>() is not null) EraseOnBlackboard(other);
        }
        else if (pen is not null) _penLastPositions.Remove(pen);
    }

    public void OnTriggerExit(Collider2D other)
    {
        if (other.GetComponent<BlackBoardPen>() is { } pen) _penLastPositions.Remove(pen);
    }

    /// <summary>
    /// The first contact only records the position; ink appears from the second, as a line from the
    /// previous point. A pen held still has equal ends and leaves one dot. Only the pen's own
    /// position has to be on the board, not its whole collider.
    /// </summary>
    public void DrawOnBlackboard(BlackBoardPen pen)
    {
        if (_texture is null || _boardCollider is null || pen.penColor.A == 0f) return;
        var at = pen.Transform.Position;
        if (!_boardCollider.OverlapPoint(new Vector2(at.X, at.Y))) return;
        if (_penLastPositions.TryGetValue(pen, out var last)) DrawLine(last, at, pen);
        _penLastPositions[pen] = at;
        // Applied once after the whole segment, because a line can set many pixels.
        _texture.Apply();
    }

    /// <summary>A board-local point to its pixel: (floor((x + W/2) / W × TW), floor((y + H/2) / H × TH)).</summary>
    public (int X, int Y) ToPixel(Vector3 world)
    {
        // With a width of 4 units and 400 pixels, local x = -2 gives 0, x = 0 gives 200 and x = 2
        // gives 400. That last value is one past the final column, so callers must accept results
        // outside the texture; Stamp skips them.
        var local = Transform.InverseTransformPoint(world);
        var size = _boardCollider!.Bounds.Size;
        return ((int)MathF.Floor((local.X + size.X / 2f) / size.X * _texture!.Width), (int)MathF.Floor((local.Y + size.Y / 2f) / size.Y * _texture.Height));
    }

    public void DrawLine(Vector3 start, Vector3 end, BlackBoardPen pen)
    {
        if (_texture is null || _boardCollider is null) return;
        var (x0, y0) = ToPixel(start);
        var (x1, y1) = ToPixel(end);
        DrawLineBetweenPixels(x0, y0, x1, y1, pen);
    }

    public void DrawLineBetweenPixels(int x0, int y0, int x1, int y1, BlackBoardPen pen)
    {
        if (_texture is null) return;
        int dx = Math.Abs(x1 - x0), dy = Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1;
        // Bresenham's line: err tracks which axis lags behind, so neighbouring dots touch without
        // gaps. From (0, 0) to (3, 1) it starts at 2 and stamps (0, 0), (1, 0), (2, 1) and (3, 1).
        // Both ends are stamped, as the exit test follows the stamp.
        int err = dx - dy;
        while (true)
        {
            Stamp(x0, y0, pen.penRadius, pen.penColor);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 > -dy) { err -= dy; x0 += sx; }
            if (e2 < dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>
    /// Fills a square of side 2 × radius + 1: radius 0 sets one pixel, radius 2 a block of 5 by 5.
    /// Pixels beyond the edge are skipped, so a dot can be partly off the board.
    /// </summary>
    private void Stamp(int cx, int cy, int radius, Color color)
    {
        int tw = _texture!.Width, th = _texture.Height;
        for (int y = cy - radius; y <= cy + radius; y++)
        {
            if (y < 0 || y >= th) continue;
            for (int x = cx - radius; x <= cx + radius; x++)
            {
                if (x < 0 || x >= tw) continue;
                _texture.SetPixel(x, y, color);
                _textureUpdated = true;
            }
        }
    }

    /// <summary>
    /// Works in two passes: the eraser's bounds give a window of candidate pixels, then each
    /// candidate is tested against the collider's real shape, so a round eraser clears a round
    /// patch.
    /// </summary>
    public void EraseOnBlackboard(Collider2D eraserCollider)
    {
        if (_texture is null || _boardCollider is null) return;
        var eb = eraserCollider.Bounds;
        var min = Transform.InverseTransformPoint(eb.Min);
        var max = Transform.InverseTransformPoint(eb.Max);
        var size = _boardCollider.Bounds.Size;
        float w = size.X, h = size.Y;
        int tw = _texture.Width, th = _texture.Height;
        // The window is widened by a pixel on each side against rounding, then clamped to valid
        // indices. With w = 4 and tw = 400, min.X = -1 gives 99 and max.X = -0.5 gives 151.
        int x0 = Math.Clamp((int)MathF.Floor((w / 2f + min.X) / w * tw) - 1, 0, tw - 1);
        int x1 = Math.Clamp((int)MathF.Ceiling((w / 2f + max.X) / w * tw) + 1, 0, tw - 1);
        int y0 = Math.Clamp((int)MathF.Floor((h / 2f + min.Y) / h * th) - 1, 0, th - 1);
        int y1 = Math.Clamp((int)MathF.Ceiling((h / 2f + max.Y) / h * th) + 1, 0, th - 1);
        var clear = new Color(0f, 0f, 0f, 0f);
        for (int j = y0; j <= y1; j++)
            for (int i = x0; i <= x1; i++)
            {
                // Inverse of ToPixel: takes the pixel's lower-left corner back to the world, where
                // the overlap test works.
                var world = Transform.TransformPoint(new Vector3(w * i / tw - w / 2f, h * j / th - h / 2f, 0f));
                if (!eraserCollider.OverlapPoint(new Vector2(world.X, world.Y))) continue;
                _texture.SetPixel(i, j, clear);
                _textureUpdated = true;
            }
        _texture.Apply();
    }

    public void ClearTexture()
    {
        if (_texture is null) return;
        // New array elements are zero, so each pixel becomes transparent black, the same colour
        // the eraser writes.
        var pixels = new Color32[_texture.Width * _texture.Height];
        _texture.SetPixels32(pixels);
        _texture.Apply();
    }

    public void OnSaveSceneDataBeforeEvent(bool isQuitScene)
    {
        // Writes only when the scene is being quit and a pixel was painted or erased, so an
        // untouched board produces no file.
        if (!isQuitScene || !_textureUpdated || _texture is null) return;
        SceneDataManager.Store.SaveImage(_textureImgPath, _texture);
    }
}
