using System.Numerics;
using Content.Roles;
using GameLogic.Tests.Shell;
using Platform.Core;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Storage;

namespace GameLogic.Tests.Roles;

/// <summary>
/// A host over the shipped content with both body-model groups in the role service, its own store folder, and
/// a layer merge that paints each slot picture in one colour (the part's first colour, else the layer file's
/// default) so a test can read which part a slot shows from the repacked atlas. Roles are real role objects
/// with the model's skeleton, animator, record holder and dresser.
/// </summary>
public abstract class DressingFixture : IDisposable
{
    protected readonly HeadlessHost Host = ShellHost.Create();
    // A folder of its own kind: fixtures that count the room fixtures' folders are not disturbed by these.
    protected readonly SaveStore Store = new(Path.Combine(Path.GetTempPath(), "dressing-tests", Guid.NewGuid().ToString("N")));
    private protected readonly ShellLog Log;
    protected int Merges;

    protected DressingFixture()
    {
        SceneDataManager.Store = Store;
        Log = new ShellLog(Host.Runtime);
        RoleManager.Instance.roleModelDbGroups.AddRange(RoleModelContent.Groups());
        RoleDressUpController.SpriteMergeOverride = Paint;
        Host.Step();
    }

    public virtual void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        try { Directory.Delete(Store.RootFolder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    protected static RoleModelDbGroup Group(RoleModelType model) => RoleManager.Instance.GetRoleModelDbGroup(model)!;

    private Sprite? Paint(List<SpritePath> layers, List<ColorData> colours, Vector2 pivot, float scale)
    {
        Merges++;
        if (layers.Count == 0) return null;
        var colour = colours.Count > 0 ? colours[0].color1 : layers[0].GetDefaultColor() ?? Color.White;
        var texture = new Texture2D(8, 8, TextureFormat.ARGB32, mipChain: false) { Name = "merged " + layers[0].path };
        var pixels = new Color32[64];
        Array.Fill(pixels, colour.ToColor32());
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, 8, 8), pivot, 100f);
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, letting real time pass between them: file work of the
    /// skin cache runs on the thread pool, whose first jobs can take longer than many quick frames.
    /// </summary>
    protected bool Settle(Func<bool> condition, int seconds = 120)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Host.Step();
            if (!condition()) Thread.Sleep(1);
        }
        return true;
    }

    protected T Settle<T>(Task<T> task)
    {
        Assert.True(Settle(() => task.IsCompleted), "the task ends");
        return task.GetAwaiter().GetResult();
    }

    protected void Settle(Task task)
    {
        Assert.True(Settle(() => task.IsCompleted), "the task ends");
        task.GetAwaiter().GetResult();
    }

    /// <summary>A role object of the record's model showing the record; not yet woken into its first frame unless stepped.</summary>
    protected RoleDressUpController MakeRole(RoleData data, bool step = true, Transform? parent = null)
    {
        var obj = new SceneObject(data.SaveKeyName, parent);
        obj.AddComponent<RoleDataController>().roleData = data;
        RoleSkeletonSource.AddDrivenSkeleton(obj, data.modelType);
        var dresser = obj.AddComponent<RoleDressUpController>();
        if (step) Host.Step(2);
        return dresser;
    }

    protected static HumanRoleData Human(string name, params (RolePartType Type, string Item)[] parts)
    {
        var role = new HumanRoleData { roleName = name };
        foreach (var (type, item) in parts) role.rolePartDataList.Add(new RolePartData { partType = type, partItemIndex = item });
        return role;
    }

    protected static RolePartData Part(RolePartType type, string item, Color? colour = null)
    {
        var part = new RolePartData { partType = type, partItemIndex = item };
        if (colour is { } c) part.colorDataList.Add(new ColorData { colorUiIndex = 0, colorType = ColorType.Color1, color1 = c, color2 = c });
        return part;
    }

    /// <summary>The worn attachment of a slot, or none.</summary>
    protected static Platform.Skeletal.Attachment? Worn(RoleDressUpController dresser, RoleSlotType slot)
    {
        var skeleton = dresser._skeleton!;
        int index = skeleton.FindSlotIndex(slot.ToString());
        return skeleton.Skin?.GetAttachment(index, slot.ToString());
    }

    /// <summary>Which part and item a slot shows: its region name decoded ("上衣__d_1"; "上衣__" for an emptied slot).</summary>
    protected static string? Shows(RoleDressUpController dresser, RoleSlotType slot) =>
        Worn(dresser, slot)?.Region is { } region ? System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(region.Name)) : null;

    /// <summary>The colour drawn in the middle of a slot's region in the repacked atlas.</summary>
    protected static Color32 ColourOf(RoleDressUpController dresser, RoleSlotType slot)
    {
        var region = Worn(dresser, slot)!.Region!;
        var texture = region.Page!.Texture!;
        return texture.Pixels[(region.Y + region.Height / 2) * texture.Width + region.X + region.Width / 2];
    }
}
