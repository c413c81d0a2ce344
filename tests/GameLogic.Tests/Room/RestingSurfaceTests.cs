using System.Numerics;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Platform.Tweening;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Room;

/// <summary>
/// Things rest on what they stand on, in every shipped room: what lies on a table, shelf or tray as the
/// room opens, and each item the room ships put into each floor, table, shelf and tray the room has that
/// takes it, ends with the lowest pixel it draws
/// within 2 pixels (of a 1920x1080 screen) of the drawn surface under it, neither floating above it
/// nor sunk through it. Drawn pixels are the pictures' own opaque pixels (alpha above one half, as the
/// collider outlines are traced), read headless.
/// Water, hands, mouths, seats and beds, walls and paste boards keep their own rules and are left out,
/// as are places that sink what they hold on purpose (a planter's soil, a basket's front) and stickers,
/// which are made for paste boards.
/// </summary>
public sealed class RestingSurfaceTests
{
    /// <summary>One pixel of the 1920x1080 screen, in world units (a room's 10 units fill its height).</summary>
    private const float Pixel = 1f / 108f;

    private const float Tolerance = 2.05f * Pixel;

    /// <summary>How far from where an item came to rest a drawn top edge is looked for.</summary>
    private const float Reach = 12f * Pixel;

    /// <summary>Places that hold things by rules of their own, not by standing them on a surface.</summary>
    private static readonly HashSet<string> OwnRules =
    [
        "Drum",     // the washing machine's drum tumbles what it holds
        "LilyPad",  // floats on the pond's water
    ];

    public static TheoryData<string> Rooms()
    {
        using var road = new RoomRoad();
        var catalog = road.Host.Runtime.Scenes.Catalog;
        return [.. catalog.Names.Except(catalog.BuildList)
            .Where(n => n.StartsWith("Room", StringComparison.Ordinal) || n.StartsWith("SelfBuildRoom", StringComparison.Ordinal)).Order(StringComparer.Ordinal)];
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Every_item_put_on_a_surface_of_the_room_rests_on_what_it_draws(string room)
    {
        using var road = new RoomRoad();
        Enter(road, room);
        road.Host.Step(5);

        var root = SceneDataManager.Instance!.sceneRootTransform!;
        // A closed tray (the disc player's) is opened first, so that what lies on it is tried too.
        foreach (var player in root.GetComponentsInChildren<GameLogic.Scene.Room4.DiscPlayerMachine>().Where(p => !p.discSlotOpen)) player.OnTap(null!);
        road.Host.StepSeconds(1.5f);
        // Shelves behind shut doors (a wardrobe's, a fridge's) are shown as an open door shows them.
        foreach (var hidden in root.GetComponentsInChildren<NormalContainerAreaInCollider>(includeInactive: true))
            if (!hidden.SceneObject.ActiveSelf && hidden.Transform.Parent is { SceneObject.ActiveInHierarchy: true }) hidden.SceneObject.SetActive(true);
        road.Host.Step();
        var items = root.GetComponentsInChildren<BaseItemController>()
            .Where(i => i is not RoleController && BottomPoint(i) is not null && Looks(i).Any() && !InWaterOrHand(i) && !i.HasAnyType([ItemType.可黏贴物品]))
            .ToList();
        var places = root.GetComponentsInChildren<IContainerArea>()
            .Where(c => c is FloorContainerArea || c is NormalContainerAreaInCollider { requireFixHeight: false, maskHeight: <= 0f })
            .Where(c => !OwnRules.Contains(c.Name) && c.GetComponent<Collider2D>() is not null && c.GetComponentInParent<RoleController>() is null
                && c.GetComponentInParent<WaterPoolContainerArea>() is null)
            .ToList();
        Assert.NotEmpty(items);
        Assert.NotEmpty(places);

        var faults = new List<string>();
        // As the room ships them: what lies on a surface when the room opens rests on it too.
        foreach (var item in items)
            if (item.Transform.Parent?.GetComponent<NormalContainerAreaInCollider>() is { } holder && places.Contains(holder)
                && Rest(holder, item, holder.GetComponent<Collider2D>()!) is { } shipped)
                faults.Add($"{item.Name} as shipped on {holder.Transform.Parent?.Name}/{holder.Name}: {shipped}");
        int tried = 0;
        foreach (var place in places)
            foreach (var item in items)
            {
                if (!EngineObject.IsAlive(item) || !item.SceneObject.ActiveInHierarchy || place.Transform.IsChildOf(item.Transform)) continue;
                var point = BottomPoint(item)!;
                var collider = place.GetComponent<Collider2D>()!;
                var bounds = collider.Bounds;
                // Where a release straight above the place's middle meets it.
                var entry = new Vector2(bounds.Center.X, bounds.Max.Y);
                if (place.CanPlace(item, point, PlaceActionType.落下放入, entry) is not { } taker || taker != place) continue;
                var (parent, position) = (item.Transform.Parent, item.Transform.Position);
                // Let go a little above the entry, as a finger does.
                var foot = point.GetPosition();
                item.Transform.Position += new Vector3(entry.X - foot.X, entry.Y + 0.3f - foot.Y, 0f);
                place.PlaceItem(item, point, PlaceActionType.落下放入, entry);
                // A turn to the point's angle comes first, then the put-in.
                road.Host.StepSeconds(0.3f);
                road.Host.RunUntil(() => !EngineObject.IsAlive(item) || !Tweens.Runner.IsTweening(item.Transform), 100);
                road.Host.Step();
                if (!EngineObject.IsAlive(item)) continue;
                // Under the sea a thing let go floats in the water around it.
                if (item.GetComponent<PutInWaterEffect>()?.CurrentWaterPool is null)
                {
                    tried++;
                    var fault = Rest(place, item, collider);
                    if (fault is not null) faults.Add($"{item.Name} on {place.Transform.Parent?.Name}/{place.Name}: {fault}");
                }
                if (!EngineObject.IsAlive(item)) continue;
                place.RemoveItem(item);
                item.Transform.SetParent(parent, keepWorld: true);
                item.Transform.Position = position;
                road.Host.Step();
            }
        Assert.True(tried > 0, room + ": no item was put anywhere");
        Assert.True(faults.Count == 0, room + ":\n" + string.Join("\n", faults));
    }

    private static string SavedRoom(string file, [System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Saves", file);

    private static string ShippedRoom(string room, [System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Content", "Files", "Rooms", "SceneData", $"Scene{room}_SceneData_{room}.json");

    /// <summary>Each saved object's id, name, parent id and local point.</summary>
    private static Dictionary<long, (string Name, long Parent, Vector3 At)> Records(string file, string room) =>
        System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))![room]!["value"]!.AsArray().ToDictionary(
            o => long.Parse(o!["__ref"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture),
            o =>
            {
                var t = o!["components"]![0]!;
                var p = t["localPosition"]!;
                return (o["name"]!.GetValue<string>(), long.Parse(t["parent"]!["__ref"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture),
                    new Vector3(p["x"]!.GetValue<float>(), p["y"]!.GetValue<float>(), p["z"]!.GetValue<float>()));
            });

    /// <summary>
    /// Saves of rooms made before their tables, shelves and trays lay on the tops their furniture draws
    /// (each the room as it was shipped then, or as a player left it with things moved elsewhere): what the
    /// room shipped on a place and still lies where the room put it comes back resting on that place, where
    /// the room puts it now; everything else comes back where the save has it; the room saved again is at
    /// its new version and keeps no part of the patch.
    /// </summary>
    [Theory]
    [InlineData("Room2", "Room2-before-resting.json")]
    [InlineData("Room3", "Room3.json")]
    [InlineData("Room4", "Room4-before-resting.json")]
    [InlineData("Room6", "Room6.json")]
    [InlineData("Room8", "Room8-before-resting.json")]
    [InlineData("Room13", "Room13.json")]
    public void A_room_saved_before_its_places_lay_on_their_drawn_tops_loads_with_what_it_shipped_on_them_resting_there(string room, string save)
    {
        var saved = Records(SavedRoom(save), room);
        var shipped = Records(ShippedRoom(room), room);
        var patch = global::Content.Rooms.SceneData.SurfaceRestPatch.Rooms.Single(r => r.Scene == room);
        using var road = new RoomRoad();
        var file = string.Format(System.Globalization.CultureInfo.InvariantCulture, SceneDataManager.SceneDataPath, room);
        Enter(road, room, () => SceneDataManager.Store.SaveBytes(file, File.ReadAllBytes(SavedRoom(save))));
        road.Host.Step(5);

        var root = SceneDataManager.Instance!.sceneRootTransform!;
        var refs = ReferenceManager.Current!;
        Assert.All(patch.Places, p => Assert.True(root.Find(p.Path) is not null, p.Path + " is not in " + room));
        var faults = new List<string>();
        int mended = 0;
        foreach (var (id, (name, parent, at)) in saved)
        {
            var shippedHere = patch.Places.Select(p => root.Find(p.Path)!).FirstOrDefault(p => refs.GetId(p) == parent && global::Content.Rooms.SceneData.SurfaceRestPatch.Lifts(root, room, p, at.Y));
            // Roles saved in a room go back to the role stores; the things are what the patch is about.
            if (refs.Get<SceneObject>(id) is not { } obj)
            {
                if (shippedHere is not null) faults.Add(name + " is not in the room");
                continue;
            }
            var expected = at;
            if (shippedHere is not null && shipped.TryGetValue(id, out var now) && now.Parent == parent)
            {
                mended++;
                expected = now.At;
                if (obj.GetComponent<BaseItemController>() is { } item && Rest(shippedHere.GetComponent<NormalContainerAreaInCollider>()!, item, shippedHere.GetComponent<Collider2D>()!) is { } fault)
                    faults.Add($"{name} on {shippedHere.Name}: {fault}");
            }
            if (Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(obj.Transform.LocalPosition.X, obj.Transform.LocalPosition.Y)) > 0.002f)
                faults.Add($"{name} stands at {obj.Transform.LocalPosition}, expected at {expected} (saved at {at})");
        }
        Assert.True(mended > 0, room + ": the save holds nothing the room shipped on its places");
        Assert.True(faults.Count == 0, room + ":\n" + string.Join("\n", faults));

        SceneSwitchManager.Instance.SwitchScene("Map", -1);
        Assert.True(road.Host.RunUntil(() => road.ActiveScene == "Map" && !SceneSwitchManager.Instance.IsSwitching, 600), road.Messages);
        var written = SceneDataManager.Store.LoadText(file)!;
        Assert.Equal(patch.Version, System.Text.Json.Nodes.JsonNode.Parse(written)!["version"]!["value"]!.GetValue<int>());
        Assert.DoesNotContain(nameof(global::Content.Rooms.SceneData.SurfaceRestPatch), written, StringComparison.Ordinal);
    }

    [Fact]
    public void The_disc_players_open_tray_lies_on_the_players_top()
    {
        using var road = new RoomRoad();
        Enter(road, "Room4");
        var player = SceneDataManager.Instance!.sceneRootTransform!.GetComponentInChildren<GameLogic.Scene.Room4.DiscPlayerMachine>()!;
        if (!player.discSlotOpen) player.OnTap(null!);
        road.Host.StepSeconds(1.5f);
        var tray = player.discSlotTf!.GetComponentInChildren<SpriteRenderer>()!;
        var box = player.GetComponent<SpriteRenderer>()!;
        float x = tray.Bounds.Center.X;
        float top = EdgesOf(box, x, box.Bounds.Max.Y - Reach).Max();
        float bottom = tray.Transform.TransformPoint(new Vector3(0f, LowestRow(tray), 0f)).Y;
        Assert.InRange((bottom - top) / Pixel, -2.05f, 2.05f);
    }

    [Fact]
    public void A_printed_report_card_comes_out_of_the_printers_slot_and_stands_on_the_printer()
    {
        using var road = new RoomRoad();
        Enter(road, "Room3");
        var machine = SceneDataManager.Instance!.sceneRootTransform!.GetComponentInChildren<GameLogic.Scene.Room3.GradesPrinterMachine>()!;
        var printer = machine.GetComponent<SpriteRenderer>()!;
        machine.PrintTouchTap(null!);
        road.Host.Step(2);
        var card = machine.gradesParent!.GetChild(machine.gradesParent.ChildCount - 1).GetComponent<BaseItemController>()!;
        var look = card.GetComponent<SpriteRenderer>()!;

        // Only what has come out of the printer shows: the card is drawn inside the window over the slot.
        Assert.Equal(MaskInteraction.VisibleInsideMask, look.MaskInteraction);
        var window = machine.GetComponentInParent<SpriteMask>()!;
        float opening = window.Transform.TransformPoint(new Vector3(0f, LowestRow(window.Sprite!), 0f)).Y;
        float Top() => look.Transform.TransformPoint(new Vector3(0f, HighestRow(look.Sprite!), 0f)).Y;
        float Bottom() => DrawnBottom(card)!.Value.Y;
        Assert.True(Top() <= opening + Pixel, $"the new card shows {Px(Top() - opening)} px above the slot before it is printed");

        road.Host.StepSeconds(GameLogic.Scene.Room3.GradesPrinterMachine.SlideSeconds + 0.5f);
        Assert.True(MathF.Abs(Bottom() - opening) <= Tolerance, $"the printed card's bottom is {Px(Bottom() - opening)} px from the slot it came out of");
        float x = card.Transform.Position.X;
        float top = EdgesOf(printer, x, Bottom()).MinBy(e => MathF.Abs(e - Bottom()));
        Assert.InRange((Bottom() - top) / Pixel, -2.05f, 2.05f);
    }

    /// <summary>Starts the game and goes into the room as its door does, after <paramref name="before"/> (what the data folder holds then).</summary>
    private static void Enter(RoomRoad road, string room, Action? before = null)
    {
        road.StartGame();
        before?.Invoke();
        SceneSwitchManager.Instance.SwitchScene(room, -1);
        Assert.True(road.Host.RunUntil(() => road.ActiveScene == room && !SceneSwitchManager.Instance.IsSwitching, 600), room + "\n" + road.Messages);
    }

    /// <summary>The local height of the lowest opaque row a picture draws.</summary>
    private static float LowestRow(SpriteRenderer r) => LowestRow(r.Sprite!);

    private static float LowestRow(Sprite sprite) => Rows(sprite).Min();

    /// <summary>The local height of the highest opaque row a picture draws.</summary>
    private static float HighestRow(Sprite sprite) => Rows(sprite).Max();

    private static IEnumerable<float> Rows(Sprite sprite)
    {
        var outline = new List<Vector2>();
        for (int i = 0; i < sprite.PhysicsShapeCount; i++)
        {
            sprite.GetPhysicsShape(i, outline);
            foreach (var p in outline) yield return p.Y;
        }
    }

    /// <summary>What is wrong with how the item rests, or none.</summary>
    private static string? Rest(IContainerArea place, BaseItemController item, Collider2D collider)
    {
        var drawn = DrawnBottom(item);
        if (drawn is not { } bottom) return null;
        float x = BottomPoint(item)!.GetPosition().X;
        if (place is FloorContainerArea)
        {
            // The floor is a band seen from above: an item stands where its foot was put.
            float foot = BottomPoint(item)!.GetPosition().Y;
            return MathF.Abs(bottom.Y - foot) <= Tolerance ? null : $"drawn bottom {Px(bottom.Y - foot)} px from its foot on the floor";
        }
        var edges = TopEdges(place, x, bottom.Y).ToList();
        if (edges.Count == 0) return $"no drawn top within {Px(Reach)} px of its drawn bottom at x {x:F2} (the place's top is {Px(bottom.Y - collider.Bounds.Max.Y)} px below it)";
        float surface = edges.MinBy(e => MathF.Abs(e - bottom.Y));
        float off = bottom.Y - surface;
        if (MathF.Abs(off) <= Tolerance) return null;
        return off > 0 ? $"floats {Px(off)} px above the drawn surface" : $"sunk {Px(-off)} px into the drawn surface";
    }

    private static string Px(float units) => (units / Pixel).ToString("F1");

    private static PutAreaPoint? BottomPoint(BaseItemController item) =>
        item.GetPutAreas().OfType<PutAreaPoint>().FirstOrDefault(p => p.PutAreaType == PutAreaType.底部放置 && p.CanUse());

    /// <summary>Sea animals and what lies in water or in a hand keep the rules of water and hands.</summary>
    private static bool InWaterOrHand(BaseItemController item) =>
        item.GetComponent<GameLogic.Scene.Room7.FishController>() is not null || item.GetComponentInParent<WaterPoolContainerArea>() is not null
        || item.Transform.Parent?.GetComponentInParent<RoleController>() is not null;

    /// <summary>The pictures that show the item itself: its own and its parts', not those of items it holds.</summary>
    private static IEnumerable<SpriteRenderer> Looks(BaseItemController item) =>
        item.GetComponentsInChildren<SpriteRenderer>()
            .Where(r => r.Enabled && r.Sprite is not null && r.GetComponentInParent<BaseItemController>() == item);

    /// <summary>The lowest opaque point the item draws, in the world.</summary>
    private static Vector2? DrawnBottom(BaseItemController item)
    {
        Vector2? lowest = null;
        var outline = new List<Vector2>();
        foreach (var renderer in Looks(item))
            for (int i = 0; i < renderer.Sprite!.PhysicsShapeCount; i++)
            {
                renderer.Sprite.GetPhysicsShape(i, outline);
                foreach (var p in outline)
                {
                    var w = renderer.Transform.TransformPoint(new Vector3(p, 0f));
                    if (lowest is null || w.Y < lowest.Value.Y) lowest = new Vector2(w.X, w.Y);
                }
            }
        return lowest;
    }

    /// <summary>
    /// The heights near <paramref name="y"/> at which a picture of the place draws a top edge in the
    /// column <paramref name="x"/>: the top of its opaque pixels, or a change of colour inside them
    /// (a shelf board's outline drawn inside a cupboard). The place's own pictures and its furniture's
    /// count (an item the place belongs to, such as a plate or a cupboard, but not what lies on it; a
    /// plate or a box drawn on the same counter), and,
    /// when those draw nothing there, any other fixed picture of the room.
    /// </summary>
    private static IEnumerable<float> TopEdges(IContainerArea place, float x, float y)
    {
        var own = place.GetComponentsInChildren<SpriteRenderer>().Concat(Ancestors(place.Transform)).Concat(Beside(place.Transform))
            .Where(r => Shown(r) && (r.GetComponentInParent<BaseItemController>() is not { } holder || place.Transform.IsChildOf(holder.Transform)))
            .Distinct().ToList();
        var edges = own.SelectMany(r => EdgesOf(r, x, y)).ToList();
        if (edges.Count > 0) return edges;
        var root = SceneDataManager.Instance!.sceneRootTransform!;
        return root.GetComponentsInChildren<SpriteRenderer>().Where(r => Shown(r) && r.GetComponentInParent<BaseItemController>() is null)
            .SelectMany(r => EdgesOf(r, x, y)).ToList();
    }

    /// <summary>The pictures drawn on the same piece of furniture as the place (a plate on a counter), not the room's.</summary>
    private static IEnumerable<SpriteRenderer> Beside(Transform t)
    {
        if (t.Parent is not { } furniture || furniture == SceneDataManager.Instance!.sceneRootTransform) yield break;
        for (int i = 0; i < furniture.ChildCount; i++)
            if (furniture.GetChild(i).SceneObject.GetComponent<SpriteRenderer>() is { } r) yield return r;
    }

    private static IEnumerable<SpriteRenderer> Ancestors(Transform t)
    {
        for (var p = t.Parent; p is not null && p != SceneDataManager.Instance!.sceneRootTransform; p = p.Parent)
            if (p.SceneObject.GetComponent<SpriteRenderer>() is { } r) yield return r;
    }

    /// <summary>A picture on show, not a soft shadow.</summary>
    private static bool Shown(SpriteRenderer r) =>
        r.Enabled && r.SceneObject.ActiveInHierarchy && r.Sprite is not null && r.Name != "Shadow";

    private static bool Differs(Platform.Mathematics.Color a, Platform.Mathematics.Color b) =>
        MathF.Abs(a.R - b.R) > 0.2f || MathF.Abs(a.G - b.G) > 0.2f || MathF.Abs(a.B - b.B) > 0.2f;

    private static IEnumerable<float> EdgesOf(SpriteRenderer renderer, float x, float y)
    {
        var sprite = renderer.Sprite!.OutlineSprite;
        var texture = sprite.Texture;
        var local = renderer.Transform.InverseTransformPoint(new Vector3(x, y, 0f));
        int column = (int)MathF.Floor(sprite.Rect.X + sprite.Pivot.X + local.X * sprite.PixelsPerUnit);
        if (column < sprite.Rect.X || column >= sprite.Rect.X + sprite.Rect.Width) yield break;
        int bottomRow = (int)sprite.Rect.Y, topRow = (int)(sprite.Rect.Y + sprite.Rect.Height) - 1;
        // Rows count up from the bottom; a row without an opaque pixel there is null.
        Platform.Mathematics.Color? At(int row) =>
            row < bottomRow || row > topRow || texture.GetPixel(column, row) is not { A: > 0.5f } c ? null : c;
        float WorldY(float row) => renderer.Transform.TransformPoint(new Vector3(local.X, (row - sprite.Rect.Y - sprite.Pivot.Y) / sprite.PixelsPerUnit, 0f)).Y;
        float rowsPerUnit = sprite.PixelsPerUnit / renderer.Transform.LossyScale.Y;
        int centre = (int)MathF.Floor(sprite.Rect.Y + sprite.Pivot.Y + local.Y * sprite.PixelsPerUnit);
        int reach = (int)MathF.Ceiling(Reach * rowsPerUnit);
        for (int row = centre + reach; row >= centre - reach; row--)
        {
            // The top of the row is an edge where the picture starts, or where its colour changes: a
            // board's outline, a shelf's lip drawn over the back of a cupboard.
            if (At(row) is not { } here) continue;
            if (At(row + 1) is not { } above || Differs(here, above)) yield return WorldY(row + 1);
        }
    }
}
