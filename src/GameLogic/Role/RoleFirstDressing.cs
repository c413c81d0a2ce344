using Platform.Rendering;
using Platform.Skeletal;
using Platform.Tasks;
using static Platform.Core.EngineObject;

namespace GameLogic;

/// <summary>
/// The first dressing of a role object: the role is hidden until its skin is ready, the skin comes from the
/// skin cache when it still fits the record and is composed from the record otherwise; a second call waits for the first.
/// </summary>
internal sealed class RoleFirstDressing(RoleDressUpController dresser, RoleSkinRefresher refresher)
{
    public async Task StartDressUpAsync()
    {
        dresser.Init();
        // A call after the first dressing ended has nothing to wait for: the role stays as it shows.
        if (dresser._isDressUpStarted && dresser.isDressUpDone) return;
        var cancellation = dresser.DestroyCancellationToken;
        var renderOrderController = dresser.GetComponent<RoleRenderOrderController>();
        var renderers = dresser.GetComponentsInChildren<Renderer>(includeInactive: true);
        var graphics = dresser.GetComponentsInChildren<CanvasSkeletonGraphic>(includeInactive: true);
        // Renderers switched off on purpose stay off when the role shows again.
        var shownRenderers = renderers.Where(r => r.Enabled).ToList();
        var shownGraphics = graphics.Where(g => g.Enabled).ToList();
        foreach (var r in shownRenderers) r.Enabled = false;
        foreach (var g in shownGraphics) g.Enabled = false;

        if (dresser._isDressUpStarted)
        {
            try { await GameTask.WaitUntil(() => dresser.isDressUpDone, cancellation); }
            catch (OperationCanceledException) { return; }
            if (!dresser.IsDestroyed) RestoreDressUpVisibility(renderOrderController, shownRenderers, shownGraphics);
            return;
        }

        dresser._isDressUpStarted = true;
        dresser.isDressUpDone = false;
        try
        {
            await DressUpFirstTimeAsync(cancellation);
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            dresser.isDressUpDone = true;
            if (!dresser.IsDestroyed) RestoreDressUpVisibility(renderOrderController, shownRenderers, shownGraphics);
        }
    }

    private async Task DressUpFirstTimeAsync(CancellationToken cancellation)
    {
        if (dresser.ShownRoleData is not { } data || dresser._skeleton is null) return;
        dresser._roleModelDbGroup = RoleManager.Instance?.GetRoleModelDbGroup(data.modelType);
        if (dresser._roleModelDbGroup is null) return;
        var skin = refresher.NewSkinWithDefaults();
        bool hit = false;
        if (dresser.useCache && dresser._originMaterial != null)
        {
            var (found, material, texture) = await SpineRoleCache.LoadSpineRoleRepackedCacheAsync(data, skin, dresser._originMaterial, cancellation);
            cancellation.ThrowIfCancellationRequested();
            hit = found;
            if (found) refresher.ReplaceOutput(material, texture);
        }
        if (dresser.IsDestroyed) return;
        if (hit)
        {
            // No refresh and no preview follow a hit: the cached skin is the one last saved.
            dresser.ApplySkeletonScale();
            dresser.ApplyHeadBoneScale();
            dresser.AdjustRolePartItemAnimation();
            refresher.WearSkin(skin);
            refresher.ShowWornSkin();
            dresser._customSkin = skin;
            return;
        }
        if (dresser.useCache) data.SceneUpdated = true;
        cancellation.ThrowIfCancellationRequested();
        await dresser.DressUpByRoleData(data);
    }

    public static void RestoreDressUpVisibility(RoleRenderOrderController? renderOrderController, List<Renderer> renderers, List<CanvasSkeletonGraphic> graphics)
    {
        if (renderOrderController != null && IsAlive(renderOrderController)) renderOrderController.RestoreRenderersAfterDressUp(renderers);
        else
            foreach (var r in renderers)
                if (IsAlive(r)) r.Enabled = true;
        foreach (var g in graphics)
            if (IsAlive(g)) g.Enabled = true;
    }
}
