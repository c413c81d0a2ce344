using System.Numerics;
using GameLogic.Scene.Room8;
using GameLogic.Tests.Room;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Room8;

/// <summary>A device with a cable on a <see cref="DeviceWorld"/>: its anchor, holder and plug, and spots to plug into.</summary>
public sealed class CableRig
{
    public readonly DeviceWorld World;
    public readonly SceneObject Device;
    public readonly Transform Holder;
    public readonly Transform Plug;
    public readonly ShrinkLine Line;
    public readonly List<bool> Heard = [];

    private sealed class Listener(List<bool> heard) : IShrinkLinePlaceListener
    {
        public void PlaceTarget(bool placeOk) => heard.Add(placeOk);
    }

    public CableRig(DeviceWorld world, ShrinkLineTargetType type = ShrinkLineTargetType.血压仪带子, Vector2? at = null)
    {
        World = world;
        int layer = Layers.NameToLayer("物品层");
        Device = new SceneObject("Device", world.Root) { Layer = layer };
        Device.Transform.Position = new Vector3(at ?? new Vector2(-3f, 0f), 0f);
        var anchor = new SceneObject("Anchor", Device.Transform).Transform;
        Holder = new SceneObject("Holder", Device.Transform).Transform;
        Holder.LocalPosition = new Vector3(0.5f, 0f, 0f);
        var plug = new SceneObject("Plug", Holder) { Layer = layer };
        plug.SetActive(false);
        Plug = plug.Transform;
        plug.AddComponent<SpriteRenderer>().Sprite = DeviceWorld.Picture(0.4f, 0.4f);
        plug.AddComponent<SortingGroup>();
        plug.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
        plug.AddComponent<TouchSelectable>();
        var cable = new SceneObject("Cable", Plug);
        cable.AddComponent<LineRenderer>();
        cable.AddComponent<AutoSaveMarker>();
        Line = cable.AddComponent<ShrinkLine>();
        Line.sourceAnchor = anchor;
        Line.linkItemTf = Plug;
        Line.targetSrcPlaceParent = Holder;
        Line.targetType = type;
        Line.PlaceListener = new Listener(Heard);
        plug.SetActive(true);
    }

    /// <summary>A free spot of the kind at a world point, on the plug's layer.</summary>
    public ShrinkLineTargetArea Spot(string name, Vector2 at, ShrinkLineTargetType type, int order = 0)
    {
        var obj = new SceneObject(name, World.Root) { Layer = Plug.SceneObject.Layer };
        obj.Transform.Position = new Vector3(at, 0f);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.8f, 0.8f);
        box.IsTrigger = true;
        obj.AddComponent<SpriteRenderer>().SortingOrder = order;
        var spot = obj.AddComponent<ShrinkLineTargetArea>();
        spot.targetType = type;
        ReferenceManager.Current!.GetOrRegister(obj.Transform);
        return spot;
    }

    /// <summary>A real finger carries the plug until it hangs at the point, and lets go there.</summary>
    public void DragTo(Vector3 at) => Touch.FingerDrag.Drop(World.Host, Plug.SceneObject, Plug, at);

    /// <summary>Lets the cable start (a plug with no saved link goes home, telling false) and forgets what was heard.</summary>
    public CableRig Settle()
    {
        World.Host.Step(2);
        Heard.Clear();
        return this;
    }
}
