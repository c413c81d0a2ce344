using GameLogic;
using Platform.Assets;
using Platform.Rendering.Sprites;
using Platform.Runtime;

namespace Content.Roles;

/// <summary>
/// What the roles load by name: the colour palettes, the random role maker's rules, the colour picker
/// window, and the menu icons of the part items and suits under their extension-free locations.
/// </summary>
public static class RoleContent
{
    public const string IconFolder = "部位UI";

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterObject(SingleColorDataDb.AssetName, RolePalettes.Single);
        catalog.RegisterObject(DoubleColorDataDb.AssetName, RolePalettes.Double);
        catalog.RegisterObject(HslCustomColorDataDb.AssetName, RolePalettes.OwnColours);
        catalog.RegisterObject(AssetName(RoleModelType.Human), RoleRandomRules.Human);
        catalog.RegisterObject(AssetName(RoleModelType.Baby), RoleRandomRules.Baby);
        catalog.RegisterTemplate(ColorSelectorWindowContent.Location, ColorSelectorWindowContent.Build);
        catalog.RegisterTemplate(RolePartItemTemplate.Location, RolePartItemTemplate.Build);
        RoleTemplates.Install(runtime);
        RoleTakeOffArea.Install(runtime);
        RegisterIcons(runtime, catalog);
    }

    private static string AssetName(RoleModelType model) => string.Format(System.Globalization.CultureInfo.InvariantCulture, RoleRandomCreateDb.AssetNameFormat, model);

    /// <summary>
    /// Menu entries name their icons by part type and item id without a file extension; each icon file
    /// answers to that location as well.
    /// </summary>
    private static void RegisterIcons(GameRuntime runtime, AssetCatalog catalog)
    {
        var roleRes = Path.Combine(Application.ContentPath, "AssetRaw", "RoleRes");
        if (!Directory.Exists(roleRes)) return;
        foreach (var model in Directory.EnumerateDirectories(roleRes))
        {
            var icons = Path.Combine(model, IconFolder);
            if (!Directory.Exists(icons)) continue;
            foreach (var file in Directory.EnumerateFiles(icons, "*.svg", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(Application.ContentPath, file).Replace('\\', '/');
                var location = ContentIndex.PathPrefix + relative;
                catalog.RegisterObject(location[..^".svg".Length], () => AssetService.For(runtime).LoadAsset<Sprite>(location)!);
            }
        }
    }
}
