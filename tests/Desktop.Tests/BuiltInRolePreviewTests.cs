using Content.Roles;
using GameLogic;
using GameLogic.Data;
using Platform.Assets;
using Platform.Core;
using Platform.Json;
using Platform.Runtime;
using Platform.Tasks;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The built-in roles' shipped previews and skin caches. With <c>AUTHOR_ROLE_PREVIEWS=1</c> the test first makes them
/// again: every built-in role is composed from its record on the graphics card, photographed by the preview camera,
/// and its cache files and preview are copied into the content folder (run it after the role art or the built-in
/// roles change, and look at the pictures before committing). It then checks every shipped preview: the role on a
/// clear background, at the preview camera's size.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BuiltInRolePreviewTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const string AuthorVariable = "AUTHOR_ROLE_PREVIEWS";
    private const string SceneName = "RolePreviewAuthoring";

    /// <summary>The built-in roles of the catalogue, by model.</summary>
    public static List<RoleData> BuiltInRoles()
    {
        var catalogue = JsonLayer.Deserialize<GameData>(TextAssetSource.LoadFromContentFolder("GameConfig_GameData")!, GameJson.ReadOptions)!;
        var roles = new List<RoleData>();
        foreach (var model in new[] { RoleModelType.Human, RoleModelType.Baby })
            if (catalogue.roleDataMap.TryGetValue(model.ToString(), out var list))
                roles.AddRange(RoleDataAdapter.ToRolesDb(list).roleDataMap.Values);
        return roles;
    }

    private static string ContentFolder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Content", "Files"))) dir = dir.Parent;
            return dir is null ? throw new DirectoryNotFoundException("src/Content/Files is not above the test run.") : Path.Combine(dir.FullName, "src", "Content", "Files");
        }
    }

    private static string ShippedPreview(RoleData role) => Path.Combine(ContentFolder, (SpineRoleCache.ShippedCachePath(role) + ".png")["Assets/".Length..]);

    private static void Author(List<string> written)
    {
        var groups = RoleModelContent.Groups();
        var roles = BuiltInRoles();
        foreach (var group in groups)
            foreach (var role in roles.Where(r => r.modelType == group.roleModelType)) group.rolesInnerDb.roleDataMap[role.roleName] = role;
        RoleManager.Instance.roleModelDbGroups.AddRange(groups);
        foreach (var model in new[] { RoleModelType.Human, RoleModelType.Baby })
        {
            var location = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Common_Prefab_{0}_Role", model);
            if (AssetService.Current.Catalog.Contains(location)) continue;
            AssetService.Current.Catalog.RegisterTemplate(location, () =>
            {
                var template = new SceneObject(location);
                // Room roles stand at the scale their templates give them (the body plan's 0.8 for a grown-up).
                float scale = model == RoleModelType.Human ? 0.8f : 0.6f;
                template.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
                template.AddComponent<RoleDataController>();
                RoleSkeletonSource.AddDrivenSkeleton(template, model);
                template.AddComponent<RoleDressUpController>();
                return template;
            });
        }
        var camera = RolePreviewRig.Build();
        SpineRoleCache.AuthoringAssetFolder = ContentFolder;
        async Task Run()
        {
            await GameTask.NextFrame();
            foreach (var role in roles)
            {
                await camera.ConfigRolePreviewImg(role, null, true);
                SpineRoleCache.CopySpineRoleConfigToAsset(role);
                File.WriteAllBytes(ShippedPreview(role), role.PreviewImg!.EncodeToPng());
                written.Add(role.SaveKeyName);
            }
        }
        Run().Forget();
    }

    [Fact]
    public void Every_built_in_role_ships_a_preview_of_itself_on_a_clear_background()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var roles = BuiltInRoles();
        Assert.NotEmpty(roles);
        if (Environment.GetEnvironmentVariable(AuthorVariable) == "1")
        {
            var written = new List<string>();
            using var data = new Platform.Tests.Storage.TempFolder();
            int code = DesktopApp.Run(new DesktopOptions { Frames = 240, DataDirectory = data.Path, LocalServer = false, SceneAlone = true, Scene = SceneName }, runtime =>
            {
                Content.GameContent.Install(runtime);
                runtime.Scenes.Catalog.Register(SceneName, _ => Author(written));
            });
            Assert.Equal(0, code);
            Assert.Equal(roles.Count, written.Count);
            output.WriteLine("written: " + string.Join(", ", written));
        }
        foreach (var role in roles)
        {
            var file = ShippedPreview(role);
            Assert.True(File.Exists(file), "no shipped preview " + file);
            var picture = new Platform.Rendering.Texture2D(2, 2);
            Assert.True(picture.LoadImage(File.ReadAllBytes(file)));
            Assert.Equal((RolePreviewCamara.PreviewWidth, RolePreviewCamara.PreviewHeight), (picture.Width, picture.Height));
            Assert.Equal(0, picture.Pixels[0].A);
            Assert.True(picture.Pixels.ToArray().Count(p => p.A > 200) > picture.Width * picture.Height / 20, role.SaveKeyName + " shows the role");
        }
    }
}
