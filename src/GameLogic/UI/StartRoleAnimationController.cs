using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Runtime;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Skeletal;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// The start screen's role group: picks which dressed roles stand there (the player's own more often than
/// not, never one twice while others remain) and keeps each one idling, now and then playing a stretch, a
/// look around or a game with props in its hands.
/// </summary>
public sealed class StartRoleAnimationController : Behaviour
{
    public const float CustomRoleSelectChance = 0.7f;

    public const string IdleAnimation = RoleDressUpController.UIIdleAnimation;
    public const string PropSlot1 = "物品1";
    public const string PropSlot2 = "物品2";
    public const string PropAttachment1 = "物品/物品1";
    public const string PropAttachment2 = "物品/物品2";
    public const string PropSkinName = "temp";

    public static readonly string[] IdleAnimations =
    [
        RoleAnimatorName.待机_伸懒腰, RoleAnimatorName.待机_插裤袋, RoleAnimatorName.待机_摆弄小道具, RoleAnimatorName.待机_环顾四周,
    ];

    /// <summary>Each prop animation and the pictures it holds in its two prop slots (none: the slot stays empty).</summary>
    public static readonly IReadOnlyDictionary<string, (string? Slot1, string? Slot2)> PropAnimations = new Dictionary<string, (string?, string?)>
    {
        [RoleAnimatorName.首页_装修自建房] = ("Common_Image_小家具", "Common_Image_小房子"),
        [RoleAnimatorName.首页_摆弄小角色_双手] = ("Common_Image_小角色", null),
    };

    public static readonly string[] AllAnimations = [.. IdleAnimations, .. PropAnimations.Keys];

    /// <summary>Fixed part of the pause between two animations, seconds of game time.</summary>
    public float animationSwitchInterval = 0.2f;

    private RoleDataController[] _roleDataControllers = [];
    private RoleDressUpController[] _roleDressUpControllers = [];
    private CanvasSkeletonGraphic[] _skeletonGraphics = [];
    private bool _isAnimating;
    private CancellationTokenSource? _cts;
    private readonly Dictionary<string, Sprite> _propSpriteCache = [];

    // The prop copies each view has shown, shown again without copying the attachment each time.
    private readonly Dictionary<(CanvasSkeletonGraphic, string, Sprite, Material), Attachment> _propCopies = [];

    /// <summary>
    /// Where the random picks and waits come from: by default a stream of the game's random source of its own, so
    /// a seeded game picks the same roles every run while the game's other draws stay as they were.
    /// </summary>
    public Random Random
    {
        get => _random ??= RandomSource.Current.Stream(nameof(StartRoleAnimationController));
        set => _random = value;
    }

    private Random? _random;

    public bool IsAnimating => _isAnimating;

    // The views dress themselves when they start, so the roles are chosen as the group wakes, before any of them.
    protected override void OnWake()
    {
        _roleDataControllers = GetComponentsInChildren<RoleDataController>(includeInactive: true).ToArray();
        _roleDressUpControllers = GetComponentsInChildren<RoleDressUpController>(includeInactive: true).ToArray();
        _skeletonGraphics = GetComponentsInChildren<CanvasSkeletonGraphic>(includeInactive: true).ToArray();
        InitRoles();
    }

    protected override void OnStart() => StartAnimationSequence();

    protected override void OnDestroyed()
    {
        StopAnimationSequence();
        var assets = ModuleRegistry.Current.Get<AssetService>();
        foreach (var sprite in _propSpriteCache.Values) assets?.UnloadAsset(sprite);
        _propSpriteCache.Clear();
        _propCopies.Clear();
    }

    public void InitRoles()
    {
        if (_roleDataControllers.Length == 0)
        {
            Log.Warning("StartRoleAnimationController: 没有找到角色控制器");
            return;
        }
        var customRoles = RuntimeRoleDatas.GetCustomRoleDatas([RoleModelType.Human]).RoleDatas;
        var innerRoles = RuntimeRoleDatas.GetInnerRoleDatas([RoleModelType.Human], [RoleType.内置角色]);
        var excludeNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var holder in _roleDataControllers)
        {
            if (SelectRoleData(customRoles, innerRoles, excludeNames) is not { } chosen) continue;
            excludeNames.Add(chosen.roleName);
            if (RuntimeRoleDatas.LoadRoleData(chosen.modelType, chosen.roleName) is { } data) holder.roleData = data;
        }
    }

    /// <summary>A custom role with chance 0.7 when one is left, else a built-in one, else a custom one; none when both lists are used up.</summary>
    public RoleData? SelectRoleData(List<RoleData> customRoles, List<RoleData> innerRoles, ICollection<string> excludeNames)
    {
        var custom = customRoles.Where(r => !excludeNames.Contains(r.roleName)).ToList();
        var inner = innerRoles.Where(r => !excludeNames.Contains(r.roleName)).ToList();
        if (custom.Count > 0 && Random.NextSingle() < CustomRoleSelectChance) return custom[Random.Next(custom.Count)];
        if (inner.Count > 0) return inner[Random.Next(inner.Count)];
        if (custom.Count > 0) return custom[Random.Next(custom.Count)];
        return null;
    }

    public void StartAnimationSequence()
    {
        if (_isAnimating) return;
        _isAnimating = true;
        _cts = new CancellationTokenSource();
        for (int i = 0; i < _roleDressUpControllers.Length; i++)
        {
            if (i >= _skeletonGraphics.Length || _roleDressUpControllers[i] == null || _skeletonGraphics[i] == null) continue;
            PlayRoleAnimationLoopAsync(_roleDressUpControllers[i], _skeletonGraphics[i], _cts.Token).Forget();
        }
    }

    public void StopAnimationSequence()
    {
        _isAnimating = false;
        if (_cts is not { } cts) return;
        _cts = null;
        cts.Cancel();
        cts.Dispose();
    }

    public async Task PlayRoleAnimationLoopAsync(RoleDressUpController dressUp, CanvasSkeletonGraphic view, CancellationToken token)
    {
        // What the loop waits on is made once: a role at rest costs no memory however long it idles.
        var completion = new AnimationCompletion();
        try
        {
            await GameTask.Wait(Random.NextSingle() * 2f, token);
            while (!token.IsCancellationRequested && _isAnimating)
            {
                var animation = AllAnimations[Random.Next(AllAnimations.Length)];
                bool isProp = PropAnimations.TryGetValue(animation, out var props);
                if (isProp) await SetPropsAsync(view, props.Slot1, props.Slot2);
                token.ThrowIfCancellationRequested();
                if (view.SkeletonData?.FindAnimation(animation) is not null && view.AnimationState.SetAnimation(0, animation, false) is { } entry)
                    await completion.Wait(entry, token);
                if (isProp) ClearProps(view);
                if (view.SkeletonData?.FindAnimation(IdleAnimation) is not null) view.AnimationState.SetAnimation(0, IdleAnimation, true);
                await GameTask.Wait(animationSwitchInterval + Random.NextSingle(), token);
            }
        }
        catch (OperationCanceledException)
        {
            // The window closed or the loops were stopped.
        }
        finally
        {
            completion.Detach();
        }
    }

    /// <summary>The end of one animation after another, awaited through one signal and one handler.</summary>
    private sealed class AnimationCompletion
    {
        private readonly GameSignal _signal = new();
        private readonly Action<TrackEntry> _onComplete;
        private TrackEntry? _entry;

        public AnimationCompletion() => _onComplete = OnComplete;

        public ValueTask Wait(TrackEntry entry, CancellationToken token)
        {
            Detach();
            _entry = entry;
            entry.Complete += _onComplete;
            return _signal.Wait(token);
        }

        private void OnComplete(TrackEntry entry)
        {
            Detach();
            _signal.Set();
        }

        public void Detach()
        {
            if (_entry is { } entry) entry.Complete -= _onComplete;
            _entry = null;
        }
    }

    public async ValueTask SetPropsAsync(CanvasSkeletonGraphic view, string? slot1Picture, string? slot2Picture)
    {
        await SetPropAsync(view, slot1Picture, PropSlot1, PropAttachment1);
        await SetPropAsync(view, slot2Picture, PropSlot2, PropAttachment2);
    }

    private async ValueTask SetPropAsync(CanvasSkeletonGraphic view, string? picture, string slot, string attachment)
    {
        if (string.IsNullOrEmpty(picture)) return;
        if (await LoadPropSpriteAsync(picture) is { } sprite && IsAlive(view)) SetSlotSprite(view, slot, attachment, sprite, _propCopies);
    }

    public void ClearProps(CanvasSkeletonGraphic view)
    {
        var clear = RoleDressUpController.TransparentPicture();
        SetSlotSprite(view, PropSlot1, PropAttachment1, clear, _propCopies);
        SetSlotSprite(view, PropSlot2, PropAttachment2, clear, _propCopies);
    }

    public async ValueTask<Sprite?> LoadPropSpriteAsync(string name)
    {
        if (_propSpriteCache.TryGetValue(name, out var cached) && IsAlive(cached)) return cached;
        var sprite = await AssetService.Current.LoadAssetAsync<Sprite>(name, DestroyCancellationToken);
        if (sprite is not null) _propSpriteCache[name] = sprite;
        return sprite;
    }

    /// <summary>
    /// Shows <paramref name="picture"/> in the view's slot, as a copy of the default skin's attachment drawn with it.
    /// With <paramref name="copies"/> a copy made once for the view, attachment, picture and material is used again.
    /// </summary>
    public static void SetSlotSprite(CanvasSkeletonGraphic? view, string slotName, string attachmentName, Sprite? picture,
        Dictionary<(CanvasSkeletonGraphic, string, Sprite, Material), Attachment>? copies = null)
    {
        if (view == null || picture == null || !view.IsValid) return;
        var skeleton = view.Skeleton;
        int slotIndex = skeleton.FindSlotIndex(slotName);
        if (slotIndex < 0)
        {
            Log.Warning("找不到插槽: " + slotName);
            return;
        }
        if (skeleton.Data.DefaultSkin?.GetAttachment(slotIndex, attachmentName) is not { } template)
        {
            Log.Warning("找不到附件: " + attachmentName);
            return;
        }
        if (skeleton.Data.Atlases.Count == 0 || skeleton.Data.Atlases[0].PrimaryMaterial is not { } material) return;
        var key = (view, attachmentName, picture, material);
        if (copies is null || !copies.TryGetValue(key, out var copy))
        {
            copy = AttachmentCloning.GetRemappedClone(template, picture, material, useOriginalRegionScale: true, pivotShiftsVertices: true);
            copies?.Add(key, copy);
        }
        if (skeleton.Skin is null) skeleton.SetSkin(new Skin(PropSkinName));
        skeleton.Skin!.SetAttachment(slotIndex, attachmentName, copy);
        // Only the prop slot goes back to its setup pose: the other slots show what the dresser chose for them
        // (a tall hat, hidden sleeves), which a full reset would undo.
        skeleton.Slots[slotIndex].SetToSetupPose();
    }
}
