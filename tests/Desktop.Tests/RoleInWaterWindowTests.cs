using System.Numerics;
using Content.Roles;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Runtime;
using Xunit.Abstractions;
using Color = Platform.Mathematics.Color;

namespace Desktop.Tests;

/// <summary>
/// Two dressed room roles side by side, one standing in a pool whose water line crosses its chest: the
/// wet one is tinted by the pool's colour below the line and drawn as its dry twin above it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RoleInWaterWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const string SceneName = "RoleInWaterShowcase";

    // Plan pixels (BodyPlan.md): the middle of the head and of the body.
    private static readonly Vector2 Head = new(80, 60), Body = new(80, 150);

    private sealed class Probes
    {
        public Vector2 WetHead, WetBody, DryHead, DryBody;
        public float Line, HeadY, BodyY;
        public bool Tracked;
    }

    private static void Build(Probes probes)
    {
        var camera = FixtureScene.MainCamera(1.2f, new Color(0.93f, 0.93f, 0.9f, 1f), 0.8f);
        RoleManager.Instance.roleModelDbGroups.AddRange(RoleModelContent.Groups());

        // The pool's surface at y 1: a role standing with its feet at 0 has its chest at the line.
        var poolObject = new SceneObject("Pool") { Layer = Layers.NameToLayer("水域") };
        poolObject.Transform.Position = new Vector3(-0.8f, 1f, 0f);
        var body = poolObject.AddComponent<BoxCollider2D>();
        body.Size = new Vector2(1.4f, 3f);
        body.Offset = new Vector2(0f, -1.5f);
        var pool = poolObject.AddComponent<WaterPoolContainerArea>();
        pool.placeCollider2D = body;
        pool.waterColor = new Color(0f, 0f, 1f, 0.8f);

        RoleController Role(string name, Vector3 feet, Transform? parent)
        {
            var obj = AssetService.Current.Instantiate(RoleTemplates.SceneLocation(RoleModelType.Human), parent)!;
            obj.Transform.Position = feet;
            obj.GetComponent<RoleDataController>()!.roleData = new HumanRoleData { roleName = name, roleType = RoleType.自定义角色 };
            return obj.GetComponent<RoleController>()!;
        }
        var wet = Role("RoleCustom_81", new Vector3(-0.8f, 0f, 0f), poolObject.Transform);
        var dry = Role("RoleCustom_82", new Vector3(0.8f, 0f, 0f), null);

        float s = RoleSkeletonContent.PictureScale(RoleModelType.Human) * 0.01f * RoleTemplates.FigureScale(RoleModelType.Human);
        Vector3 World(Vector3 feet, Vector2 plan) => feet + new Vector3((plan.X - 80f) * s, (295f - plan.Y) * s, 0f);
        Vector2 Screen(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        int frame = 0;
        GameRuntime.Current.AddPhaseHandler(FramePhase.LateUpdate, 0, () =>
        {
            frame++;
            // Once dressed, the role goes into the water as a drop puts it there: its look only, no motion.
            if (frame == 3) pool.ConfigPutInWaterState(wet, null, false, false);
            if (frame != 6) return;
            var look = wet.GetComponent<PutInWaterEffect>()!;
            probes.Tracked = wet.GetComponentsInChildren<Renderer>().Any(r => r is not Platform.Rendering.Sprites.SpriteRenderer && PutInWaterEffect.RendererHasWaterEffect(r));
            probes.Line = look.CalculatedWaterLevel;
            probes.HeadY = World(wet.Transform.Position, Head).Y;
            probes.BodyY = World(wet.Transform.Position, Body).Y;
            probes.WetHead = Screen(World(wet.Transform.Position, Head));
            probes.WetBody = Screen(World(wet.Transform.Position, Body));
            probes.DryHead = Screen(World(dry.Transform.Position, Head));
            probes.DryBody = Screen(World(dry.Transform.Position, Body));
        });
    }

    [Fact]
    public void A_role_in_a_pool_is_tinted_below_the_water_line_and_plain_above_it()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var probes = new Probes();
        var image = Artifacts.SceneScreenshot("role-in-water.png", SceneName, 12, _ => Build(probes), output);
        (byte R, byte G, byte B) At(Vector2 p) => image.AtScreen((int)p.X, (int)p.Y);
        var (wetHead, wetBody, dryHead, dryBody) = (At(probes.WetHead), At(probes.WetBody), At(probes.DryHead), At(probes.DryBody));
        output.WriteLine($"line {probes.Line} head {probes.HeadY} body {probes.BodyY}; wet head {wetHead} body {wetBody}; dry head {dryHead} body {dryBody}");

        Assert.True(probes.Tracked, "the role's skeleton takes no water mask");
        Assert.InRange(probes.Line, probes.BodyY, probes.HeadY);
        // Above the line the wet role is drawn as its dry twin; below it the pool's blue covers it.
        Assert.True(Math.Abs(wetHead.R - dryHead.R) < 12 && Math.Abs(wetHead.B - dryHead.B) < 12, $"head {wetHead} against {dryHead}");
        Assert.True(wetBody.B - wetBody.R > dryBody.B - dryBody.R + 80, $"body {wetBody} against {dryBody}");
    }
}
