/*
 * Swings a chair by adding a sine-driven turn to the rotation it had on waking, for as long as one
 * flag says it is occupied. Two routes set that flag: the container areas' place and remove
 * callbacks react at once, and a timed check in the update counts the items below both areas and
 * corrects whatever the callbacks left. Waking has to come first, because it stores the rest
 * rotation, fills in unset references and registers the chair as a listener. Every stop goes
 * through one method that clears the flag and restores the rest rotation.
 */
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Runtime;

namespace GameLogic.Scene.Room9;

/// <summary>
/// A rocking chair that rocks while anything lies on it or sits in it: a sine of the game time about
/// z (or about y with <see cref="yRockingAmplitude"/>), back to its exact starting rotation when empty.
/// </summary>
public class RockingChairController : Behaviour, IContainerAreaListener
{
    public const float CHECK_INTERVAL = 0.1f;
    private const string Prefix = "[RockingChair] ";

    public NormalContainerAreaInCollider? containerArea1;
    public NormalContainerAreaPosition? containerArea2;
    public Transform? chairTransform;
    public float rockingAmplitude = 5f;
    public float rockingSpeed = 2f;
    public float yRockingAmplitude;
    public bool debugMode;

    /// <summary>
    /// Rest pose. Each frame's swing is built from this value, not from the current rotation, so
    /// rounding errors never add up.
    /// </summary>
    [NonSerialized] public Quaternion _initialRotation = Quaternion.Identity;
    [NonSerialized] public bool _isRocking;
    [NonSerialized] public float _lastCheckTime;

    private void Debug(string message)
    {
        if (debugMode) Log.Info(Prefix + message);
    }

    private void DebugWarning(string message)
    {
        if (debugMode) Log.Warning(Prefix + message);
    }

    protected override void OnWake()
    {
        if (chairTransform is null)
        {
            chairTransform = Transform;
            Debug("未指定椅子本体，使用当前对象作为椅子");
        }
        // Read only after the fallback above, so that it belongs to the transform that will
        // actually be turned.
        _initialRotation = chairTransform.Rotation;
        if (containerArea1 is null)
        {
            containerArea1 = GetComponent<NormalContainerAreaInCollider>();
            if (containerArea1 is not null) Debug("未指定容器区域1，使用当前对象的容器区域");
            else DebugWarning("警告：未找到有效的容器区域1！");
        }
        if (containerArea2 is null)
        {
            containerArea2 = GetComponent<NormalContainerAreaPosition>();
            if (containerArea2 is not null) Debug("未指定容器区域2，使用当前对象的容器区域");
            else DebugWarning("警告：未找到有效的容器区域2！");
        }
        if (containerArea1 is not null)
        {
            containerArea1.ContainerListeners.Add(this);
            Debug("成功注册容器区域1监听器");
        }
        if (containerArea2 is not null)
        {
            containerArea2.ContainerListeners.Add(this);
            Debug("成功注册容器区域2监听器");
        }
    }

    protected override void OnDestroyed()
    {
        // An area may be destroyed before the chair, so only a living one is asked to drop its
        // listener.
        if (IsAlive(containerArea1))
        {
            containerArea1!.ContainerListeners.Remove(this);
            Debug("移除容器区域1监听器");
        }
        if (IsAlive(containerArea2))
        {
            containerArea2!.ContainerListeners.Remove(this);
            Debug("移除容器区域2监听器");
        }
    }

    protected override void OnUpdate()
    {
        // The check runs before the swing: if it stops the chair, the rest rotation set there is
        // not overwritten in the same frame.
        if (Time.GameTime - _lastCheckTime >= CHECK_INTERVAL)
        {
            _lastCheckTime = Time.GameTime;
            CheckContainers();
        }
        if (_isRocking) Rock();
    }

    // Counted into one kept list: the chair checks its seats ten times a second while the room plays.
    private readonly List<BaseItemController> _counted = [];

    private int Count(Component? area)
    {
        // A missing or destroyed area counts as empty, so a chair with one area still works.
        if (!IsAlive(area)) return 0;
        area!.SceneObject.GetComponentsInChildren(_counted);
        int count = 0;
        foreach (var item in _counted)
            if (item.IsActiveAndEnabled) count++;
        // Emptied right after counting so the list holds no references to items between checks.
        _counted.Clear();
        return count;
    }

    public int GetContainerArea1ItemCount() => Count(containerArea1);

    public int GetContainerArea2ItemCount() => Count(containerArea2);

    /// <summary>
    /// An item below both areas' objects, as when both are found on the chair itself, counts twice;
    /// the callers here only compare the total with zero.
    /// </summary>
    public int GetTotalContainedItemCount() => GetContainerArea1ItemCount() + GetContainerArea2ItemCount();

    public bool IsRocking() => _isRocking;

    private void CheckContainers()
    {
        int one = GetContainerArea1ItemCount(), two = GetContainerArea2ItemCount();
        // The flag is tested here too, so that the text is not formatted ten times a second while
        // debugging is off.
        if (debugMode) Debug(string.Format("[容器检查] 容器1物品数量: {0}, 容器2物品数量: {1}", one, two));
        if (one + two > 0 && !_isRocking)
        {
            _isRocking = true;
            Debug("[状态更新] 任一容器中有物品，开始摇动");
        }
        else if (one + two == 0 && _isRocking)
        {
            Debug("[状态更新] 两个容器均无物品，停止摇动");
            StopRocking();
        }
    }

    public void PlaceItem(BaseItemController itemController, IContainerArea containerArea)
    {
        Debug("[容器事件] 物品放入容器: " + itemController.SceneObject.Name);
        // Starts without waiting for the next check; if the item is not counted by then, that
        // check stops the chair again.
        _isRocking = true;
        Debug("[状态更新] 容器有物品，开始摇动");
    }

    public void RemoveItem(BaseItemController itemController, IContainerArea containerArea)
    {
        Debug("[容器事件] 物品从容器移除: " + itemController.SceneObject.Name);
        // If the removed item is still below its area at this moment it is counted and rocking
        // goes on; a later check ends it.
        if (GetTotalContainedItemCount() > 0)
        {
            Debug("[容器状态] 容器中仍有物品，继续摇动");
            return;
        }
        StopRocking();
    }

    private void StopRocking()
    {
        _isRocking = false;
        if (IsAlive(chairTransform)) chairTransform!.Rotation = _initialRotation;
        Debug("[状态更新] 重置椅子旋转角度");
    }

    /// <summary>The angle in degrees at game time <paramref name="time"/> and the axis it turns about.</summary>
    public (float Degrees, Vector3 Axis) AngleAt(float time)
    {
        bool aboutY = yRockingAmplitude > 0f;
        float amplitude = aboutY ? yRockingAmplitude : rockingAmplitude;
        // With speed 2 and amplitude 5, the angle peaks at 5 degrees after about 0.79 seconds and
        // a full swing takes about 3.14.
        return (MathF.Sin(time * rockingSpeed) * amplitude, aboutY ? Vector3.UnitY : Vector3.UnitZ);
    }

    private void Rock()
    {
        if (!IsAlive(chairTransform)) return;
        var (degrees, axis) = AngleAt(Time.GameTime);
        chairTransform!.Rotation = _initialRotation * Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
    }
}
