using System.Numerics;
using Content.Roles;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Xunit.Abstractions;
using Color = Platform.Mathematics.Color;
using Rect = Platform.Mathematics.Rect;

namespace Desktop.Tests;

/// <summary>
/// A room role holding a cup in front of its body, as while drinking: the role splits its drawing at its front
/// arm, so the cup covers the body and lies under the front arm.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DrinkingRoleWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const string SceneName = "DrinkingRoleShowcase";
    private static readonly Color Cup = new(1f, 0f, 1f, 1f);

    // Plan pixels: the cup spans part of the body and part of the front (right) upper arm.
    private static readonly Vector2 CupMin = new(98, 128), CupMax = new(132, 162);
    private static readonly Vector2 BodyOnly = new(104, 150), FrontArm = new(127, 142);

    private sealed class Probes
    {
        public Vector2 Body, Arm;
        public bool Split;
    }

    private static void Build(Probes probes)
    {
        var camera = FixtureScene.MainCamera(1.2f, new Color(0.93f, 0.93f, 0.9f, 1f));
        RoleManager.Instance.roleModelDbGroups.AddRange(RoleModelContent.Groups());

        var feet = new Vector3(0f, -1f, 0f);
        var record = new HumanRoleData { roleName = "RoleCustom_79", roleType = RoleType.自定义角色 };
        var role = AssetService.Current.Instantiate(RoleTemplates.SceneLocation(RoleModelType.Human), feet)!;
        role.GetComponent<RoleDataController>()!.roleData = record;

        float s = RoleSkeletonContent.PictureScale(RoleModelType.Human) * 0.01f * RoleTemplates.FigureScale(RoleModelType.Human);
        Vector3 World(Vector2 plan) => feet + new Vector3((plan.X - 80f) * s, (295f - plan.Y) * s, 0f);

        var texture = new Texture2D(8, 8, TextureFormat.RGBA32, mipChain: false);
        var pixels = new Platform.Mathematics.Color32[64];
        Array.Fill(pixels, Cup.ToColor32());
        texture.SetPixels32(pixels);
        texture.Apply();
        var size = (CupMax - CupMin) * s;
        // Held: the cup lies in the role's right hand, inside the role's sorting group.
        var cup = new SceneObject("Cup", role.Transform.Find("右手") ?? role.Transform);
        cup.Transform.Position = World((CupMin + CupMax) / 2f);
        cup.Transform.LocalScale = Vector3.One;
        var lossy = cup.Transform.LossyScale;
        cup.Transform.LocalScale = new Vector3(size.X / 0.08f / lossy.X, size.Y / 0.08f / lossy.Y, 1f);
        cup.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 100f);
        var item = cup.AddComponent<BaseItemController>();

        int frame = 0;
        GameRuntime.Current.AddPhaseHandler(FramePhase.LateUpdate, 0, () =>
        {
            // Held in the hand: the cup stays where the hand holds it, whatever the room does with a loose item.
            cup.Transform.Position = World((CupMin + CupMax) / 2f);
            if (++frame != 4) return;
            var order = role.GetComponent<RoleRenderOrderController>()!;
            order.SetInteractionItem(item, RoleSkeletonContent.FrontArmSplitSlot.ToString());
            probes.Split = order.IsSplitRenderActive;
            var body = camera.WorldToScreenPoint(World(BodyOnly));
            var arm = camera.WorldToScreenPoint(World(FrontArm));
            probes.Body = new Vector2(body.X, body.Y);
            probes.Arm = new Vector2(arm.X, arm.Y);
        });
    }

    [Fact]
    public void The_held_cup_covers_the_body_and_lies_under_the_front_arm()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var probes = new Probes();
        var image = Artifacts.SceneScreenshot("drinking-role.png", SceneName, 10, _ => Build(probes), output);
        var body = image.AtScreen((int)probes.Body.X, (int)probes.Body.Y);
        var arm = image.AtScreen((int)probes.Arm.X, (int)probes.Arm.Y);
        output.WriteLine($"split {probes.Split}, body {probes.Body} {body}, arm {probes.Arm} {arm}");

        Assert.True(probes.Split);
        Assert.True(body.R > 200 && body.G < 60 && body.B > 200, $"the cup covers the body: {body}");
        Assert.False(arm.R > 200 && arm.G < 60 && arm.B > 200, $"the front arm covers the cup: {arm}");
    }
}
