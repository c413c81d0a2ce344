using System.Numerics;
using GameLogic;
using Platform.Core;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Kit;

/// <summary>
/// The radio that plays a room's music: a tap on its dial plays or stops the music, notes rise while it
/// plays. Every room draws the same radio (the big house's pictures, lit like the house).
/// </summary>
public static class RoomRadio
{
    public const string BodyPicture = "Room6_Radio";
    public const string NotesPicture = "Room6_Notes";

    /// <summary>A radio item at the local point: one a child can carry about, that plays <paramref name="music"/>.</summary>
    public static BaseItemController Build(Transform parent, Vector2 at, string music)
    {
        var radio = RoomKit.DrawnItem<BaseItemController>("Radio", at, ContentPictures.Sprite(BodyPicture), parent, ItemType.物品);
        radio.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.SharedMaterial = RoomKit.Lit;
        radio.SceneObject.Transform.LocalPosition = new Vector3(at, 0f);
        var notes = Notes(radio.Transform, new Vector2(0.1f, 0.72f), 2);
        PlayMusicFrom(radio.SceneObject, notes, music);
        return radio;
    }

    /// <summary>The notes that rise from what plays music (the radio, a music box), lit like the radio.</summary>
    public static SceneObject Notes(Transform parent, Vector2 at, int order)
    {
        var notes = RoomKit.LayeredPicture("Notes", ContentPictures.Sprite(NotesPicture), parent, at, order, "物品层");
        notes.SharedMaterial = RoomKit.Lit;
        return notes.SceneObject;
    }

    /// <summary>
    /// A radio fixed to the room (no item, so edit mode neither moves nor clears it), named
    /// <paramref name="name"/>, at the local point; the body and the notes draw at the orders given.
    /// </summary>
    public static SceneObject BuildFixed(string name, Transform parent, Vector2 at, string music, int bodyOrder, int notesOrder)
    {
        var radio = new SceneObject(name, parent);
        radio.Transform.LocalPosition = new Vector3(at, 0f);
        RoomKit.LayeredPicture("RadioBody", ContentPictures.Sprite(BodyPicture), radio.Transform, Vector2.Zero, bodyOrder, "物品层");
        var notes = RoomKit.LayeredPicture("Notes", ContentPictures.Sprite(NotesPicture), radio.Transform, new Vector2(0.1f, 0.72f), notesOrder, "物品层").SceneObject;
        PlayMusicFrom(radio, notes, music);
        return radio;
    }

    /// <summary>A radio's dial (a touch area over the radio picture) switches the room's music and the notes rising from it.</summary>
    public static void PlayMusicFrom(SceneObject radio, SceneObject notes, string music)
    {
        var dial = RoomKit.Area("Dial", radio.Transform, new Vector2(0f, 0.35f), new Vector2(0.9f, 0.5f));
        var switcher = radio.AddComponent<ClickHideShowController>();
        switcher.touchSelectables.Add(dial);
        switcher.onShowGos.Add(notes);
        switcher.isOn = true;
        switcher.audioPath = "Audio_按钮点击";
        var bgm = radio.AddComponent<RoomBgmController>();
        bgm.bgmPath = music;
        bgm.clickHideShowController = switcher;
    }

    /// <summary>The thin shelf a radio stands on, high on a wall: a drop surface for the radio and what a child puts beside it.</summary>
    public static NormalContainerAreaInCollider Shelf(Transform root, Vector2 at) =>
        RoomKit.Surface<NormalContainerAreaInCollider>("RadioShelf", root, at, new Vector2(1.5f, 0.05f), ItemType.物品);

    /// <summary>The wooden board drawn under a radio's shelf.</summary>
    public static void Board(Transform shelf) =>
        RoomKit.LayeredPicture("Board", ContentPictures.Sprite("Room9_Shelf"), shelf, new Vector2(0f, -0.15f), -5, "物品层");
}
