/*
 * Checks the order in which sprites are drawn: by sorting layer, then order, then depth, then
 * place in the hierarchy, with sorting groups treated as units. Most tests build a small scene
 * through the fixture, render a frame and compare the drawn names with a list written by hand.
 * Others compare the drawn order with a list sorted by DrawOrder, so that the renderer and the
 * comparer cannot drift apart. The rest cover culling, and what happens to visibility and ties
 * when things move between frames.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Sorting;

namespace Platform.Tests.Rendering;

public sealed class SortOrderTests : IDisposable
{
    private readonly RenderFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Layers_compare_by_value_not_id_then_by_order()
    {
        // Declared so the ids (name hashes) do not follow the table order.
        SortingLayers.Current.Declare("Default", "物品层", "吊顶层");
        // Guards the test itself: if a layer's value equalled its id, sorting by the wrong one
        // could go unnoticed.
        Assert.NotEqual(SortingLayers.Current.ValueOfId(SortingLayers.Current.NameToId("吊顶层")), SortingLayers.Current.NameToId("吊顶层"));
        _f.AddSprite("ceiling", layer: "吊顶层", order: -5);
        _f.AddSprite("item-high", layer: "物品层", order: 10);
        _f.AddSprite("item-low", layer: "物品层", order: 1);
        // The highest order in the scene, yet it must be drawn first because its layer is declared
        // first; the ceiling's -5 likewise does not pull it forward.
        _f.AddSprite("default", order: 10000);

        Assert.Equal(["default", "item-low", "item-high", "ceiling"], _f.DrawnNames());
    }

    /// <summary>
    /// The camera stands at z = -10, so "far" at z = 2 is 12 away, "first" and "second" 10, and
    /// "near" at z = -1 only 9. The two at equal depth fall back to the order they were created in.
    /// </summary>
    [Fact]
    public void Ties_go_farther_first_then_hierarchy_order()
    {
        _f.AddSprite("first");
        _f.AddSprite("near", z: -1);
        _f.AddSprite("far", z: 2);
        _f.AddSprite("second");

        Assert.Equal(["far", "first", "second", "near"], _f.DrawnNames());
    }

    /// <summary>
    /// At the root only 1 (B), 3 (loose) and 5 (A) are compared, so b-x's own 99 does not lift it
    /// over loose. Inside A the inner group counts as -1, which puts its sprite below a-top
    /// although that sprite has order 50.
    /// </summary>
    [Fact]
    public void Sorting_groups_sort_as_one_unit_and_nest()
    {
        var groupA = new SceneObject("A");
        groupA.AddComponent<SortingGroup>().SortingOrder = 5;
        var groupB = new SceneObject("B");
        groupB.AddComponent<SortingGroup>().SortingOrder = 1;
        // Inside A, high orders still stay below everything of a higher group.
        _f.AddSprite("a-top", groupA.Transform, order: 100);
        var inner = new SceneObject("A-inner", groupA.Transform);
        inner.AddComponent<SortingGroup>().SortingOrder = -1;
        _f.AddSprite("a-inner-x", inner.Transform, order: 50);
        _f.AddSprite("b-x", groupB.Transform, order: 99);
        _f.AddSprite("loose", order: 3);

        Assert.Equal(["b-x", "loose", "a-inner-x", "a-top"], _f.DrawnNames());
    }

    /// <summary>
    /// The lifted group competes at the root with 101 and lands above root-sprite's 100. Left
    /// inside G, it would be drawn with G at 0, below root-sprite. The 500 of g-sprite counts only
    /// within G.
    /// </summary>
    [Fact]
    public void Sort_at_root_escapes_enclosing_groups()
    {
        var group = new SceneObject("G");
        group.AddComponent<SortingGroup>().SortingOrder = 0;
        var lifted = new SceneObject("lifted", group.Transform);
        var g = lifted.AddComponent<SortingGroup>();
        g.SortingOrder = 101;
        g.SortAtRoot = true;
        _f.AddSprite("lifted-sprite", lifted.Transform);
        _f.AddSprite("g-sprite", group.Transform, order: 500);
        _f.AddSprite("root-sprite", order: 100);

        Assert.Equal(["g-sprite", "root-sprite", "lifted-sprite"], _f.DrawnNames());
    }

    /// <summary>
    /// No fixed order is written down here; only agreement is tested. G, s3 and s4 share order 2,
    /// so depth and hierarchy have to decide between them. List.Sort is not stable, so s1 and s5,
    /// alike in layer, order and depth, come out right only if the comparer itself settles the tie.
    /// </summary>
    [Fact]
    public void Comparer_agrees_with_the_drawn_order()
    {
        SortingLayers.Current.Declare("Default", "物品层");
        var group = new SceneObject("G");
        group.AddComponent<SortingGroup>().SortingOrder = 2;
        var all = new List<Renderer>
        {
            _f.AddSprite("s1", group.Transform, order: -3),
            _f.AddSprite("s2", layer: "物品层"),
            _f.AddSprite("s3", order: 2, z: 1),
            _f.AddSprite("s4", order: 2),
            _f.AddSprite("s5", group.Transform, order: -3),
        };
        var drawn = _f.DrawnNames();
        all.Sort(new DrawOrder(_f.Camera));
        Assert.Equal(drawn, all.Select(r => r.SceneObject.Name));
    }

    [Fact]
    public void Culling_mask_and_visibility_follow_the_camera()
    {
        var hidden = _f.AddSprite("ui-only");
        hidden.SceneObject.Layer = 5;
        var offscreen = _f.AddSprite("far-away");
        offscreen.Transform.Position = new Vector3(1000, 0, 0);
        var shown = _f.AddSprite("shown");
        // Clears bit 5 alone, so the camera still takes the other layers and skips the sprite on
        // layer 5.
        _f.Camera.CullingMask = ~(1 << 5);

        // This renders the frame that the visibility checks below depend on, so it has to come
        // first.
        Assert.Equal(["shown"], _f.DrawnNames());
        Assert.True(shown.IsVisible);
        Assert.False(hidden.IsVisible);
        Assert.False(offscreen.IsVisible);
    }

    /// <summary>
    /// The seed makes each scene repeatable. Random groups, layers, orders and depths come from
    /// small ranges, so many renderers tie on some keys and differ on others.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Crowded_scenes_draw_in_the_comparer_order(int seed)
    {
        // Enough renderers per group that large buckets take the radix path.
        SortingLayers.Current.Declare("Default", "物品层", "吊顶层");
        string[] layers = ["Default", "物品层", "吊顶层"];
        var random = new Random(seed);
        var parents = new List<Transform?> { null };
        for (int i = 0; i < 6; i++)
        {
            // The parent is drawn from the root and the groups made so far, so groups can nest
            // several levels deep.
            var obj = new SceneObject("group" + i, parents[random.Next(parents.Count)]);
            var g = obj.AddComponent<SortingGroup>();
            g.SortingOrder = random.Next(-2, 3);
            g.SortingLayerName = layers[random.Next(layers.Length)];
            // One group of the six leaves its enclosing groups, which mixes that rule into the
            // random nesting.
            g.SortAtRoot = i == 4;
            parents.Add(obj.Transform);
        }
        var all = new List<Renderer>();
        for (int i = 0; i < 400; i++)
        {
            var r = _f.AddSprite("s" + i, parents[random.Next(parents.Count)], layers[random.Next(layers.Length)], random.Next(-3, 4), random.Next(-2, 3) * 0.5f);
            // Moves x and y by at most 4 and leaves the depth alone. The final comparison lists
            // all 400 sprites, so they must also stay within the camera's view.
            r.Transform.Position += new Vector3(random.Next(-4, 5), random.Next(-4, 5), 0);
            all.Add(r);
        }

        var drawn = _f.DrawnNames();
        all.Sort(new DrawOrder(_f.Camera));
        Assert.Equal(all.Select(r => r.SceneObject.Name), drawn);
    }

    /// <summary>
    /// Each change reaches the sprite's box by a different route: its own position, its parent's
    /// position, its parent's scale, or the size of its picture.
    /// </summary>
    [Theory]
    [InlineData("sprite moves")]
    [InlineData("parent moves")]
    [InlineData("parent shrinks")]
    [InlineData("sprite grows")]
    public void Culling_follows_changes_after_a_frame(string change)
    {
        var parent = new SceneObject("P");
        var r = _f.AddSprite("s", parent.Transform);
        r.Transform.LocalPosition = new Vector3(20, 0, 0);
        // Renders once with the sprite out of view, so that the later frame has to notice the
        // change instead of starting fresh.
        Assert.Empty(_f.DrawnNames());

        switch (change)
        {
            case "sprite moves": r.Transform.LocalPosition = Vector3.Zero; break;
            case "parent moves": parent.Transform.Position = new Vector3(-20, 0, 0); break;
            // A scale of 0.1 brings the sprite from x = 20 to x = 2.
            case "parent shrinks": parent.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1); break;
            // The sprite stays at x = 20, but 4000 pixels at 100 per unit make it 40 units wide,
            // enough to reach back into view.
            case "sprite grows": r.Sprite = Platform.Rendering.Sprites.Sprite.Create(new Texture2D(4000, 4)); break;
        }
        Assert.Equal(["s"], _f.DrawnNames());
    }

    // Members as "name:order:z" in the order made, "G/" a child of group G and "R/" a child of R, a quarter turn
    // (its box is no longer the picture's moved); G and R are made first, so their children come first in the
    // hierarchy. Then the order drawn.
    public static TheoryData<string, string[]> TiesWhileMoving => new()
    {
        { "a:0:0 b:0:0 c:0:0 d:0:0", ["a", "b", "c", "d"] },
        { "a:0:1 b:0:0 c:0:1 d:0:0", ["a", "c", "b", "d"] },
        { "a:1:0 b:0:5 c:1:-1 d:0:5", ["b", "d", "a", "c"] },
        { "a:0:0 G/b:5:0 c:0:0 G/d:-5:0", ["d", "b", "a", "c"] },
        { "a:0:0 R/b:0:0 c:0:0 R/d:0:2", ["d", "b", "a", "c"] },
    };

    /// <summary>
    /// Renders six frames in a row while the boxes keep changing, so an order carried over from one
    /// frame to the next has to stay correct. In "a:0:1 b:0:0 c:0:1 d:0:0", a and c are farther and
    /// come first, and each pair keeps its creation order.
    /// </summary>
    [Theory]
    [MemberData(nameof(TiesWhileMoving))]
    public void Ties_keep_their_order_while_everything_moves_and_one_leaves_the_view_and_comes_back(string scene, string[] expected)
    {
        var group = new SceneObject("G");
        group.AddComponent<SortingGroup>();
        var turned = new SceneObject("R");
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var sprites = new List<Platform.Rendering.Sprites.SpriteRenderer>();
        foreach (var member in scene.Split(' '))
        {
            var parts = member.Split(':');
            var path = parts[0].Split('/');
            // A name without a slash goes to the root; otherwise the part before the slash picks G
            // or R.
            var parent = path.Length == 1 ? null : path[0] == "G" ? group.Transform : turned.Transform;
            var r = _f.AddSprite(path[^1], parent, order: int.Parse(parts[1]), z: float.Parse(parts[2]));
            sprites.Add(r);
        }

        for (int frame = 0; frame < 6; frame++)
        {
            // Sideways and up and down only: no key changes, every box does.
            var step = new Vector3((frame & 1) == 0 ? 0.01f : -0.01f, (frame & 2) == 0 ? 0.02f : -0.02f, 0);
            // World positions are moved, so the children of the turned parent shift the same way
            // as the rest.
            foreach (var r in sprites) r.Transform.Position += step;
            var gone = sprites[1];
            // Sprite b leaves the view for frame 2 alone. From frame 3 on it must be back in its
            // old place among its ties, not at the end.
            if (frame == 2) gone.Transform.Position += new Vector3(500, 0, 0);
            if (frame == 3) gone.Transform.Position -= new Vector3(500, 0, 0);
            var drawn = _f.DrawnNames();
            Assert.Equal(frame == 2 ? expected.Where(n => n != gone.SceneObject.Name) : expected, drawn);
        }
    }
}
