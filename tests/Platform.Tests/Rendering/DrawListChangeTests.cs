/*
 * Checks that the draw list kept between frames stays equal to one built from nothing. The
 * constructor makes a reproducible crowd of 300 sprites under nested sorting groups; the tests
 * change it and then compare. AssertDrawnInOrder renders a frame and checks it against both the
 * DrawOrder rule and RebuiltDrawList, which captures and sorts a fresh snapshot. Commands are
 * copied into Drawn records first, so that lists made at different times can be compared by value.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;

namespace Platform.Tests.Rendering;

/// <summary>
/// The render system keeps what it learnt of the scenes from frame to frame; whatever changes between
/// two frames (structure, activity, enabled flags, keys, positions) shows in the next frame's draw list,
/// which is always what the draw-order rule makes of the renderers drawn, command for command what a
/// snapshot made from nothing draws (sprites keep their commands across frames: whatever a sprite's
/// command is made from must reach the kept one).
/// </summary>
public sealed class DrawListChangeTests : IDisposable
{
    private readonly RenderFixture _f = new();
    /// <summary>
    /// The five groups from the constructor. The random test uses them as parents and reads their
    /// SortingGroup without a null check, so none of them may be destroyed or lose that component
    /// there.
    /// </summary>
    private readonly List<Transform> _groups = [];
    /// <summary>
    /// Each renderer the tests create, including those destroyed later, so readers have to check
    /// IsAlive before they touch an entry.
    /// </summary>
    private readonly List<Renderer> _all = [];
    /// <summary>
    /// A second picture that several renderers may share, which is why the random geometry change
    /// leaves it alone.
    /// </summary>
    private readonly Sprite _otherPicture = Platform.Rendering.Sprites.Sprite.Create(new Texture2D(8, 2));
    private readonly Material _material = new(Shader.SpritesDefault);

    public DrawListChangeTests()
    {
        // A crowd big enough that buckets take the fast sorting paths, under nested and root-sorting groups.
        SortingLayers.Current.Declare("Default", "物品层", "吊顶层");
        string[] layers = ["Default", "物品层", "吊顶层"];
        // The fixed seed builds the same crowd for each test, so _all[17] and _groups[2] mean the
        // same objects every time.
        var random = new Random(11);
        // The null entry stands for the scene root. Each new group is added to the list, so later
        // groups and sprites may end up inside earlier groups.
        var parents = new List<Transform?> { null };
        for (int i = 0; i < 5; i++)
        {
            var obj = new SceneObject("group" + i, parents[random.Next(parents.Count)]);
            var g = obj.AddComponent<SortingGroup>();
            g.SortingOrder = random.Next(-2, 3);
            g.SortingLayerName = layers[random.Next(layers.Length)];
            parents.Add(obj.Transform);
            _groups.Add(obj.Transform);
        }
        for (int i = 0; i < 300; i++)
        {
            var r = _f.AddSprite("s" + i, parents[random.Next(parents.Count)], layers[random.Next(layers.Length)], random.Next(-3, 4), random.Next(-2, 3) * 0.5f);
            // Whole-number offsets and few distinct orders and layers make many sprites share sort
            // values, which exercises the later rules for breaking ties.
            r.Transform.Position += new Vector3(random.Next(-3, 4), random.Next(-3, 4), 0);
            _all.Add(r);
        }
        // Draws a first frame, so that the system already holds a kept list when a test makes its
        // change. Without it the test's frame would be built from nothing and prove little.
        AssertDrawnInOrder();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The names are matched as text by the switch in the test below. A new entry needs a case with
    /// the same spelling, since an unmatched name changes nothing and the test would still pass.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "renderer added", "renderer added to a group", "renderer disabled", "renderer destroyed", "object deactivated",
        "object destroyed", "group deactivated", "group disabled", "group sorts at root", "group added",
        "reparented", "moved to the root", "sibling moved", "order changed", "layer changed", "depth changed",
        "moved out of view", "comes back into view", "orders reversed", "culling layer changed",
        "picture swapped", "picture removed", "picture destroyed", "geometry overridden", "colour changed", "flipped",
        "moved while flipped", "parent moved", "material set", "own material", "overrides set", "overrides cleared",
        "mask interaction", "enabled again", "transform replaced",
    ];

    /// <summary>
    /// Makes one change to a crowd that has already been drawn, then checks the next frame. Cases
    /// about undoing something call AssertDrawnInOrder halfway, so that a frame with the
    /// intermediate state really is drawn and kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void The_next_frame_draws_what_changed_in_draw_order(string change)
    {
        var some = _all[17];
        var group = _groups[2];
        switch (change)
        {
            case "renderer added": _all.Add(_f.AddSprite("new")); break;
            case "renderer added to a group": _all.Add(_f.AddSprite("new", group, order: 1)); break;
            case "renderer disabled": some.Enabled = false; break;
            case "renderer destroyed": EngineObject.DestroyImmediate(some); break;
            case "object deactivated": some.SceneObject.SetActive(false); break;
            case "object destroyed": EngineObject.DestroyImmediate(some.SceneObject); break;
            case "group deactivated": group.SceneObject.SetActive(false); break;
            case "group disabled": group.GetComponent<SortingGroup>()!.Enabled = false; break;
            case "group sorts at root": group.GetComponent<SortingGroup>()!.SortAtRoot = true; break;
            // The group goes on a sprite's own object, so that sprite now sorts as a member of a
            // new group.
            case "group added": _all[40].SceneObject.AddComponent<SortingGroup>().SortingOrder = 2; break;
            case "reparented": some.Transform.SetParent(group); break;
            // Takes the first sprite that has a parent, because moving one already at the root
            // would change nothing.
            case "moved to the root": _all.First(r => r.Transform.Parent is not null).Transform.SetParent(null); break;
            // Needs a parent with at least three children, so that there are siblings to move
            // ahead of.
            case "sibling moved": _all.First(r => r.Transform.Parent is { ChildCount: > 2 }).Transform.SetAsFirstSibling(); break;
            case "order changed": some.SortingOrder += 2; break;
            case "layer changed": some.SortingLayerName = "吊顶层"; break;
            case "depth changed": some.Transform.Position += new Vector3(0, 0, 3); break;
            case "moved out of view": some.Transform.Position += new Vector3(500, 0, 0); break;
            case "comes back into view":
                some.Transform.Position += new Vector3(500, 0, 0);
                // Without a frame here the two moves would cancel out before anything was drawn.
                AssertDrawnInOrder();
                some.Transform.Position -= new Vector3(500, 0, 0);
                break;
            case "orders reversed":
                foreach (var r in _all) r.SortingOrder = -r.SortingOrder;
                break;
            // The mask ~(1 << 5) lets through all layers but 5, so the sprite has to vanish
            // although it is active and in view.
            case "culling layer changed": some.SceneObject.Layer = 5; _f.Camera.CullingMask = ~(1 << 5); break;
            case "picture swapped": AsSprite(some).Sprite = _otherPicture; break;
            case "picture removed": AsSprite(some).Sprite = null; break;
            case "picture destroyed": EngineObject.DestroyImmediate(AsSprite(some).Sprite!); break;
            case "geometry overridden":
                AsSprite(some).Sprite!.OverrideVertexData([new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)], [], []);
                break;
            case "colour changed": AsSprite(some).Color = new Color(1f, 0.5f, 0.25f, 0.8f); break;
            case "flipped": AsSprite(some).FlipX = true; break;
            case "moved while flipped":
                AsSprite(some).FlipY = true;
                // Draws the flipped sprite once, so the move that follows has to update a command
                // already made with the flip.
                AssertDrawnInOrder();
                some.Transform.Position += new Vector3(0.5f, 0.25f, 0);
                break;
            case "parent moved": group.Position += new Vector3(0.75f, -0.5f, 0); break;
            case "material set": some.SharedMaterial = _material; break;
            // Reading the property is the whole change: no other value is written to the renderer.
            case "own material": _ = some.Material; break;
            case "overrides set": some.SetPropertyBlock(Overrides()); break;
            case "overrides cleared":
                some.SetPropertyBlock(Overrides());
                AssertDrawnInOrder();
                some.SetPropertyBlock(null);
                break;
            case "mask interaction": some.MaskInteraction = MaskInteraction.VisibleInsideMask; break;
            case "enabled again":
                some.Enabled = false;
                // The sprite is missing from this frame and changes colour meanwhile, so a command
                // kept from before must not come back with the old colour.
                AssertDrawnInOrder();
                AsSprite(some).Color = new Color(0.2f, 0.4f, 0.6f);
                some.Enabled = true;
                break;
            case "transform replaced":
                {
                    // Moved until its count of moves meets the old one's: only which transform it is tells them apart.
                    int seen = some.Transform.PoseVersion;
                    var replaced = some.SceneObject.UseTransform<Platform.UI.RectTransform>();
                    while (replaced.PoseVersion < seen) replaced.Position += new Vector3(0.25f, 0, 0);
                    // Makes sure that the loop stopped exactly on the old count. Had it started
                    // higher or jumped past, the case would not test what it is meant to.
                    Assert.Equal(seen, replaced.PoseVersion);
                    break;
                }
        }
        AssertDrawnInOrder();
    }

    private static SpriteRenderer AsSprite(Renderer r) => (SpriteRenderer)r;

    /// <summary>
    /// Returns a new block on each call, so that setting overrides twice also changes which block
    /// the renderer holds.
    /// </summary>
    private static MaterialPropertyBlock Overrides()
    {
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Glow", 0.5f);
        return block;
    }

    [Fact]
    public void Things_moving_every_frame_keep_the_draw_order_frame_after_frame()
    {
        var random = new Random(5);
        for (int frame = 0; frame < 12; frame++)
        {
            // A few swap places in depth and order each frame, most only bob.
            foreach (var r in _all)
            {
                // Moves by -0.01, 0 or 0.01 in y, which changes positions while leaving depth and
                // order alone.
                r.Transform.Position += new Vector3(0, random.Next(-1, 2) * 0.01f, 0);
                // About 15 of the 300 sprites get here each frame, and about 10 get a new order
                // below, so most of the previous order remains valid.
                if (random.Next(20) == 0) r.Transform.Position += new Vector3(0, 0, random.Next(-1, 2) * 0.5f);
                if (random.Next(30) == 0) r.SortingOrder = random.Next(-3, 4);
            }
            AssertDrawnInOrder();
        }
    }

    /// <summary>What one frame may do to the crowd; each fuzz frame picks a few at random.</summary>
    private static readonly string[] FuzzChanges =
    [
        "bob", "bob", "bob", "depth", "order", "layer", "group order", "group layer", "group depth", "add", "add to a group",
        "destroy", "disable", "enable", "deactivate", "activate", "reparent", "to the root", "sibling", "sorts at root",
        "out of view", "into view", "culling layer", "picture", "no picture", "geometry", "colour", "flip", "material",
        "own material", "overrides", "no overrides", "mask",
    ];

    /// <summary>
    /// Applies random changes over 40 frames and compares each frame's commands with a full
    /// rebuild. All choices come from one seeded generator, so a failure can be repeated from the
    /// seed and frame in its message; adding or removing a random call alters everything that
    /// follows it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Frame_after_frame_of_random_changes_the_kept_order_draws_as_a_full_rebuild_does(int seed)
    {
        var random = new Random(seed);
        string[] layers = ["Default", "物品层", "吊顶层"];
        // Sprites switched off by "deactivate", remembered so that "activate" can bring them all
        // back.
        var off = new List<Renderer>();
        int added = 0;
        Renderer Any() => _all[random.Next(_all.Count)];
        Transform AnyGroup() => _groups[random.Next(_groups.Count)];
        for (int frame = 0; frame < 40; frame++)
        {
            // Most things bob a little every frame, as in a room; then a few changes of every kind.
            foreach (var r in _all)
                if (EngineObject.IsAlive(r) && random.Next(3) == 0) r.Transform.Position += new Vector3(0, random.Next(-1, 2) * 0.01f, 0);
            for (int k = random.Next(1, 5); k > 0; k--)
            {
                var some = Any();
                // Destroyed sprites stay in _all, so one may be picked. That pick then counts as
                // one of the frame's changes but does nothing.
                if (!EngineObject.IsAlive(some)) continue;
                var group = AnyGroup();
                // "bob" is listed three times among the 33 entries, so it comes up about once in
                // 11 picks and the other changes about once in 33.
                switch (FuzzChanges[random.Next(FuzzChanges.Length)])
                {
                    case "bob": some.Transform.Position += new Vector3(random.Next(-2, 3) * 0.3f, random.Next(-2, 3) * 0.3f, 0); break;
                    case "depth": some.Transform.Position += new Vector3(0, 0, random.Next(-2, 3) * 0.5f); break;
                    case "order": some.SortingOrder = random.Next(-3, 4); break;
                    case "layer": some.SortingLayerName = layers[random.Next(layers.Length)]; break;
                    case "group order": group.GetComponent<SortingGroup>()!.SortingOrder = random.Next(-3, 4); break;
                    case "group layer": group.GetComponent<SortingGroup>()!.SortingLayerName = layers[random.Next(layers.Length)]; break;
                    case "group depth": group.Position += new Vector3(0, 0, random.Next(-2, 3) * 0.5f); break;
                    case "add": _all.Add(_f.AddSprite("new" + added++, null, layers[random.Next(layers.Length)], random.Next(-3, 4))); break;
                    case "add to a group": _all.Add(_f.AddSprite("new" + added++, group, layers[random.Next(layers.Length)], random.Next(-3, 4))); break;
                    case "destroy": EngineObject.DestroyImmediate(some.SceneObject); break;
                    case "disable": some.Enabled = false; break;
                    case "enable": foreach (var r in _all) if (EngineObject.IsAlive(r)) r.Enabled = true; break;
                    case "deactivate": some.SceneObject.SetActive(false); off.Add(some); break;
                    // Some of these may have been destroyed since they were switched off, hence
                    // the check. The list is emptied so that each sprite is brought back once.
                    case "activate": foreach (var r in off) if (EngineObject.IsAlive(r)) r.SceneObject.SetActive(true); off.Clear(); break;
                    case "reparent": some.Transform.SetParent(group); break;
                    case "to the root": some.Transform.SetParent(null); break;
                    case "sibling":
                        if (random.Next(2) == 0) some.Transform.SetAsFirstSibling(); else some.Transform.SetAsLastSibling();
                        break;
                    case "sorts at root": group.GetComponent<SortingGroup>()!.SortAtRoot ^= true; break;
                    case "out of view": some.Transform.Position += new Vector3(500, 0, 0); break;
                    case "into view":
                        // A threshold of 100 is far from both the crowd near 0 and the sprites
                        // moved to about 500. One that was moved out twice, to about 1000, needs
                        // two of these changes to return.
                        foreach (var r in _all)
                            if (EngineObject.IsAlive(r) && r.Transform.Position.X > 100) r.Transform.Position -= new Vector3(500, 0, 0);
                        break;
                    case "culling layer":
                        // The layer and the mask change independently, so a sprite on layer 5 is
                        // sometimes drawn and sometimes not.
                        some.SceneObject.Layer = some.SceneObject.Layer == 5 ? 0 : 5;
                        _f.Camera.CullingMask = random.Next(2) == 0 ? ~(1 << 5) : ~0;
                        break;
                    case "picture": AsSprite(some).Sprite = random.Next(2) == 0 ? _otherPicture : Platform.Rendering.Sprites.Sprite.Create(_f.Texture); break;
                    case "no picture": AsSprite(some).Sprite = null; break;
                    case "geometry":
                        // Leaves out sprites without a picture, and also _otherPicture, whose
                        // geometry would change for each renderer that shares it.
                        if (AsSprite(some).Sprite is { } picture && picture != _otherPicture)
                        {
                            float size = random.Next(1, 4) * 0.5f;
                            picture.OverrideVertexData([new(-size, -size, 0), new(size, -size, 0), new(size, size, 0), new(-size, size, 0)], [], []);
                        }
                        break;
                    case "colour": AsSprite(some).Color = new Color(random.Next(5) * 0.25f, 1f, random.Next(5) * 0.25f); break;
                    case "flip":
                        if (random.Next(2) == 0) AsSprite(some).FlipX ^= true; else AsSprite(some).FlipY ^= true;
                        break;
                    case "material": some.SharedMaterial = random.Next(2) == 0 ? _material : null; break;
                    case "own material": _ = some.Material; break;
                    case "overrides": some.SetPropertyBlock(Overrides()); break;
                    case "no overrides": some.SetPropertyBlock(null); break;
                    case "mask": some.MaskInteraction = (MaskInteraction)random.Next(3); break;
                }
            }
            // The commands are copied at once, because RebuiltDrawList rents from the same pool
            // right afterwards.
            var drawn = _f.LastPass().Commands.Select(Contents).ToList();
            var rebuilt = RebuiltDrawList();
            // Compares the sources first. This also proves that both lists have the same length,
            // which the loop below needs in order to index them together.
            Assert.True(drawn.Select(c => c.Source).SequenceEqual(rebuilt.Select(c => c.Source)), $"seed {seed}, frame {frame}: the kept order differs from a full rebuild");
            for (int i = 0; i < drawn.Count; i++)
                Assert.True(drawn[i] == rebuilt[i], $"seed {seed}, frame {frame}: {Name(drawn[i].Source)} drew {drawn[i]}, a full rebuild draws {rebuilt[i]}");
        }
        // The loop above compares with a rebuild alone, so this final check adds the DrawOrder
        // rule: a mistake shared by the kept and the rebuilt list would not show otherwise.
        AssertDrawnInOrder();
    }

    /// <summary>
    /// Draws one sprite in two passes with a change between them. The command recorded in the first
    /// pass must keep the old colour and matrix, so a kept command may not simply be overwritten
    /// while an earlier pass still refers to it.
    /// </summary>
    [Fact]
    public void A_sprite_drawn_by_two_cameras_in_one_frame_keeps_each_pass_as_it_was_drawn()
    {
        // A hook after the first camera changes a sprite: the second pass shows the change, the first does not.
        var second = new SceneObject("Second Camera");
        second.Transform.Position = new Vector3(0, 0, -10);
        // The greater depth makes this camera draw after the main one, which the hook relies on.
        second.AddComponent<Camera>().Depth = 1;
        var some = AsSprite(_all[17]);
        var hook = new ChangeAfterFirstCamera(_f.Camera, some);
        RenderSystem.For(_f.Host.Runtime).AddCameraHook(hook);
        _f.Host.Step();
        var passes = _f.Backend.LastFramePasses;
        // Single checks that the camera drew one pass and that the sprite appears in it exactly
        // once.
        var first = passes.Single(p => p.Name == "Main Camera").Commands.Single(c => ReferenceEquals(c.Source, some));
        var then = passes.Single(p => p.Name == "Second Camera").Commands.Single(c => ReferenceEquals(c.Source, some));
        Assert.Equal(Color.White, first.Tint);
        Assert.Equal(new Color(0f, 1f, 0f), then.Tint);
        Assert.Equal(some.Transform.LocalToWorldMatrix, first.World);
        // System.Numerics multiplies row vectors, so the scale on the left mirrors the sprite in
        // its own space before it is placed in the world.
        Assert.Equal(Matrix4x4.CreateScale(-1, 1, 1) * some.Transform.LocalToWorldMatrix, then.World);

        // The next frame draws the change in both, and the one after that as well once it is undone.
        RenderSystem.For(_f.Host.Runtime).RemoveCameraHook(hook);
        // The hook has to be gone by this frame, or it would set the colour and the flip again
        // when they are undone below.
        _f.Host.Step();
        foreach (var pass in _f.Backend.LastFramePasses)
            Assert.Equal(new Color(0f, 1f, 0f), pass.Commands.Single(c => ReferenceEquals(c.Source, some)).Tint);
        some.Color = Color.White;
        some.FlipX = false;
        _f.Host.Step();
        foreach (var pass in _f.Backend.LastFramePasses)
        {
            var cmd = pass.Commands.Single(c => ReferenceEquals(c.Source, some));
            Assert.Equal((Color.White, some.Transform.LocalToWorldMatrix), (cmd.Tint, cmd.World));
        }
    }

    private sealed class ChangeAfterFirstCamera(Camera first, SpriteRenderer sprite) : ICameraRenderHook
    {
        /// <summary>
        /// Changes the sprite when called for the given camera and ignores any other. By then that
        /// camera's command for the sprite has been made, so the change shows from the next camera
        /// on.
        /// </summary>
        public void AddCommands(Camera camera, DrawContext context)
        {
            if (camera != first) return;
            sprite.Color = new Color(0f, 1f, 0f);
            sprite.FlipX = true;
        }
    }

    /// <summary>What a command draws, for comparing commands made at different times.</summary>
    private readonly record struct Drawn(
        object? Source, Matrix4x4 World, Texture? Texture, Color Tint, Material? Material, MaterialPropertyBlock? Properties,
        StencilState Stencil, BlendMode Blend, RectInt? Scissor, RenderVertex[] Vertices, int VertexCount, int[] Indices,
        int IndexCount, SortKey SortKey);

    /// <summary>
    /// Copies the fields out of the command, so a later change to the command object does not alter
    /// the result. Vertices and Indices are copied as references, and record equality compares
    /// arrays by reference, so two equal results share the very same arrays.
    /// </summary>
    private static Drawn Contents(DrawCommand c) =>
        new(c.Source, c.World, c.Texture, c.Tint, c.Material, c.Properties, c.Stencil, c.Blend, c.Scissor, c.Vertices,
            c.VertexCount, c.Indices, c.IndexCount, c.SortKey);

    /// <summary>
    /// Gives a readable name for failure messages and name lists, with "?" for a source that is not
    /// a component.
    /// </summary>
    private static string Name(object? source) => source is Component c ? c.SceneObject.Name : "?";

    /// <summary>
    /// The draw list of a snapshot made from nothing for this frame: a full walk and a full sort, into the
    /// render system's own pool before its next frame, so every sprite makes its command afresh.
    /// </summary>
    private List<Drawn> RebuiltDrawList()
    {
        var snapshot = new SceneSnapshot();
        // Capture has to come before Sort, which works on what it collected. Sort then writes the
        // commands into the rented pass, and they are read from there without going through the
        // backend.
        snapshot.Capture(_f.Host.Runtime);
        var pool = RenderSystem.For(_f.Host.Runtime).Pool;
        var context = new DrawContext(pool) { Camera = _f.Camera, Pass = pool.RentPass() };
        snapshot.Sort(_f.Camera, _f.Camera.WorldViewRect, _f.Camera.CullingMask, context);
        return [.. context.Pass.Commands.Select(Contents)];
    }

    /// <summary>
    /// Works out the expected list on its own from the renderers' public state, then draws a frame
    /// and checks it twice: by name against that list, and command by command against a rebuild.
    /// </summary>
    private void AssertDrawnInOrder()
    {
        var view = _f.Camera.WorldViewRect;
        // IsAlive comes first because the later conditions read members that a destroyed renderer
        // may no longer offer. The bounds test is inclusive, so a sprite that just touches the
        // edge of the view counts as visible.
        var expected = _all
            .Where(r => EngineObject.IsAlive(r) && r.IsActiveAndEnabled && (_f.Camera.CullingMask & (1 << r.SceneObject.Layer)) != 0)
            .Where(r => r.Bounds is var b && b.Max.X >= view.X && b.Min.X <= view.XMax && b.Max.Y >= view.Y && b.Min.Y <= view.YMax)
            .ToList();
        // List.Sort does not keep the order of equal items, so the comparison relies on DrawOrder
        // telling any two of these renderers apart.
        expected.Sort(new DrawOrder(_f.Camera));
        var drawn = _f.LastPass().Commands.Select(Contents).ToList();
        // Sprite renderers without a living picture are in view but draw nothing, so they are left
        // out of the expected names.
        Assert.Equal(expected.Where(r => r is not SpriteRenderer s || EngineObject.IsAlive(s.Sprite)).Select(r => r.SceneObject.Name), drawn.Select(c => Name(c.Source)));
        // The rebuild comes after the frame and before the next one, so both lists describe the
        // same state of the scene.
        Assert.Equal(RebuiltDrawList(), drawn);
    }
}
