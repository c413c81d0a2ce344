using System.Numerics;
using System.Text;
using Platform.Animation;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Skeletal;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// The role's dresser: builds the role's skin from its record. Every worn part's slot pictures are merged
/// with the part's colours, the template attachment of each slot is cloned onto the merged picture, and the
/// whole skin is repacked into one texture. It also plays the clothing adjustments, applies size and
/// proportion, edits the colours of single parts, puts parts on and takes them off, and runs the role
/// object's first dressing (from the skin cache when it still fits the record).
/// </summary>
public class RoleDressUpController : Behaviour
{
    public const string CustomSkinName = "custom skin";
    public const string RepackedSkinName = "repacked skin";
    public const string RepackedOutputName = "Repacked skin";
    public const string TemplateSkinName = "default";
    public const int RepackMaxSize = 2048;
    public const int RepackPadding = 2;

    /// <summary>Canvas tracks: screen animations, body proportion, head, limb and coat adjustments.</summary>
    public const int UIAnimationTrack = 0;
    public const int ScaleTrack = 99;
    public const int HeadAdjustTrack = 100;
    public const int LimbAdjustTrack = 101;
    public const int CoatAdjustTrack = 102;

    public const string HeadAdjustIdle = "服装头部调整idle";
    public const string CoatHidesSleeves = "服装调整/外套默认隐藏上衣袖子上部";
    public const string SleevesIdle = "外套上衣袖子上部idle";
    public const string UIIdleAnimation = "待机动画/待机";

    /// <summary>Repack the composed skin into one texture on every refresh.</summary>
    public bool skinRepack = true;

    /// <summary>The first dressing tries the skin cache before composing.</summary>
    public bool useCache = true;

    public RoleDataController? roleDataController;

    [NonSerialized] public DrivenSkeletonRenderer? _skeletonMecanim;
    [NonSerialized] public CanvasSkeletonGraphic? _skeletonGraphic;
    [NonSerialized] public Skeleton? _skeleton;
    [NonSerialized] private Skin _customSkin = new(CustomSkinName);
    [NonSerialized] private Skin? _templateSkin;
    [NonSerialized] private Material? _originMaterial;
    [NonSerialized] private Material? _outputMaterial;
    [NonSerialized] private Texture2D? _outputTexture;
    [NonSerialized] private RoleModelDbGroup? _roleModelDbGroup;
    [NonSerialized] private readonly HashSet<Sprite> _temporarySprites = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private bool _hasInit;
    [NonSerialized] private bool _isDressUpStarted;

    /// <summary>The first dressing has ended; the role controller waits for it before restoring its animations.</summary>
    public bool isDressUpDone { get; private set; }

    /// <summary>The first dressing has begun.</summary>
    public bool IsDressUpStarted => _isDressUpStarted;

    public Material? OutputMaterial => _outputMaterial;

    public Texture2D? OutputTexture => _outputTexture;

    /// <summary>The merged slot pictures made since the last repack.</summary>
    public int TemporarySpriteCount => _temporarySprites.Count;

    private RoleData? ShownRoleData => roleDataController != null ? roleDataController.roleData : null;

    private RoleModelDbGroup? ModelGroup =>
        _roleModelDbGroup != null && ShownRoleData is { } data && _roleModelDbGroup.roleModelType == data.modelType
            ? _roleModelDbGroup
            : _roleModelDbGroup = ShownRoleData is { } shown ? RoleManager.Instance?.GetRoleModelDbGroup(shown.modelType) : null;

    protected override void OnWake() => Init();

    protected override void OnStart() => StartDressUpAsync().Forget();

    /// <summary>One-time set-up: the record holder, the renderer with its skeleton and materials, the empty custom skin.</summary>
    public void Init()
    {
        if (_hasInit) return;
        roleDataController ??= GetComponent<RoleDataController>();
        _skeletonMecanim = GetComponentInChildren<DrivenSkeletonRenderer>(includeInactive: true);
        SkeletonComponent? component = _skeletonMecanim;
        if (component == null)
        {
            _skeletonGraphic = GetComponentInChildren<CanvasSkeletonGraphic>(includeInactive: true);
            component = _skeletonGraphic;
        }
        if (component == null) return;
        component.Initialize();
        if (!component.IsValid) return;
        _hasInit = true;
        _skeleton = component.Skeleton;
        _originMaterial = _skeleton.Data.Atlases.Count > 0 ? _skeleton.Data.Atlases[0].PrimaryMaterial : null;
        _customSkin = new Skin(CustomSkinName);
        _templateSkin = _skeleton.Data.FindSkin(TemplateSkinName);
        // Nothing of a part shows until the first dressing.
        _skeleton.SetSkin((Skin?)null);
        _skeleton.SetSlotsToSetupPose();
        foreach (var slot in _skeleton.Slots) slot.Attachment = null;
    }

    // --- composition ---

    /// <summary>Shows <paramref name="roleData"/> on this role (the record itself, not a copy) and composes the whole skin from it.</summary>
    public Task DressUpByRoleData(RoleData roleData)
    {
        ArgumentNullException.ThrowIfNull(roleData);
        Init();
        _customSkin = new Skin(CustomSkinName);
        roleDataController ??= GetOrAddComponent<RoleDataController>();
        roleDataController.roleData = roleData;
        _roleModelDbGroup = null;
        ApplySkeletonScale();
        ApplyHeadBoneScale();
        var claimed = new HashSet<RoleSlotType>();
        if (RoleModelPartDb.RoleModelPartDict.TryGetValue(roleData.modelType, out var order))
            foreach (var type in order)
            {
                var part = FirstPart(roleData, type) ?? new RolePartData { partType = type };
                ApplyRolePartDataToSpine(part, claimed);
            }
        AdjustRolePartItemAnimation();
        RefreshRoleSkin();
        return Task.CompletedTask;
    }

    /// <summary>Writes one part into the custom skin; slots in <paramref name="ignoreAfterRoleSlotTypes"/> are left alone and filled slots are added to it.</summary>
    public void ApplyRolePartDataToSpine(RolePartData rolePartData, HashSet<RoleSlotType>? ignoreAfterRoleSlotTypes)
    {
        ArgumentNullException.ThrowIfNull(rolePartData);
        if (ModelGroup is not { } group) return;
        group.rolePartSlotMapDb.rolePartSlotMap.TryGetValue(rolePartData.partType, out var slots);
        slots ??= [];
        if (string.IsNullOrEmpty(rolePartData.partItemIndex))
        {
            if (rolePartData.partType != RolePartType.底模)
            {
                foreach (var slot in slots)
                    if (ignoreAfterRoleSlotTypes is null || !ignoreAfterRoleSlotTypes.Contains(slot))
                        ReplaceSpineAttachment(rolePartData, slot, slot.ToString(), null, true);
                return;
            }
            // The base body is always worn.
            rolePartData.partItemIndex = "d_1";
        }
        if (!group.rolePartItemMapDb.rolePartTypeItemMap.TryGetValue(rolePartData.partType, out var items)
            || !items.TryGetValue(rolePartData.partItemIndex, out var item))
        {
            Log.Warning(string.Format("没有找到{0}的{1}配置", rolePartData.partType, rolePartData.partItemIndex), this);
            return;
        }
        foreach (var slot in slots)
        {
            if (ignoreAfterRoleSlotTypes is not null && ignoreAfterRoleSlotTypes.Contains(slot)) continue;
            var entry = item.slotItemList.FirstOrDefault(s => s.slotType == slot);
            if (entry != null)
            {
                ReplaceSlotImg(entry, rolePartData);
                ignoreAfterRoleSlotTypes?.Add(slot);
            }
            else ReplaceSpineAttachment(rolePartData, slot, slot.ToString(), null, true);
        }
    }

    /// <summary>Merges one slot picture with the part's colours and puts it into its slot.</summary>
    public void ReplaceSlotImg(RoleSlotItemIndex roleSlotItemIndex, RolePartData rolePartData)
    {
        if (ModelGroup is not { } group) return;
        if (!group.roleSlotImgMapDb.roleSlotImgMap.TryGetValue(roleSlotItemIndex.slotType, out var pictures)
            || !pictures.TryGetValue(roleSlotItemIndex.slotImgItemId, out var picture)) return;
        var colours = rolePartData.disableColor ? [] : rolePartData.colorDataList;
        float scale = group.roleModelType == RoleModelType.Human ? HumanMergeScale : 1f;
        var merged = SpriteMerge(picture.colorImgList, colours, new Vector2(0.5f, 0.5f), scale);
        ReplaceSpineAttachment(rolePartData, roleSlotItemIndex.slotType, roleSlotItemIndex.slotType.ToString(), merged, true);
    }

    /// <summary>Slot pictures of Human roles are merged at this scale.</summary>
    public const float HumanMergeScale = 0.7f;

    /// <summary>The layer merge; tests and tools may replace it (none uses the picture merge).</summary>
    public static Func<List<SpritePath>, List<ColorData>, Vector2, float, Sprite?>? SpriteMergeOverride
    {
        get => RuntimeLocal.Of<MergeSlot>().Merge;
        set => RuntimeLocal.Of<MergeSlot>().Merge = value;
    }

    private sealed class MergeSlot
    {
        public Func<List<SpritePath>, List<ColorData>, Vector2, float, Sprite?>? Merge;
    }

    private static Sprite? SpriteMerge(List<SpritePath> layers, List<ColorData> colours, Vector2 pivot, float scale) =>
        SpriteMergeOverride is { } merge ? merge(layers, colours, pivot, scale) : SpritePsMerge.MergeSprite(layers, colours, pivot, scale);

    /// <summary>Puts one attachment, cloned from the slot's template onto the picture (none: the transparent picture), into the custom skin.</summary>
    public void ReplaceSpineAttachment(RolePartData? rolePartData, RoleSlotType slotName, string attachmentName, Sprite? attachmentSprite, bool useAttachmentNameMap)
    {
        if (_skeleton is null) return;
        if (useAttachmentNameMap && rolePartData != null && ModelGroup is { } group
            && group.rolePartApplyRuleDb.rolePartAttachmentNameMap.TryGetValue(rolePartData.GetRolePartName(), out var nameMap)
            && nameMap.TryGetValue(slotName, out var mapped))
        {
            // The slot's own attachment shows nothing while the mapped one is worn.
            ReplaceSpineAttachment(rolePartData, slotName, attachmentName, null, false);
            attachmentName = mapped;
        }
        int slotIndex = _skeleton.FindSlotIndex(slotName.ToString());
        var template = slotIndex >= 0 ? _templateSkin?.GetAttachment(slotIndex, attachmentName) : null;
        if (template is null || _originMaterial is null)
        {
            Log.Error("ReplaceSpineAttachment: " + attachmentName + " is null", this);
            return;
        }
        Attachment clone;
        if (attachmentSprite != null && IsAlive(attachmentSprite))
        {
            clone = AttachmentCloning.GetRemappedClone(template, attachmentSprite, _originMaterial,
                cloneMeshAsLinked: true, useOriginalRegionSize: false, pivotShiftsVertices: true, useOriginalRegionScale: true);
            _temporarySprites.Add(attachmentSprite);
        }
        else
        {
            clone = AttachmentCloning.GetRemappedClone(template, TransparentPicture(), _originMaterial,
                cloneMeshAsLinked: true, useOriginalRegionSize: false, pivotShiftsVertices: true, useOriginalRegionScale: false);
        }
        if (rolePartData != null && clone.Region is { } region)
            region.Name = RegionName(rolePartData.partType, rolePartData.partItemIndex);
        _customSkin.SetAttachment(slotIndex, attachmentName, clone);
    }

    /// <summary>The region name an attachment of the part carries: Base64 of the UTF-8 text type + "__" + item id.</summary>
    public static string RegionName(RolePartType partType, string? partItemIndex) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(partType + RoleData.SaveKeySeparator + (partItemIndex ?? "")));

    internal static Sprite TransparentPicture()
    {
        var manager = RoleManager.Instance;
        if (manager.transparentAttachmentImg == null || !IsAlive(manager.transparentAttachmentImg))
            manager.transparentAttachmentImg = RoleManager.CreateTransparentPicture();
        return manager.transparentAttachmentImg;
    }

    // --- skin refresh ---

    /// <summary>Makes the composed skin the skeleton's skin (repacked when asked) and may ask for a new preview.</summary>
    public void RefreshRoleSkin()
    {
        if (_skeleton is null) return;
        bool repacked = false;
        if (skinRepack && _originMaterial != null)
        {
            var skin = new Skin(RepackedSkinName);
            if (_skeleton.Data.DefaultSkin is { } defaults) skin.AddAttachments(defaults);
            skin.AddAttachments(_customSkin);
            if (skin.Count > 0)
            {
                // The old output goes once the new one is made: unchanged slots still draw from it until then.
                var result = SkinRepacker.GetRepackedSkin(skin, RepackedOutputName, _originMaterial, out var material, out var texture,
                    RepackMaxSize, RepackPadding, TextureFormat.ARGB32, mipmaps: false, useOriginalNonrenderables: true, clearCache: false);
                if (_outputMaterial != null) Destroy(_outputMaterial);
                DropOutputTexture();
                _outputMaterial = material;
                _outputTexture = texture;
                _customSkin = result;
                _skeleton.SetSkin(result);
                repacked = true;
            }
        }
        if (!repacked) WearSkin(_customSkin);
        _skeleton.SetSlotsToSetupPose();
        ShowSkinAttachments(_skeleton);
        UpdateRendererNow();
        if (skinRepack)
        {
            ClearTemporarySprites();
            SkinRepacker.ClearCache();
            ModuleRegistry.Current.Get<AssetService>()?.UnloadUnusedAssets();
        }
        RequestPreview();
    }

    private void WearSkin(Skin skin)
    {
        if (_skeleton is null) return;
        if (ReferenceEquals(_skeleton.Skin, skin)) _skeleton.SetSkin((Skin?)null);
        _skeleton.SetSkin(skin);
    }

    // Setup attachments of the worn skin: a slot shows its own attachment when the skin has it.
    private static void ShowSkinAttachments(Skeleton skeleton)
    {
        foreach (var slot in skeleton.Slots)
        {
            var name = slot.Data.AttachmentName;
            slot.Attachment = name is null ? null : skeleton.Skin?.GetAttachment(slot.Data.Index, name);
        }
    }

    private void UpdateRendererNow()
    {
        if (_skeletonMecanim != null) { _skeletonMecanim.Update(0f); _skeletonMecanim.LateUpdate(); }
        else if (_skeletonGraphic != null) { _skeletonGraphic.Update(0f); _skeletonGraphic.LateUpdate(); }
    }

    private void RequestPreview()
    {
        if (ShownRoleData is not { SceneUpdated: true } data) return;
        if (GameModule.Scene?.ActiveSceneName == RoleCreateSceneManager.RoleCreateSceneName) return;
        if (SceneObject.Layer == Layers.NameToLayer(RolePreviewCamara.CaptureLayerName)) return;
        if (RolePreviewCamara.Instance is not { } camera) return;
        camera.ConfigRolePreviewImg(data, GetRuntimeSkin(), false).Forget();
    }

    /// <summary>The skin the skeleton currently wears.</summary>
    public Skin GetRuntimeSkin() => _skeleton?.Skin ?? _customSkin;

    /// <summary>Drops the output texture by its ownership: textures from the asset packages go back to the resource service, the rest are destroyed.</summary>
    private void DropOutputTexture()
    {
        if (_outputTexture == null) return;
        if (_outputTexture.Name.StartsWith(SpineRoleCache.AssetNamePre, StringComparison.Ordinal))
            ModuleRegistry.Current.Get<AssetService>()?.UnloadAsset(_outputTexture);
        else Destroy(_outputTexture);
        _outputTexture = null;
    }

    /// <summary>Destroys the merged slot pictures and their textures.</summary>
    public void ClearTemporarySprites()
    {
        foreach (var sprite in _temporarySprites)
        {
            if (!IsAlive(sprite)) continue;
            var texture = sprite.Texture;
            Destroy(sprite);
            if (IsAlive(texture)) Destroy(texture);
        }
        _temporarySprites.Clear();
    }

    protected override void OnDestroyed()
    {
        ClearTemporarySprites();
        if (_outputMaterial != null) Destroy(_outputMaterial);
        _outputMaterial = null;
        DropOutputTexture();
        // The skeleton's own atlas and the record's preview are shared with other roles and panels: they stay.
        base.OnDestroyed();
    }

    // --- adjustments, scale and screen animations ---

    /// <summary>The clothing adjustments of the shown record on this role's animator or canvas animation state.</summary>
    public void AdjustRolePartItemAnimation()
    {
        if (ShownRoleData is not { } data || ModelGroup is not { } group) return;
        AdjustRolePartItemAnimation(data, group.rolePartApplyRuleDb.rolePartAdjustAnimNameMap,
            _skeletonMecanim != null ? GetComponentInChildren<Animator>(includeInactive: true) : null,
            _skeletonGraphic is { IsValid: true } graphic ? graphic.AnimationState : null);
    }

    public static void AdjustRolePartItemAnimation(RoleData roleData, Dictionary<string, string> rolePartAdjustAnimNameMap, Animator? animator, AnimationState? animationState)
    {
        bool coat = roleData.rolePartDataList.Any(p => p.partType is RolePartType.外套 or RolePartType.外套连衣 && !string.IsNullOrEmpty(p.partItemIndex));
        if (animationState != null)
        {
            animationState.SetEmptyAnimation(HeadAdjustTrack, 0f);
            animationState.SetEmptyAnimation(LimbAdjustTrack, 0f);
            if (coat && animationState.Data.SkeletonData.FindAnimation(CoatHidesSleeves) != null) animationState.SetAnimation(CoatAdjustTrack, CoatHidesSleeves, false);
            else animationState.SetEmptyAnimation(CoatAdjustTrack, 0f);
        }
        if (animator != null)
        {
            animator.Play(HeadAdjustIdle, -1, 0f);
            animator.Play(RoleAnimatorName.服装四肢调整idle, -1, 0f);
            animator.Play(coat ? CoatHidesSleeves : SleevesIdle, -1, 0f);
        }
        foreach (var part in roleData.rolePartDataList)
        {
            if (!rolePartAdjustAnimNameMap.TryGetValue(part.GetRolePartName(), out var names) || string.IsNullOrEmpty(names)) continue;
            foreach (var name in names.Split(','))
            {
                if (animationState != null && animationState.Data.SkeletonData.FindAnimation(name) != null)
                {
                    int track = name.Contains("外套", StringComparison.Ordinal) ? CoatAdjustTrack
                        : name.Contains('头', StringComparison.Ordinal) ? HeadAdjustTrack : LimbAdjustTrack;
                    animationState.SetAnimation(track, name, false);
                }
                animator?.Play(name, -1, 0f);
            }
        }
    }

    /// <summary>The skeleton's local scale follows the record's size; the way the role faces (the sign of x) stays.</summary>
    public void ApplySkeletonScale()
    {
        if (ShownRoleData is not { } data) return;
        var target = (Component?)_skeletonMecanim ?? _skeletonGraphic;
        if (target == null) return;
        var scale = target.Transform.LocalScale;
        float facing = scale.X < 0f ? -1f : 1f;
        target.Transform.LocalScale = new Vector3(facing * data.modelSizeScale, data.modelSizeScale, scale.Z);
    }

    public void ApplyHeadBoneScale() => PlayScaleAnimation();

    public void ApplyBodyBoneScale() => PlayScaleAnimation();

    public void ApplyRoleScale()
    {
        ApplySkeletonScale();
        ApplyHeadBoneScale();
    }

    private void PlayScaleAnimation()
    {
        if (ShownRoleData is not { } data) return;
        var name = RoleAnimatorName.ScaleAnimatorName(data);
        if (string.IsNullOrEmpty(name)) return;
        if (_skeletonGraphic is { IsValid: true } graphic)
        {
            if (graphic.Skeleton.Data.FindAnimation(name) != null) graphic.AnimationState.SetAnimation(ScaleTrack, name, false);
        }
        else GetComponent<RoleController>()?.PlayRoleAnimation(name, null, RoleItemRenderMode.FrontOfRole);
    }

    /// <summary>Plays an animation on a screen role.</summary>
    public void PlayUIAnimation(string aniName, bool isLoop)
    {
        if (ShownRoleData is { } data && data.modelType != RoleModelType.Human && aniName == UIIdleAnimation) return;
        if (_skeletonGraphic is not { IsValid: true } graphic) return;
        if (graphic.Skeleton.Data.FindAnimation(aniName) == null) return;
        graphic.AnimationState.SetAnimation(UIAnimationTrack, aniName, isLoop);
    }

    // --- colour edits ---

    public void DressUpRolePartUseColor(RolePartData rolePartData)
    {
        ArgumentNullException.ThrowIfNull(rolePartData);
        if (ShownRoleData is not { } data || WornPart(data, rolePartData.partType) is not { } found)
        {
            Log.Error("DressUpRolePartUseColor not found:" + rolePartData.partType, this);
            return;
        }
        if (!ReferenceEquals(found, rolePartData)) found.colorDataList = rolePartData.colorDataList.Select(c => c.DeepCopy()).ToList();
        found.disableColor = false;
        ApplyRolePartDataToSpine(found, null);
        data.SceneUpdated = true;
        RefreshRoleSkin();
    }

    public void DressUpRolePartToggleColor(RolePartType rolePartType, bool disableColor)
    {
        if (ShownRoleData is not { } data || WornPart(data, rolePartType) is not { } found)
        {
            Log.Error("DressUpRolePartToggleColor not found:" + rolePartType, this);
            return;
        }
        found.disableColor = disableColor;
        ApplyRolePartDataToSpine(found, null);
        data.SceneUpdated = true;
        RefreshRoleSkin();
    }

    private static RolePartData? FirstPart(RoleData data, RolePartType type) => data.rolePartDataList.FirstOrDefault(p => p.partType == type);

    // The base body counts as worn even with an empty item id; other parts need one.
    private static RolePartData? WornPart(RoleData data, RolePartType type) =>
        FirstPart(data, type) is { } part && (part.partType == RolePartType.底模 || !string.IsNullOrEmpty(part.partItemIndex)) ? part : null;

    // --- first dressing ---

    /// <summary>
    /// The first dressing of this role object: hidden until dressed, from the skin cache when it fits the record,
    /// composed from the record otherwise. A second call waits for the first.
    /// </summary>
    public async Task StartDressUpAsync()
    {
        Init();
        // A call after the first dressing ended has nothing to wait for: the role stays as it shows.
        if (_isDressUpStarted && isDressUpDone) return;
        var cancellation = DestroyCancellationToken;
        var renderOrderController = GetComponent<RoleRenderOrderController>();
        var renderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        var graphics = GetComponentsInChildren<CanvasSkeletonGraphic>(includeInactive: true);
        // Renderers switched off on purpose stay off when the role shows again.
        var shownRenderers = renderers.Where(r => r.Enabled).ToList();
        var shownGraphics = graphics.Where(g => g.Enabled).ToList();
        foreach (var r in shownRenderers) r.Enabled = false;
        foreach (var g in shownGraphics) g.Enabled = false;

        if (_isDressUpStarted)
        {
            try { await GameTask.WaitUntil(() => isDressUpDone, cancellation); }
            catch (OperationCanceledException) { return; }
            if (!IsDestroyed) RestoreDressUpVisibility(renderOrderController, shownRenderers, shownGraphics);
            return;
        }

        _isDressUpStarted = true;
        isDressUpDone = false;
        try
        {
            await DressUpFirstTimeAsync(cancellation);
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            isDressUpDone = true;
            if (!IsDestroyed) RestoreDressUpVisibility(renderOrderController, shownRenderers, shownGraphics);
        }
    }

    private async Task DressUpFirstTimeAsync(CancellationToken cancellation)
    {
        if (ShownRoleData is not { } data || _skeleton is null) return;
        _roleModelDbGroup = RoleManager.Instance?.GetRoleModelDbGroup(data.modelType);
        if (_roleModelDbGroup is null) return;
        var skin = new Skin(RepackedSkinName);
        if (_skeleton.Data.DefaultSkin is { } defaults) skin.AddAttachments(defaults);
        bool hit = false;
        if (useCache && _originMaterial != null)
        {
            var (found, material, texture) = await SpineRoleCache.LoadSpineRoleRepackedCacheAsync(data, skin, _originMaterial, cancellation);
            cancellation.ThrowIfCancellationRequested();
            hit = found;
            if (found)
            {
                if (_outputMaterial != null) Destroy(_outputMaterial);
                DropOutputTexture();
                _outputMaterial = material;
                _outputTexture = texture;
            }
        }
        if (IsDestroyed) return;
        if (hit)
        {
            ApplySkeletonScale();
            ApplyHeadBoneScale();
            AdjustRolePartItemAnimation();
            WearSkin(skin);
            _skeleton.SetSlotsToSetupPose();
            ShowSkinAttachments(_skeleton);
            UpdateRendererNow();
            _customSkin = skin;
            return;
        }
        if (useCache) data.SceneUpdated = true;
        cancellation.ThrowIfCancellationRequested();
        await DressUpByRoleData(data);
    }

    /// <summary>Switches the role back on after its first dressing.</summary>
    public static void RestoreDressUpVisibility(RoleRenderOrderController? renderOrderController, List<Renderer> renderers, List<CanvasSkeletonGraphic> graphics)
    {
        if (renderOrderController != null && IsAlive(renderOrderController)) renderOrderController.RestoreRenderersAfterDressUp(renderers);
        else
            foreach (var r in renderers)
                if (IsAlive(r)) r.Enabled = true;
        foreach (var g in graphics)
            if (IsAlive(g)) g.Enabled = true;
    }

    // --- putting parts on and taking them off ---

    /// <summary>Puts parts on (entries with an empty item id take their type off); the parts that came off go into <paramref name="takeOffRolePartDatas"/>.</summary>
    public void DressUpRolePart(List<RolePartData> rolePartDatas, HashSet<RolePartData> takeOffRolePartDatas)
    {
        ArgumentNullException.ThrowIfNull(rolePartDatas);
        ArgumentNullException.ThrowIfNull(takeOffRolePartDatas);
        if (ShownRoleData is not { } data) return;
        bool isUIDressUp = GameModule.Scene?.ActiveSceneName == RoleCreateSceneManager.RoleCreateSceneName;
        foreach (var part in rolePartDatas)
        {
            if (!string.IsNullOrEmpty(part.partItemIndex)) continue;
            if (FirstPart(data, part.partType) is { partItemIndex.Length: > 0 } worn) TakeOff(worn, takeOffRolePartDatas);
        }
        foreach (var part in rolePartDatas)
            if (!string.IsNullOrEmpty(part.partItemIndex)) CheckDressUpMutexRule(part, isUIDressUp, takeOffRolePartDatas);
        foreach (var part in rolePartDatas)
        {
            if (string.IsNullOrEmpty(part.partItemIndex)) continue;
            if (FirstPart(data, part.partType) is { } worn)
            {
                if (!string.IsNullOrEmpty(worn.partItemIndex)) takeOffRolePartDatas.Add(worn.DeepCopy());
                worn.ReplaceData(part);
                ApplyRolePartDataToSpine(worn, null);
            }
            else
            {
                data.rolePartDataList.Add(part.DeepCopy());
                ApplyRolePartDataToSpine(part, null);
            }
        }
        CheckAddDressUpRequireOneRule();
        data.SceneUpdated = true;
        AdjustRolePartItemAnimation();
        RefreshRoleSkin();
        if (ModelGroup is { } group)
            foreach (var config in group.rolePartApplyRuleDb.requireOneConfigList)
                takeOffRolePartDatas.RemoveWhere(p => p.partType == config.defaultRolePartType && p.partItemIndex == config.defaultPartItemIndex);
    }

    /// <summary>Takes off the parts that exclude <paramref name="rolePartData"/> (the creation scene's table in "RoleCreate", the rooms' table elsewhere).</summary>
    public void CheckDressUpMutexRule(RolePartData rolePartData, bool isUIDressUp, HashSet<RolePartData>? takeOffRolePartDatas)
    {
        if (ShownRoleData is not { } data || ModelGroup is not { } group) return;
        var table = isUIDressUp ? group.rolePartApplyRuleDb.uIMutexDict : group.rolePartApplyRuleDb.sceneMutexDict;
        if (!table.TryGetValue(rolePartData.partType, out var excluded)) return;
        foreach (var type in excluded)
        {
            if (type == rolePartData.partType) continue;
            if (FirstPart(data, type) is not { partItemIndex.Length: > 0 } worn) continue;
            takeOffRolePartDatas?.Add(worn.DeepCopy());
            worn.partItemIndex = "";
            ApplyRolePartDataToSpine(worn, null);
        }
    }

    /// <summary>Puts on the default part of every require-one group the shown record does not satisfy, and draws it.</summary>
    public void CheckAddDressUpRequireOneRule()
    {
        if (ShownRoleData is not { } data || data.roleType == RoleType.模型 || ModelGroup is not { } group) return;
        foreach (var part in group.rolePartApplyRuleDb.CheckAddRequireOneRolePartDatas(data)) ApplyRolePartDataToSpine(part, null);
    }

    /// <summary>Takes parts off by type; a type not worn logs and the rest still come off.</summary>
    public void DressUpRolePartTakeOff(List<RolePartType> rolePartTypes, HashSet<RolePartData> takeOffRolePartDatas)
    {
        ArgumentNullException.ThrowIfNull(rolePartTypes);
        ArgumentNullException.ThrowIfNull(takeOffRolePartDatas);
        if (ShownRoleData is not { } data) return;
        foreach (var type in rolePartTypes)
        {
            if (FirstPart(data, type) is { partItemIndex.Length: > 0 } worn) TakeOff(worn, takeOffRolePartDatas);
            else Log.Error("DressUpRolePartTakeOff not found:" + type, this);
        }
        CheckAddDressUpRequireOneRule();
        data.SceneUpdated = true;
        AdjustRolePartItemAnimation();
        RefreshRoleSkin();
    }

    private void TakeOff(RolePartData worn, HashSet<RolePartData> takeOffRolePartDatas)
    {
        takeOffRolePartDatas.Add(worn.DeepCopy());
        worn.partItemIndex = "";
        ApplyRolePartDataToSpine(worn, null);
    }

    /// <summary>Turns the parts that may be taken off into loose part items dropped into the room beside the role; container parts stack widest first.</summary>
    public async Task TakeOffRolePartsToPutInScene(HashSet<RolePartData> takeOffRolePartDatas)
    {
        if (ShownRoleData is not { } data || ModelGroup is not { } group) return;
        var rules = group.rolePartApplyRuleDb;
        var plain = new List<RolePartData>();
        var containers = new List<RolePartData>();
        foreach (var part in takeOffRolePartDatas)
        {
            if (!rules.canTakeOffPartTypes.Contains(part.partType)) continue;
            (rules.containerPartTypes.Contains(part.partType) ? containers : plain).Add(part);
        }
        var at = Transform.Position;
        var random = RandomSource.Current;
        foreach (var part in plain)
        {
            var item = RoleManager.CreateRolePartPrefab(data.modelType, part);
            if (item == null) continue;
            item.Transform.Position = at + new Vector3(random.Range(0f, 1f), 0f, 0f);
            DropItem(item);
        }
        var made = new List<RolePartItemController>();
        foreach (var part in containers)
        {
            var item = RoleManager.CreateRolePartPrefab(data.modelType, part);
            if (item == null) continue;
            item.Transform.Position = at;
            if (item.GetComponent<RolePartItemController>() is { } controller) made.Add(controller);
        }
        if (made.Count == 0) return;
        if (made.Count > 1)
        {
            await GameTask.NextFrame();
            made.RemoveAll(m => !IsAlive(m));
            if (made.Count == 0) return;
            StackContainerParts(made);
        }
        var bottom = made[0];
        bottom.Transform.Position += new Vector3(random.Range(0.5f, 1.5f), 0f, 0f);
        DropItem(bottom.SceneObject);
    }

    /// <summary>Sorts the items widest first (stable) and parents each onto the one before it by its bottom put area.</summary>
    public static void StackContainerParts(List<RolePartItemController> items)
    {
        var sorted = items.OrderByDescending(i => i.GetItemSize().X).ToList();
        items.Clear();
        items.AddRange(sorted);
        // An item without a positioned drop container (or one without a child) offers no stacking point.
        Vector3? point = StackingPoint(sorted[0]);
        for (int i = 1; i < sorted.Count; i++)
        {
            var item = sorted[i];
            var area = item.putAreas.FirstOrDefault(p => p != null && p.PutAreaType == PutAreaType.底部放置);
            if (area == null || point is not { } p) continue;
            item.Transform.SetParent(sorted[i - 1].Transform, keepWorld: true);
            var delta = p - area.Transform.Position;
            item.Transform.Position += new Vector3(delta.X, delta.Y, 0f);
            point = StackingPoint(item);
        }
    }

    private static Vector3? StackingPoint(BaseItemController item)
    {
        var container = item.GetComponentInChildren<NormalContainerAreaPosition>(includeInactive: true);
        return container != null && container.Transform.ChildCount > 0 ? container.Transform.GetChild(0).Position : null;
    }

    private static void DropItem(SceneObject item)
    {
        if (item.GetComponent<ItemDragBaseAction>() is not { } action) return;
        action.ChangeSortingGroup(true);
        Physics2D.SyncTransforms();
        if (item.GetComponent<ItemTouchDragAbility>() is { } ability) action.TouchEnd(ability);
    }

    /// <summary>A test operation: drops every worn part but the base body into the room; the role itself does not change.</summary>
    public void TestTakeOffAll()
    {
        if (ShownRoleData is not { } data) return;
        var set = new HashSet<RolePartData>(data.rolePartDataList.Where(p => p.partType != RolePartType.底模 && !string.IsNullOrEmpty(p.partItemIndex)),
            ReferenceEqualityComparer.Instance);
        TakeOffRolePartsToPutInScene(set).Forget();
    }
}
