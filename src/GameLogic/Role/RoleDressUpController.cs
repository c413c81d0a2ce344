using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Sprites;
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
    [NonSerialized] internal Skin _customSkin = new(CustomSkinName);
    [NonSerialized] internal Skin? _templateSkin;
    [NonSerialized] internal Material? _originMaterial;
    [NonSerialized] internal Material? _outputMaterial;
    [NonSerialized] internal Texture2D? _outputTexture;
    [NonSerialized] internal RoleModelDbGroup? _roleModelDbGroup;
    [NonSerialized] internal readonly HashSet<Sprite> _temporarySprites = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private bool _hasInit;
    [NonSerialized] internal bool _isDressUpStarted;

    /// <summary>The first dressing has ended; the role controller waits for it before restoring its animations.</summary>
    public bool isDressUpDone { get; internal set; }

    /// <summary>The first dressing has begun.</summary>
    public bool IsDressUpStarted => _isDressUpStarted;

    public Material? OutputMaterial => _outputMaterial;

    public Texture2D? OutputTexture => _outputTexture;

    /// <summary>The merged slot pictures made since the last repack.</summary>
    public int TemporarySpriteCount => _temporarySprites.Count;

    internal RoleData? ShownRoleData => roleDataController != null ? roleDataController.roleData : null;

    /// <summary>The configuration of the shown record's body model (looked up again when the model changed).</summary>
    internal RoleModelDbGroup? ModelGroup =>
        _roleModelDbGroup != null && ShownRoleData is { } data && _roleModelDbGroup.roleModelType == data.modelType
            ? _roleModelDbGroup
            : _roleModelDbGroup = ShownRoleData is { } shown ? RoleManager.Instance?.GetRoleModelDbGroup(shown.modelType) : null;

    [NonSerialized] private readonly RoleSkinComposer _composer;
    [NonSerialized] private readonly RoleSkinRefresher _refresher;
    [NonSerialized] private readonly RoleClothingAdjuster _adjuster;
    [NonSerialized] private readonly RoleSizer _sizer;
    [NonSerialized] private readonly RoleColourEditor _colours;
    [NonSerialized] private readonly RolePartWearer _wearer;
    [NonSerialized] private readonly RoleLooseParts _looseParts;
    [NonSerialized] private readonly RoleFirstDressing _firstDressing;

    public RoleDressUpController()
    {
        _composer = new RoleSkinComposer(this);
        _refresher = new RoleSkinRefresher(this);
        _adjuster = new RoleClothingAdjuster(this);
        _sizer = new RoleSizer(this);
        _colours = new RoleColourEditor(this);
        _wearer = new RolePartWearer(this);
        _looseParts = new RoleLooseParts(this);
        _firstDressing = new RoleFirstDressing(this, _refresher);
    }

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

    // --- composition (RoleSkinComposer) ---

    /// <summary>Shows <paramref name="roleData"/> on this role (the record itself, not a copy) and composes the whole skin from it.</summary>
    public Task DressUpByRoleData(RoleData roleData) => _composer.DressUpByRoleData(roleData);

    /// <summary>Writes one part into the custom skin; slots in <paramref name="ignoreAfterRoleSlotTypes"/> are left alone and filled slots are added to it.</summary>
    public void ApplyRolePartDataToSpine(RolePartData rolePartData, HashSet<RoleSlotType>? ignoreAfterRoleSlotTypes) =>
        _composer.ApplyRolePartDataToSpine(rolePartData, ignoreAfterRoleSlotTypes);

    /// <summary>Merges one slot picture with the part's colours and puts it into its slot.</summary>
    public void ReplaceSlotImg(RoleSlotItemIndex roleSlotItemIndex, RolePartData rolePartData) => _composer.ReplaceSlotImg(roleSlotItemIndex, rolePartData);

    /// <summary>Slot pictures of Human roles are merged at this scale.</summary>
    public const float HumanMergeScale = 0.7f;

    /// <summary>The layer merge; tests and tools may replace it (none uses the picture merge).</summary>
    public static Func<List<SpritePath>, List<ColorData>, Vector2, float, Sprite?>? SpriteMergeOverride
    {
        get => RoleSkinComposer.MergeOverride;
        set => RoleSkinComposer.MergeOverride = value;
    }

    /// <summary>Puts one attachment, cloned from the slot's template onto the picture (none: the transparent picture), into the custom skin.</summary>
    public void ReplaceSpineAttachment(RolePartData? rolePartData, RoleSlotType slotName, string attachmentName, Sprite? attachmentSprite, bool useAttachmentNameMap) =>
        _composer.ReplaceSpineAttachment(rolePartData, slotName, attachmentName, attachmentSprite, useAttachmentNameMap);

    /// <summary>The region name an attachment of the part carries: Base64 of the UTF-8 text type + "__" + item id.</summary>
    public static string RegionName(RolePartType partType, string? partItemIndex) => RoleSkinComposer.RegionName(partType, partItemIndex);

    internal static Sprite TransparentPicture() => RoleSkinComposer.TransparentPicture();

    /// <summary>The record's first part of <paramref name="type"/>, worn or not.</summary>
    internal static RolePartData? FirstPart(RoleData data, RolePartType type) => data.rolePartDataList.FirstOrDefault(p => p.partType == type);

    // --- skin refresh (RoleSkinRefresher) ---

    /// <summary>Makes the composed skin the skeleton's skin (repacked when asked) and may ask for a new preview.</summary>
    public void RefreshRoleSkin() => _refresher.RefreshRoleSkin();

    /// <summary>The skin the skeleton currently wears.</summary>
    public Skin GetRuntimeSkin() => _skeleton?.Skin ?? _customSkin;

    /// <summary>Destroys the merged slot pictures and their textures.</summary>
    public void ClearTemporarySprites() => _refresher.ClearTemporarySprites();

    protected override void OnDestroyed()
    {
        _refresher.Release();
        base.OnDestroyed();
    }

    // --- adjustments (RoleClothingAdjuster), size (RoleSizer) and screen animations ---

    /// <summary>The clothing adjustments of the shown record on this role's animator or canvas animation state.</summary>
    public void AdjustRolePartItemAnimation() => _adjuster.AdjustRolePartItemAnimation();

    public static void AdjustRolePartItemAnimation(RoleData roleData, Dictionary<string, string> rolePartAdjustAnimNameMap, Animator? animator, AnimationState? animationState) =>
        RoleClothingAdjuster.AdjustRolePartItemAnimation(roleData, rolePartAdjustAnimNameMap, animator, animationState);

    /// <summary>The skeleton's local scale follows the record's size; the way the role faces (the sign of x) stays.</summary>
    public void ApplySkeletonScale() => _sizer.ApplySkeletonScale();

    public void ApplyHeadBoneScale() => _sizer.PlayScaleAnimation();

    public void ApplyBodyBoneScale() => _sizer.PlayScaleAnimation();

    public void ApplyRoleScale()
    {
        ApplySkeletonScale();
        ApplyHeadBoneScale();
    }

    /// <summary>Plays an animation on a screen role.</summary>
    public void PlayUIAnimation(string aniName, bool isLoop)
    {
        if (ShownRoleData is { } data && data.modelType != RoleModelType.Human && aniName == UIIdleAnimation) return;
        if (_skeletonGraphic is not { IsValid: true } graphic) return;
        if (graphic.Skeleton.Data.FindAnimation(aniName) == null) return;
        graphic.AnimationState.SetAnimation(UIAnimationTrack, aniName, isLoop);
    }

    // --- colour edits (RoleColourEditor) ---

    public void DressUpRolePartUseColor(RolePartData rolePartData) => _colours.DressUpRolePartUseColor(rolePartData);

    public void DressUpRolePartToggleColor(RolePartType rolePartType, bool disableColor) => _colours.DressUpRolePartToggleColor(rolePartType, disableColor);

    // --- first dressing (RoleFirstDressing) ---

    /// <summary>
    /// The first dressing of this role object: hidden until dressed, from the skin cache when it fits the record,
    /// composed from the record otherwise. A second call waits for the first.
    /// </summary>
    public Task StartDressUpAsync() => _firstDressing.StartDressUpAsync();

    /// <summary>Switches the role back on after its first dressing.</summary>
    public static void RestoreDressUpVisibility(RoleRenderOrderController? renderOrderController, List<Renderer> renderers, List<CanvasSkeletonGraphic> graphics) =>
        RoleFirstDressing.RestoreDressUpVisibility(renderOrderController, renderers, graphics);

    // --- putting parts on and taking them off (RolePartWearer, RoleLooseParts) ---

    /// <summary>Puts parts on (entries with an empty item id take their type off); the parts that came off go into <paramref name="takeOffRolePartDatas"/>.</summary>
    public void DressUpRolePart(List<RolePartData> rolePartDatas, HashSet<RolePartData> takeOffRolePartDatas) =>
        _wearer.DressUpRolePart(rolePartDatas, takeOffRolePartDatas);

    /// <summary>Takes off the parts that exclude <paramref name="rolePartData"/> (the creation scene's table in "RoleCreate", the rooms' table elsewhere).</summary>
    public void CheckDressUpMutexRule(RolePartData rolePartData, bool isUIDressUp, HashSet<RolePartData>? takeOffRolePartDatas) =>
        _wearer.CheckDressUpMutexRule(rolePartData, isUIDressUp, takeOffRolePartDatas);

    /// <summary>Puts on the default part of every require-one group the shown record does not satisfy, and draws it.</summary>
    public void CheckAddDressUpRequireOneRule() => _wearer.CheckAddDressUpRequireOneRule();

    /// <summary>Takes parts off by type; a type not worn logs and the rest still come off.</summary>
    public void DressUpRolePartTakeOff(List<RolePartType> rolePartTypes, HashSet<RolePartData> takeOffRolePartDatas) =>
        _wearer.DressUpRolePartTakeOff(rolePartTypes, takeOffRolePartDatas);

    /// <summary>Turns the parts that may be taken off into loose part items dropped into the room beside the role; container parts stack widest first.</summary>
    public Task TakeOffRolePartsToPutInScene(HashSet<RolePartData> takeOffRolePartDatas) => _looseParts.TakeOffRolePartsToPutInScene(takeOffRolePartDatas);

    /// <summary>Sorts the items widest first (stable) and parents each onto the one before it by its bottom put area.</summary>
    public static void StackContainerParts(List<RolePartItemController> items) => RoleLooseParts.StackContainerParts(items);

    /// <summary>A test operation: drops every worn part but the base body into the room; the role itself does not change.</summary>
    public void TestTakeOffAll() => _looseParts.TestTakeOffAll();
}
