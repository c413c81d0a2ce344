/*
 * Rebuilds a pizza's look and colliders from saved records of one base and a list of toppings.
 * OnStart applies the base first, because its outline is what GetRandomPoint samples when
 * MergePizza meets a topping with no place yet. The chosen place is written back into the record,
 * so later calls draw the topping where it was. MergePizza can be repeated after the list changes,
 * since it reuses the child objects by index.
 */
using System.Globalization;
using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Storage;

namespace GameLogic.Scene.Room5;

/// <summary>
/// Draws a pizza from its records: the base's picture, whose outline is the area toppings are scattered
/// over, and each topping at its stored place (a random place inside the base the first time).
/// </summary>
public class PizzaItemMergeController : Behaviour
{
    public const int MaxAttempts = 15;
    public const string ToppingNameFormat = "PizzaItem{0}";
    public const string ToppingLayer = "物品层";

    [Saved]
    public PizzaItemConfig? bottomPizzaItemConfig;
    /// <summary>
    /// The index in this list ties a record to the child of itemPlaceTf with the same index, so
    /// removing a record shifts the later ones onto other children.
    /// </summary>
    [Saved]
    public List<PizzaItemConfig> pizzaItemConfigs = [];
    public Transform? itemPlaceTf;
    public PolygonCollider2D? foodCollider2d;
    public PolygonCollider2D? _spawnArea;
    public SpriteRenderer? _pizzaBottomRenderer;

    protected override void OnWake()
    {
        // A collider or renderer assigned beforehand is kept; the component on this object only
        // fills a gap.
        _spawnArea ??= GetComponent<PolygonCollider2D>();
        _pizzaBottomRenderer ??= GetComponent<SpriteRenderer>();
    }

    protected override void OnStart()
    {
        // A missing record or an empty icon name skips the base, leaving the renderer and outline
        // as they are.
        if (bottomPizzaItemConfig is { pizzaItemIcon.Length: > 0 }) SetBottomPizzaItemConfig(bottomPizzaItemConfig);
        MergePizza();
    }

    // Held while the pizza lives: its pictures go with it (and with the room it lies in).
    private Sprite? SpriteOf(string name) => AssetService.Current.LoadAsset<Sprite>(this, name);

    /// <summary>
    /// Changes only the base: toppings that already have a place keep it, even if the new outline
    /// is different.
    /// </summary>
    public void SetBottomPizzaItemConfig(PizzaItemConfig config)
    {
        bottomPizzaItemConfig = config;
        var sprite = SpriteOf(config.pizzaItemIcon);
        if (_pizzaBottomRenderer != null) _pizzaBottomRenderer.Sprite = sprite;
        if (_spawnArea == null) return;
        var paths = PolygonColliderUtil.SetPolygonColliderPath(sprite, _spawnArea, onlyOuterContour: true, colliderPivot: null, forceUseCustomShape: false, gapLength: 3, product: 0.99f, tolerance: 0.02f);
        if (foodCollider2d == null) return;
        // The count is set first so that each index written below exists and paths left from a
        // previous base are dropped.
        foodCollider2d.PathCount = paths.Count;
        for (int i = 0; i < paths.Count; i++) foodCollider2d.SetPath(i, paths[i].ToArray());
    }

    public void MergePizza()
    {
        if (itemPlaceTf == null) return;
        int n = pizzaItemConfigs.Count;
        // Adds only the missing children: with one child and three records it creates PizzaItem1
        // and PizzaItem2.
        while (itemPlaceTf.ChildCount < n)
        {
            var child = new SceneObject(string.Format(CultureInfo.InvariantCulture, ToppingNameFormat, itemPlaceTf.ChildCount), itemPlaceTf) { Layer = SceneObject.Layer };
            child.AddComponent<SpriteRenderer>().SortingLayerName = ToppingLayer;
        }
        // Surplus children are hidden, not destroyed, and are shown again if the list grows. With
        // two records and five children, indexes 2 to 4 are hidden.
        for (int i = n; i < itemPlaceTf.ChildCount; i++) itemPlaceTf.GetChild(i).SceneObject.SetActive(false);
        for (int i = 0; i < n; i++)
        {
            var config = pizzaItemConfigs[i];
            // Exactly (0, 0) means "not placed yet", so a record stored at the origin would be
            // given a new random place.
            if (config.itemPlaceLocalPos == Vector2.Zero)
            {
                var world = GetRandomPoint();
                // The random point is in world space, while records hold places local to
                // itemPlaceTf, so they stay valid when the pizza moves.
                var local = itemPlaceTf.InverseTransformPoint(world);
                config.itemPlaceLocalPos = new Vector2(local.X, local.Y);
            }
            var child = itemPlaceTf.GetChild(i);
            child.SceneObject.SetActive(true);
            child.LocalPosition = new Vector3(config.itemPlaceLocalPos, 0f);
            child.LocalScale = Vector3.One;
            if (child.GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = SpriteOf(config.pizzaItemIcon);
        }
    }

    /// <summary>A point inside the base's outline: tries within the outline's bounds, then a point along an outline edge.</summary>
    public Vector3 GetRandomPoint()
    {
        if (_spawnArea == null) return Transform.Position;
        var bounds = _spawnArea.Bounds;
        var c = bounds.Center;
        var e = bounds.Extents;
        int points = _spawnArea.TotalPointCount;
        // Shrinks the sampled box around its centre, less so for outlines with more points: 4
        // points give 0.54, raised to 0.6; 20 give 0.7; 40 or more give 0.9.
        float k = Math.Clamp(0.5f + 0.01f * points, 0.6f, 0.9f);
        var random = RandomSource.Current;
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            // Maps a random 0 to 1 onto -1 to 1 per axis. With centre 2, extent 1 and k 0.7, x
            // falls between 1.3 and 2.7.
            var p = new Vector2(c.X + k * e.X * (2f * random.Value - 1f), c.Y + k * e.Y * (2f * random.Value - 1f));
            if (_spawnArea.OverlapPoint(p)) return new Vector3(p, 0f);
        }
        return GetFallbackEdgePoint();
    }

    /// <summary>A point between 0.3 and 0.7 along a random edge of the outline, in world space.</summary>
    public Vector3 GetFallbackEdgePoint()
    {
        if (_spawnArea == null || _spawnArea.PathCount == 0) return Transform.Position;
        var path = _spawnArea.GetPath(0);
        if (path.Length == 0) return Transform.Position;
        var random = RandomSource.Current;
        int i = random.Range(0, path.Length);
        var a = path[i];
        // The modulo closes the outline: in a path of four points, index 3 pairs with index 0.
        var b = path[(i + 1) % path.Length];
        // Path points do not include the collider's offset, so it is added before the change to
        // world space.
        var local = Vector2.Lerp(a, b, random.Range(0.3f, 0.7f)) + _spawnArea.Offset;
        return _spawnArea.Transform.TransformPoint(new Vector3(local, 0f));
    }
}
