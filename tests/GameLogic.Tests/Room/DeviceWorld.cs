using System.Numerics;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Room;

/// <summary>
/// A touch world with a scene data manager and root for room devices, at 20 frames a second, and
/// builders for what the device tests place: touchable switches, door pictures and flat pictures.
/// </summary>
public sealed class DeviceWorld : TouchWorld
{
    public readonly Transform Root;
    public readonly SceneDataManager Data;

    public DeviceWorld()
    {
        Host.FrameDelta = 0.05f;
        Root = new SceneObject("Root").Transform;
        Data = new SceneObject("SceneDataManager").AddComponent<SceneDataManager>();
        Data.sceneRootTransform = Root;
        Data.isSave = false;
        Platform.Runtime.RandomSource.For(Host.Runtime).Seed(7);
        Host.Step();
    }

    /// <summary>Sounds asked for since the last call.</summary>
    public List<string> TakeSounds()
    {
        var sounds = GameSound.Played.Skip(_soundsSeen).ToList();
        _soundsSeen = GameSound.Played.Count;
        return sounds;
    }

    private int _soundsSeen;

    public double Now => Host.Runtime.Clock.GameTime;

    /// <summary>Taps the middle of a touchable with a real finger.</summary>
    public void Tap(Component touchable) => Host.Tap(FingerDrag.ScreenOf(touchable.GetComponent<Collider2D>()!.Bounds.Center));

    public static Sprite Picture(float width, float height, float ppu = 16f)
    {
        int w = Math.Max(1, (int)(width * ppu)), h = Math.Max(1, (int)(height * ppu));
        var texture = new Texture2D(w, h, TextureFormat.RGBA32, false);
        texture.SetPixels(Enumerable.Repeat(Color.White, w * h).ToArray());
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu);
    }

    public static SpriteRenderer PictureObject(string name, Transform? parent, float width = 1f, float height = 1f)
    {
        var renderer = new SceneObject(name, parent).AddComponent<SpriteRenderer>();
        renderer.Sprite = Picture(width, height);
        return renderer;
    }

    /// <summary>A door with its two pictures and a touch area at <paramref name="x"/>; not yet awake when built inside a batch.</summary>
    public static RotationDoorController Door(string name, float x, bool isOn = false, bool isRotationY = true, Transform? parent = null)
    {
        var touch = Asleep(Touchable(name, new Vector2(x, 0f), parent));
        touch.AddComponent<Platform.Rendering.Sorting.SortingGroup>();
        var door = touch.AddComponent<RotationDoorController>();
        door.offImg = PictureObject(name + "Shut", touch.Transform);
        door.onImg = PictureObject(name + "Open", touch.Transform);
        door.touchSelectables.Add(touch);
        door.isOn = isOn;
        door.isRotationY = isRotationY;
        return door;
    }

    /// <summary>
    /// Deactivates the touchable's object so the components added next wake, with their fields set, when
    /// <see cref="Wake"/> activates it, as a scene load wakes what it built.
    /// </summary>
    public static TouchSelectable Asleep(TouchSelectable touch)
    {
        touch.SceneObject.SetActive(false);
        return touch;
    }

    public static T Wake<T>(T component) where T : Component
    {
        component.SceneObject.SetActive(true);
        return component;
    }

    public static float EulerX(Transform t) => MathEx.ToEuler(t.LocalRotation).X;
}
