/*
 * Lets a role's animation carry an item by playing it on a separate driver. Prepare instantiates
 * the driver template if that has not succeeded yet and lays the solver transforms over the item's
 * placement pose; PlayAnimation calls it again and then starts the animator. From there each
 * completed skeleton update turns the root bone's motion into the delta transform and writes the
 * resulting item origin back to the item. StopAndRestorePose ends the cycle and puts the placement
 * pose back. The _isPlaying flag gates the whole path.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Rendering.Sprites;
using Platform.Skeletal;

namespace GameLogic;

/// <summary>
/// Moves an item as a role's animation says: a hidden copy of a small skeletal driver plays the
/// animation, and the root bone's motion relative to its rest pose is applied to the item around
/// the centre of its picture, starting from the item's placement pose.
/// </summary>
public class ItemSpineInteractionRuntime : Behaviour
{
    public const string DriverRootName = "_ItemSpineInteractionRuntime";
    public const string DefaultAnimationName = "默认";
    public const string DriverPrefabLocation = "Item_SpineItemInteractionRuntime";
    /// <summary>
    /// Names the template in an error message; loading goes by DriverPrefabLocation.
    /// </summary>
    public const string DriverPrefabAssetPath = "Assets/AssetRaw/Prefabs/Item/Item_SpineItemInteractionRuntime.prefab";

    /// <summary>The loaded driver template, kept once loaded (per game, so each test host loads its own).</summary>
    private static Template? s_runtimeDriverPrefab
    {
        get => RuntimeLocal.Of<PrefabSlot>().Prefab;
        set => RuntimeLocal.Of<PrefabSlot>().Prefab = value;
    }

    private sealed class PrefabSlot
    {
        public Template? Prefab;
    }

    private BaseItemController? _owner;
    private SceneObject? _runtimeRoot;
    private ItemSpineInteractionRuntimeDriver? _runtimeDriver;
    private Transform? _solverRoot, _basePoseTransform, _pivotAnchorTransform, _deltaTransform, _itemOriginTransform, _driverTransform;
    private Animator? _animator;
    private SkeletonComponent? _animatedSkeleton;
    private BoneFollower? _rootFollower;
    private ItemSpineInteractionRuntimeEventRelay? _eventRelay;
    /// <summary>
    /// Where the solver root sat in the template instance, recorded before Prepare first moves it,
    /// so that stopping can put it back.
    /// </summary>
    private Transform? _solverRootDefaultParent;
    private Vector3 _solverRootDefaultLocalPosition;
    private Quaternion _solverRootDefaultLocalRotation = Quaternion.Identity;
    private Vector3 _solverRootDefaultLocalScale = Vector3.One;
    /// <summary>
    /// Root bone pose at the start of the default animation; animated motion is measured against
    /// it.
    /// </summary>
    private Vector3 _rootRestLocalPosition;
    private Quaternion _rootRestLocalRotation = Quaternion.Identity;
    private int _animFlipX = 1;
    private bool _isInitialized;
    private bool _isPlaying;
    private bool _itemEffectActive;

    /// <summary>
    /// Stays true after the animation has run out, until StopAndRestorePose clears it.
    /// </summary>
    public bool IsPlaying => _isPlaying;

    public bool IsInitialized => _isInitialized;

    /// <summary>Where the solver chain sits now (under the item's parent while prepared).</summary>
    public Transform? SolverRoot => _solverRoot;

    public bool ItemEffectActive => _itemEffectActive;

    /// <summary>
    /// Can be called repeatedly: a built driver is reused, while the solver transforms are laid out
    /// afresh each time. If the driver cannot be built, the item stays as it was.
    /// </summary>
    public void Prepare(BaseItemController owner)
    {
        _owner = owner;
        EnsureInitialized();
        if (!_isInitialized) return;
        EnsurePlacementPose();
        PrepareSolverTransforms();
    }

    /// <summary>
    /// Does nothing until a first Prepare has set the owner. A call during playback restarts from
    /// the animation's beginning.
    /// </summary>
    public void PlayAnimation(string animName)
    {
        if (_owner == null) return;
        Prepare(_owner);
        if (!_isInitialized || _animator == null || _animatedSkeleton == null) return;
        SetDriverEnabled(true);
        // Set before the updates below, because HandleDriverUpdateComplete ignores skeleton
        // updates while this is false and the first frame would not reach the item.
        _isPlaying = true;
        _animator.Play(animName, -1, 0f);
        _animator.Update(0f);
        // Rebuilds the skeleton's world pose; its update-complete notification applies it to the item.
        _animatedSkeleton.Update(0f);
    }

    /// <summary>
    /// Reduces the value to its sign, so -3 becomes -1 while 0 and 5 become 1. During playback the
    /// pose is applied at once rather than at the next skeleton update.
    /// </summary>
    public void SetAnimationFlip(int scaleX)
    {
        _animFlipX = scaleX < 0 ? -1 : 1;
        if (_isPlaying) ApplyAnimatedPose();
    }

    public void StopAndRestorePose() => StopAndRestorePose(true);

    /// <summary>
    /// Passing false leaves the solver root under the item's parent; a later Prepare lays it out
    /// again from there.
    /// </summary>
    public void StopAndRestorePose(bool restoreSolverRootParent)
    {
        if (_owner == null)
        {
            _itemEffectActive = false;
            return;
        }
        // Cleared first, so that skeleton updates from here on cannot overwrite the restored pose.
        _isPlaying = false;
        _animFlipX = 1;
        ForceStopItemEffect();
        if (_owner.PlacementPoseSnapshot.hasValue) _owner.RestorePlacementPose();
        if (_animator != null)
        {
            _animator.Play(DefaultAnimationName, -1, 0f);
            _animator.Update(0f);
        }
        if (restoreSolverRootParent) RestoreSolverRootParent();
        SetDriverEnabled(false);
    }

    /// <summary>
    /// Switches the effect on for "开" and off for any other option. A repeated "开" changes nothing,
    /// and without an ItemDragCommonAction on the item the flag stays false, so no stop is sent
    /// later.
    /// </summary>
    public void HandleItemEffectEvent(string option)
    {
        if (option == "开")
        {
            if (_itemEffectActive || _owner?.GetComponent<ItemDragCommonAction>() is not { } action) return;
            action.PlayItemEffect();
            _itemEffectActive = true;
            return;
        }
        ForceStopItemEffect();
    }

    private void ForceStopItemEffect()
    {
        if (!_itemEffectActive) return;
        _owner?.GetComponent<ItemDragCommonAction>()?.StopItemEffect();
        _itemEffectActive = false;
    }

    protected override void OnDisabled()
    {
        if (_isPlaying) StopAndRestorePose(false);
        else ForceStopItemEffect();
    }

    protected override void OnDestroyed()
    {
        if (_animatedSkeleton != null) _animatedSkeleton.UpdateComplete -= HandleDriverUpdateComplete;
        ForceStopItemEffect();
        // A prepared solver root can sit outside the runtime root, whose destruction would not
        // take it along, so it is destroyed separately.
        if (_solverRoot != null && IsAlive(_solverRoot) && (_runtimeRoot == null || !_solverRoot.IsChildOf(_runtimeRoot.Transform)))
            Destroy(_solverRoot.SceneObject);
    }

    /// <summary>
    /// A failed load leaves the slot empty, so the next call tries again and logs again.
    /// </summary>
    private static void EnsureDriverPrefab()
    {
        if (s_runtimeDriverPrefab == null)
        {
            try
            {
                s_runtimeDriverPrefab = ModuleRegistry.Current.Get<AssetService>()?.LoadAsset<Template>(DriverPrefabLocation);
            }
            catch (Exception)
            {
                // A failed load is reported below, like a missing template.
            }
        }
        if (s_runtimeDriverPrefab == null) Log.Error("Failed to load the item interaction driver template: " + DriverPrefabLocation);
    }

    private void EnsureInitialized()
    {
        if (_isInitialized || _owner == null) return;
        EnsureDriverPrefab();
        if (s_runtimeDriverPrefab is not { } prefab) return;

        _runtimeRoot = SceneObject.Instantiate(prefab.Root, _owner.Transform);
        _runtimeRoot.Name = DriverRootName;
        _runtimeRoot.SetHideFlagsRecursively(HideFlags.HideAndDontSave);
        foreach (var component in _runtimeRoot.GetComponentsInChildren<Component>(includeInactive: true)) component.HideFlags = HideFlags.HideAndDontSave;

        _runtimeDriver = _runtimeRoot.GetComponent<ItemSpineInteractionRuntimeDriver>();
        if (_runtimeDriver == null || !_runtimeDriver.IsValid)
        {
            Log.Error("The item interaction driver template lacks required components: " + DriverPrefabAssetPath);
            DestroyRuntimeRoot();
            return;
        }
        var d = _runtimeDriver;
        (_solverRoot, _basePoseTransform, _pivotAnchorTransform, _deltaTransform, _itemOriginTransform, _driverTransform) =
            (d.solverRoot, d.basePoseTransform, d.pivotAnchorTransform, d.deltaTransform, d.itemOriginTransform, d.driverTransform);
        (_animator, _animatedSkeleton, _rootFollower, _eventRelay) = (d.animator, d.animatedSkeleton, d.rootFollower, d.eventRelay);
        d.Bind(this);

        _solverRootDefaultParent = _solverRoot!.Parent;
        _solverRootDefaultLocalPosition = _solverRoot.LocalPosition;
        _solverRootDefaultLocalRotation = _solverRoot.LocalRotation;
        _solverRootDefaultLocalScale = _solverRoot.LocalScale;

        _animatedSkeleton!.Initialize();
        // The follower is moved by explicit Follow calls, here and after each skeleton update
        // during playback.
        _rootFollower!.Enabled = false;
        // The order matters: the animator goes to the default animation, the skeleton updates from
        // it, the follower reads the root bone, and the rest pose can be recorded after that.
        _animator!.Play(DefaultAnimationName, -1, 0f);
        _animator.Update(0f);
        _animatedSkeleton.Update(0f);
        _rootFollower.Follow();
        _rootRestLocalPosition = _rootFollower.Transform.LocalPosition;
        _rootRestLocalRotation = _rootFollower.Transform.LocalRotation;

        // Removing before adding keeps a single subscription. The rest-pose update above has
        // already run, so it does not reach the handler.
        _animatedSkeleton.UpdateComplete -= HandleDriverUpdateComplete;
        _animatedSkeleton.UpdateComplete += HandleDriverUpdateComplete;
        SetDriverEnabled(false);
        _isInitialized = true;
    }

    /// <summary>
    /// Keeps an existing snapshot, because an animation may already have moved the item away from
    /// its placement.
    /// </summary>
    private void EnsurePlacementPose()
    {
        if (_owner != null && !_owner.PlacementPoseSnapshot.hasValue) _owner.CapturePlacementPoseFallback();
    }

    private void PrepareSolverTransforms()
    {
        if (_owner == null || _solverRoot == null) return;
        // With an identity local pose under the item's parent, the solver root shares the space in
        // which the item's local pose is expressed.
        _solverRoot.SetParent(_owner.Transform.Parent ?? _runtimeRoot?.Transform, keepWorld: false);
        SetLocal(_solverRoot, Vector3.Zero);
        var snapshot = _owner.PlacementPoseSnapshot;
        if (_basePoseTransform != null)
        {
            _basePoseTransform.LocalPosition = snapshot.baseLocalPosition;
            _basePoseTransform.LocalRotation = snapshot.baseLocalRotation;
            _basePoseTransform.LocalScale = snapshot.baseLocalScale;
        }
        var pivot = Vector3.Zero;
        // Centre of the picture in the item's own space; without a sprite renderer the pivot stays
        // zero, the item's own origin.
        if (_owner.GetComponent<SpriteRenderer>() is { } renderer) pivot = _owner.Transform.InverseTransformPoint(renderer.Bounds.Center);
        if (_driverTransform != null) SetLocal(_driverTransform, pivot);
        if (_pivotAnchorTransform != null) SetLocal(_pivotAnchorTransform, pivot);
        if (_deltaTransform != null) SetLocal(_deltaTransform, Vector3.Zero);
        // The opposite of the pivot anchor's offset: a pivot of (0, 1, 0) puts the origin at (0,
        // -1, 0), so that the delta's turns act around the picture's centre.
        if (_itemOriginTransform != null) SetLocal(_itemOriginTransform, -pivot);
    }

    private static void SetLocal(Transform t, Vector3 position)
    {
        t.LocalPosition = position;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    private void HandleDriverUpdateComplete(SkeletonComponent skeleton)
    {
        if (!_isPlaying || _owner == null || _rootFollower == null) return;
        _rootFollower.Follow();
        ApplyAnimatedPose();
    }

    private void ApplyAnimatedPose()
    {
        if (_deltaTransform != null && _rootFollower != null)
        {
            var follower = _rootFollower.Transform;
            // Rest (0, 2, 0) and current (0.5, 2, 0) give a shift of (0.5, 0, 0). In the same way
            // a rest turn of 30 degrees and a current one of 75 about the same axis leave 45.
            _deltaTransform.LocalPosition = follower.LocalPosition - _rootRestLocalPosition;
            _deltaTransform.LocalRotation = Quaternion.Inverse(_rootRestLocalRotation) * follower.LocalRotation;
            _deltaTransform.LocalScale = new Vector3(_animFlipX, 1f, 1f);
        }
        ApplyItemOriginToOwner();
    }

    /// <summary>Flattens the item origin's placement into the item's parent space: a turn about z and two scale factors.</summary>
    private void ApplyItemOriginToOwner()
    {
        if (_owner == null || _itemOriginTransform == null) return;
        var item = _owner.Transform;
        var parentInverse = item.Parent?.WorldToLocalMatrix ?? Matrix4x4.Identity;
        // Row-vector order: the origin's own matrix first, then into the parent's space.
        var m = _itemOriginTransform.LocalToWorldMatrix * parentInverse;
        item.LocalPosition = new Vector3(m.M41, m.M42, m.M43);
        // The first row is the origin's x axis in parent space: (0, 1) there gives atan2(1, 0), a
        // turn of 90 degrees.
        var degrees = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        item.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13);
        // A collapsed axis has no usable length, so it gets scale 1 instead of 0.
        if (sx <= float.Epsilon) sx = 1f;
        if (m.M11 * m.M22 - m.M12 * m.M21 < 0f) sx = -sx;
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23);
        if (sy <= float.Epsilon) sy = 1f;
        item.LocalScale = new Vector3(sx, sy, 1f);
    }

    private void RestoreSolverRootParent()
    {
        if (_solverRoot == null || !IsAlive(_solverRoot)) return;
        var parent = _solverRootDefaultParent != null && IsAlive(_solverRootDefaultParent) ? _solverRootDefaultParent : _runtimeRoot?.Transform;
        if (parent == null) return;
        _solverRoot.SetParent(parent, keepWorld: false);
        _solverRoot.LocalPosition = _solverRootDefaultLocalPosition;
        _solverRoot.LocalRotation = _solverRootDefaultLocalRotation;
        _solverRoot.LocalScale = _solverRootDefaultLocalScale;
    }

    private void DestroyRuntimeRoot()
    {
        RestoreSolverRootParent();
        if (_runtimeRoot != null) Destroy(_runtimeRoot);
        _runtimeRoot = null;
        _runtimeDriver = null;
    }

    private void SetDriverEnabled(bool on)
    {
        if (_animator != null) _animator.Enabled = on;
        if (_animatedSkeleton != null) _animatedSkeleton.Enabled = on;
    }
}
