/*
 * Coats an item by keeping one record per cover type in coverDatas and drawing each as a child
 * sprite under a shared cover place. ShowSurfaceCover is the way in: it finds or adds the record,
 * gets its layer from LayerFor, then colours and sizes it. On the first frame OnStart puts the
 * saved records back through Reapply, without the growth. Running growths are held in _tweens, so
 * that disabling the item or starting a new growth can stop them.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Tweening;
using Color = Platform.Mathematics.Color;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// The coating of an item: one layer per cover type under "CoverPlace". A fresh layer grows in with an
/// elastic pop; a known one recolours at once. Saved covers come back on the first frame at full size.
/// </summary>
public class SurfaceCoverController : BaseSurfaceCoverController
{
    public const string SauceImgPath = "Common_Image_酱料覆盖";
    public const string SeasoningPowderPath = "Common_Image_粉料覆盖";
    public const string CoverPlaceName = "CoverPlace";
    public const string CoverLayer = "物品层";
    public const float GrowSeconds = 0.8f;

    /// <summary>
    /// ShowSurfaceCover keeps at most one record per type here. A record whose colour has alpha 0
    /// stays in the list but counts as not shown, so the next hit treats it as fresh.
    /// </summary>
    [Saved]
    public List<SurfaceCoverKeepData> coverDatas = [];
    public Transform? coverPlaceTf;
    public List<SurfaceCoverType> supportTypes = [SurfaceCoverType.酱汁, SurfaceCoverType.调料粉];

    [NonSerialized] private readonly List<Tween> _tweens = [];

    protected override void OnWake()
    {
        // An assigned collider is kept, otherwise the item's own is taken; either way it ends up
        // solid rather than a trigger.
        coverCollider ??= GetComponent<Collider2D>();
        if (coverCollider is not null && coverCollider.IsTrigger) coverCollider.IsTrigger = false;
    }

    protected override void OnStart()
    {
        // Runs over a copy, so a change to the list during the loop cannot break the enumeration.
        foreach (var data in coverDatas.ToArray())
        {
            // A record with alpha 0 gets no new layer; only a layer already present under the
            // cover place takes its transparent colour.
            if (data.coverColor.A != 0f) Reapply(data);
            else if (IsAlive(coverPlaceTf) && coverPlaceTf!.Find(data.coverType.ToString())?.GetComponent<SpriteRenderer>() is { } r) r.Color = data.coverColor;
        }
    }

    protected override void OnDisabled()
    {
        // Without completion a growth stops at the scale it has reached instead of jumping to its
        // end.
        foreach (var tween in _tweens) tween.Kill(complete: false);
        _tweens.Clear();
    }

    // A saved cover comes back at full size without the grow. Going through the recolour step would
    // change nothing when the stored colour is the new layer's white, so the layer is set directly.
    private void Reapply(SurfaceCoverKeepData data)
    {
        if (!supportTypes.Contains(data.coverType)) return;
        var renderer = LayerFor(data);
        if (renderer is null) return;
        renderer.Color = data.coverColor;
        SetSize(renderer, data.coverType, animate: false);
    }

    public override void ShowSurfaceCover(SurfaceCoverType coverType, Color coverColor, SurfaceCoverCollider2d? collider2d)
    {
        // An unsupported type is dropped before any record is made. 颜料 is not in the default list,
        // so an item takes it only when its own supportTypes names it.
        if (!supportTypes.Contains(coverType)) return;
        var data = coverDatas.Find(d => d.coverType == coverType);
        bool fresh;
        if (data is null)
        {
            data = new SurfaceCoverKeepData { coverType = coverType, coverColor = coverColor };
            coverDatas.Add(data);
            fresh = true;
        }
        else fresh = data.coverColor.A == 0f;

        var renderer = LayerFor(data);
        if (renderer is null) return;
        if (fresh)
        {
            // A growth still running on this layer must end first, or two tweens would write the
            // same scale.
            KillTweensOf(renderer);
            renderer.Color = coverColor;
            data.coverColor = coverColor;
            // The renderer is compared as well as the record, because a layer's real colour can
            // differ from the stored one. Repeated hits of the same colour skip this step.
            SetSize(renderer, coverType, animate: true);
        }
        else if (!Same(coverColor, data.coverColor) || !Same(coverColor, renderer.Color))
        {
            renderer.Color = coverColor;
            data.coverColor = coverColor;
            SetSize(renderer, coverType, animate: false);
        }
        // Raised for each hit that has a layer, even when the colour stayed the same.
        OnCoverChange?.Invoke();
    }

    /// <summary>
    /// Compares the squared distance, so no root is needed: the limit 1e-10 is a distance of
    /// 0.00001. One channel off by 1/255 gives about 0.000015 squared, which already counts as
    /// different.
    /// </summary>
    public static bool Same(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    /// <summary>
    /// Returns the living cover place or makes one at the item's origin. Its sorting group makes
    /// the covers sort as one unit against the rest of the scene.
    /// </summary>
    private Transform CoverPlace()
    {
        if (IsAlive(coverPlaceTf)) return coverPlaceTf!;
        var place = new SceneObject(CoverPlaceName, Transform);
        place.Transform.LocalPosition = Vector3.Zero;
        var group = place.AddComponent<SortingGroup>();
        group.SortingLayerName = CoverLayer;
        group.SortingOrder = 1;
        coverPlaceTf = place.Transform;
        return coverPlaceTf;
    }

    /// <summary>The record's layer: the live one, the cover place's child named after the type, or a new one.</summary>
    private SpriteRenderer? LayerFor(SurfaceCoverKeepData data)
    {
        // The renderer reference is not saved, so after a load it is empty and the search by type
        // name below finds an existing layer instead of adding a second one.
        if (IsAlive(data.coverRenderer)) return data.coverRenderer;
        var place = CoverPlace();
        string name = data.coverType.ToString();
        if (place.Find(name)?.GetComponent<SpriteRenderer>() is { } existing) return data.coverRenderer = existing;

        var layer = new SceneObject(name, place);
        var renderer = layer.AddComponent<SpriteRenderer>();
        layer.AddComponent<SortingGroup>();
        // Zero scale hides the new layer until SetSize gives it its real size.
        layer.Transform.LocalScale = Vector3.Zero;
        // 颜料 gets neither a picture nor a position here; its renderer is returned bare.
        if (data.coverType != SurfaceCoverType.颜料)
        {
            string picture = data.coverType == SurfaceCoverType.酱汁 ? SauceImgPath : SeasoningPowderPath;
            var sprite = AssetService.Current.LoadAsset<Sprite>(picture);
            if (sprite is null)
            {
                Log.Warning("Cover picture " + picture + " is missing; the " + name + " cover of " + SceneObject.Name + " is not shown");
                // The empty layer is removed so that it is not left under the cover place, and
                // callers stop on the null.
                Destroy(layer);
                return null;
            }
            renderer.Sprite = sprite;
            renderer.SortingOrder = data.coverType == SurfaceCoverType.酱汁 ? 0 : 5;
            if (GetComponent<SpriteRenderer>() is { } own)
            {
                var b = own.Bounds;
                // Sits a third of the half-height above the centre of the item's picture: with
                // centre 1 and half-height 0.6, y is 1.2.
                layer.Transform.Position = new Vector3(own.Transform.Position.X, b.Center.Y + b.Extents.Y / 3f, 0f);
            }
        }
        return data.coverRenderer = renderer;
    }

    private void SetSize(SpriteRenderer renderer, SurfaceCoverType type, bool animate)
    {
        // CoverScale measures the layer's current bounds, so the scale must be one first; measured
        // at an earlier scale, the ratio would come out wrong.
        renderer.Transform.LocalScale = Vector3.One;
        if (type == SurfaceCoverType.颜料) return;
        float s = CoverScale(renderer);
        var target = new Vector3(s, s, 1f);
        if (!animate)
        {
            renderer.Transform.LocalScale = target;
            return;
        }
        _tweens.Add(renderer.Transform.TweenScale(target, GrowSeconds).WithEase(Ease.OutElastic));
    }

    /// <summary>0.8 × the item picture's width over the layer's width.</summary>
    private float CoverScale(SpriteRenderer cover)
    {
        // With the layer at scale one, an item 2 wide and a layer 4 wide give 0.8 × 2 / 4 = 0.4.
        // Without an item picture or a layer width the scale stays 1, which also avoids dividing
        // by zero.
        float coverWidth = cover.Bounds.Size.X;
        var own = GetComponent<SpriteRenderer>();
        if (own is null || coverWidth <= 0f) return 1f;
        return 0.8f * own.Bounds.Size.X / coverWidth;
    }

    private void KillTweensOf(SpriteRenderer renderer)
    {
        // Goes backwards so that RemoveAt does not shift entries still to be visited. The tween's
        // target may be the transform or the renderer, so both are matched.
        for (int i = _tweens.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_tweens[i].Target, renderer.Transform) && !ReferenceEquals(_tweens[i].Target, renderer)) continue;
            _tweens[i].Kill(complete: true);
            _tweens.RemoveAt(i);
        }
    }
}
