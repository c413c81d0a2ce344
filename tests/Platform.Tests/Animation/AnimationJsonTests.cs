/*
 * Checks that a controller read from JSON text behaves like one made with the builders, and that
 * faulty text is refused with a message pointing at the fault. The first test reads the Controller
 * constant, attaches a fake skeleton to the fixture's role and drives the RolePosture parameter
 * while stepping frames, comparing hand, bone, slot and event results with the keys in the text.
 * The second feeds small broken documents to the same reader.
 */
using Platform.Animation;
using Platform.Core;

namespace Platform.Tests.Animation;

public sealed class AnimationJsonTests
{
    /// <summary>
    /// The comma after the last parameter is deliberate input: the reader has to accept it. Key
    /// times are in clip seconds, and the walk state's speed of 2 makes them pass in half the host
    /// time. Changing a key, the length or the speed changes the numbers asserted below.
    /// </summary>
    private const string Controller = """
        {
          "name": "角色",
          "parameters": [
            { "name": "RolePosture", "type": "int", "default": 0 },
            { "name": "isGrounded", "type": "bool", "default": true },
            { "name": "MoveSpeed", "type": "float", "default": 0.5 },
          ],
          "clips": [
            { "name": "idle", "curves": [ { "path": "手", "target": "transform", "property": "localPosition.x", "keys": [[0, 0], [1, 0]] } ] },
            { "name": "walk", "length": 2,
              "curves": [
                { "path": "手", "target": "transform", "property": "localPosition.x", "keys": [[0, 0], [2, 4]] },
                { "path": "手", "target": "active", "values": [[0, true], [1, false]], "property": "active" },
                { "target": "bone", "part": "右手心", "property": "rotation", "stepped": true, "keys": [[0, 10], [1, 20]] },
                { "target": "slot", "part": "物品1", "property": "attachment", "values": [[0, "勺子"], [1.5, null]] }
              ],
              "events": [ { "time": 0.5, "function": "跑步" } ] }
          ],
          "layers": [ {
            "name": "全身", "default": "全身Idle",
            "states": [
              { "name": "全身Idle", "clip": "idle", "loop": true },
              { "name": "常规互动动画/走路", "clip": "walk", "loop": true, "speed": 2,
                "transitions": [ { "to": "全身Idle", "duration": 0, "conditions": [ { "parameter": "RolePosture", "mode": "notEqual", "threshold": 3 } ] } ] }
            ],
            "anyState": [ { "to": "常规互动动画/走路", "conditions": [ { "parameter": "RolePosture", "mode": "equals", "threshold": 3 } ] } ]
          } ]
        }
        """;

    /// <summary>A stand-in for the skeleton: a bone rotation and a slot attachment, named as content names them.</summary>
    private sealed class FakeSkeleton : Behaviour, IAnimationPartSource
    {
        public float PalmRotation;
        /// <summary>
        /// Starts with a value found in no key, so both the 勺子 and the null read later must have
        /// been written by the animator.
        /// </summary>
        public string? Attachment = "空";
        public int Runs;

        /// <summary>
        /// Matches target, part and property together and returns accessors onto the fields above;
        /// any other combination gives null, meaning there is nothing to bind.
        /// </summary>
        public AnimatedProperty? BindPart(AnimationTarget target, string part, string property) => (target, part, property) switch
        {
            (AnimationTarget.Bone, "右手心", "rotation") => AnimatedProperty.Angle(() => PalmRotation, v => PalmRotation = v),
            (AnimationTarget.Slot, "物品1", "attachment") => AnimatedProperty.Value(() => Attachment, v => Attachment = v as string),
            _ => null,
        };

        public void 跑步() => Runs++;
    }

    [Fact]
    public void A_json_controller_plays_like_builder_content_with_skeleton_parts()
    {
        var controller = AnimationJson.ReadController(Controller);
        using var f = new AnimatorFixture(controller);
        var skeleton = f.Role.AddComponent<FakeSkeleton>();
        // Both values come from the "default" entries in the text, before any frame has run.
        Assert.Equal(0.5f, f.Animator.GetFloat("MoveSpeed"));
        Assert.True(f.Animator.GetBool("isGrounded"));

        f.Animator.SetInteger("RolePosture", 3);
        f.Host.Step(); // transition taken, walk at 0
        Assert.Equal("勺子", skeleton.Attachment);
        Assert.Equal(10f, skeleton.PalmRotation);
        f.Host.Step(4); // 4 × 0.125 × speed 2 = 1 s
        // The x curve runs from 0 to 4 over 2 s, so 1 s gives 2. The same moment reaches the
        // second bone key and the false key of the active curve, and has passed the event at 0.5 s
        // once.
        Assert.Equal(2f, f.HandX, 3);
        Assert.Equal(20f, skeleton.PalmRotation);
        Assert.False(f.Hand.ActiveSelf);
        Assert.Equal(1, skeleton.Runs);
        // Two more frames add 2 × 0.125 × 2 = 0.5 s and land on the null key at 1.5 s, which must
        // clear the slot rather than leave the 勺子 in place.
        f.Host.Step(2);
        Assert.Null(skeleton.Attachment);
        Assert.Equal(2f, f.Animator.GetCurrentStateInfo(0).Length);
        Assert.Equal(2f, f.Animator.GetCurrentStateInfo(0).Speed);

        // 0 satisfies the "notEqual 3" condition, and with a duration of 0 the state changes
        // within a single frame.
        f.Animator.SetInteger("RolePosture", 0);
        f.Host.Step();
        Assert.Equal("全身Idle", f.Animator.GetCurrentStateInfo(0).Name);
    }

    [Theory]
    [InlineData("""{ "name": "c", "layers": [ { "name": "L", "states": [ { "name": "a", "clip": "nope" } ] } ] }""", "clip 'nope' not found")]
    [InlineData("""{ "name": "c", "parameters": [ { "name": "p", "type": "vector" } ], "layers": [] }""", "\"type\" must be one of float, int, bool, trigger")]
    [InlineData("""{ "name": "c", "clips": [ { "name": "k", "curves": [ { "target": "transform", "property": "localScale.x" } ] } ], "layers": [] }""", "clip 'k', curve 0: it has neither")]
    [InlineData("""{ "name": "c", "clips": [ { "name": "k", "curves": [ { "target": "sprite", "property": "sprite", "values": [[0, "Atlas:a:b"]] } ] } ], "layers": [] }""", "needs a sprite resolver")]
    [InlineData("""{ "name": "c", "layers": [ { "name": "L", "states": [ { "name": "a", "transitions": [ { "to": "b", "exitTime": 1 } ] } ] } ] }""", "the destination does not exist")]
    [InlineData("""{ "name": "c", "layers": [ """, "malformed")]
    public void Faulty_json_names_the_place_of_the_fault(string json, string expected)
    {
        // Assert.Throws accepts FormatException itself and no derived type, so even the cut-off
        // JSON in the last case has to surface as that type.
        var ex = Assert.Throws<FormatException>(() => AnimationJson.ReadController(json));
        Assert.Contains(expected, ex.Message);
    }
}
