using System.Numerics;
using GameLogic;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Skeletal;

namespace Content.Roles;

/// <summary>
/// The Human and Baby skeletons, built from the body plan (BodyPlan.md): bones for body, head, arms with hands
/// and palms, legs with feet, and hold points; one slot per slot type the model wears, back to front, the front
/// (right) arm after the body and head; a "default" skin with a template attachment in every slot sized to its
/// slot pictures as the dresser merges them, plus the tall hat; the body-plan atlas the templates draw from; and
/// the canvas animations of screen roles (idle, the nine body proportions, the clothing adjustments).
/// One skeleton per model and runtime; every role object of the model shares it.
/// </summary>
public static class RoleSkeletonContent
{
    public const string RootBone = "root";
    public const string BodyBone = "身体";
    public const string HeadBone = "头";
    public const string LeftHandBone = "左手";
    public const string RightHandBone = "右手";
    public const string LeftPalmBone = "左手心";
    public const string RightPalmBone = "右手心";
    /// <summary>Where a role holds a baby or pushes a cart with both arms.</summary>
    public const string HoldBone = "抱婴儿点";
    public const string MouthBone = "嘴巴点";
    public const string HatBone = "帽子点";

    /// <summary>The tall hat's attachment in the hat slot (the top hat wears it).</summary>
    public const string TallHatAttachment = "帽子_高";

    /// <summary>The first slot of the front arm: an item held in front of the body is drawn just under it.</summary>
    public const RoleSlotType FrontArmSlot = RoleSlotType.底模右手上;

    /// <summary>
    /// The last slot drawn before the front arm. A render split ends its back part with the split slot, so a split
    /// here draws a held item over the body and head and under the front arm.
    /// </summary>
    public const RoleSlotType FrontArmSplitSlot = RoleSlotType.帽子;

    /// <summary>Plan pixels of the feet line (y downward from the head top).</summary>
    private const float FeetY = 295f;

    /// <summary>Slot-picture pixels per plan pixel: Human pictures are merged at 0.7, Baby pictures are drawn at 0.75.</summary>
    public static float PictureScale(RoleModelType model) => model == RoleModelType.Human ? RoleModelContent.HumanMergeScale : 0.75f;

    private readonly record struct BonePlan(string Name, string? Parent, float X, float Y);

    private readonly record struct SlotPlan(RoleSlotType Slot, string Bone, float X, float Y, float Width, float Height);

    private static readonly BonePlan[] Bones =
    [
        new(RootBone, null, 80, FeetY),
        new(BodyBone, RootBone, 80, 190),
        new(HeadBone, BodyBone, 80, 112),
        new(MouthBone, HeadBone, 80, 90),
        new(HatBone, HeadBone, 80, 12),
        new(HoldBone, BodyBone, 80, 160),
        new("左臂上", BodyBone, 34, 114),
        new("左臂下", "左臂上", 34, 154),
        new(LeftHandBone, "左臂下", 34, 194),
        new(LeftPalmBone, LeftHandBone, 34, 200),
        new("右臂上", BodyBone, 126, 114),
        new("右臂下", "右臂上", 126, 154),
        new(RightHandBone, "右臂下", 126, 194),
        new(RightPalmBone, RightHandBone, 126, 200),
        new("左腿上", BodyBone, 64, 192),
        new("左腿下", "左腿上", 64, 233),
        new("左脚", "左腿下", 62, 276),
        new("右腿上", BodyBone, 96, 192),
        new("右腿下", "右腿上", 96, 233),
        new("右脚", "右腿下", 98, 276),
        // The face's features, each on a bone of its own at its centre, so expressions can close, widen or turn them.
        new(LeftEyeBone, HeadBone, 62, 66),
        new(RightEyeBone, HeadBone, 98, 66),
        new(LeftBrowBone, HeadBone, 62, 48),
        new(RightBrowBone, HeadBone, 98, 48),
        new(MouthShapeBone, HeadBone, 80, 90),
    ];

    public const string LeftEyeBone = "左眼睛形";
    public const string RightEyeBone = "右眼睛形";
    public const string LeftBrowBone = "左眉毛形";
    public const string RightBrowBone = "右眉毛形";
    public const string MouthShapeBone = "嘴巴形";

    /// <summary>Every slot type in draw order, back first, with its bone, centre and size in plan pixels.</summary>
    private static readonly SlotPlan[] Slots =
    [
        new(RoleSlotType.Unknown, RootBone, 80, 150, 1, 1),
        new(RoleSlotType.后发, HeadBone, 80, 64, 132, 124),
        new(RoleSlotType.辫子, HeadBone, 80, 110, 60, 120),
        new(RoleSlotType.发饰后, HeadBone, 80, 30, 60, 40),
        new(RoleSlotType.背后配饰, BodyBone, 80, 150, 100, 100),
        new(RoleSlotType.长裙后, BodyBone, 80, 214, 120, 88),
        new(RoleSlotType.底模左腿上, "左腿上", 64, 212, 28, 42),
        new(RoleSlotType.底模左腿下, "左腿下", 64, 254, 28, 44),
        new(RoleSlotType.底模右腿上, "右腿上", 96, 212, 28, 42),
        new(RoleSlotType.底模右腿下, "右腿下", 96, 254, 28, 44),
        new(RoleSlotType.袜子左上, "左腿下", 64, 250, 28, 30),
        new(RoleSlotType.袜子左, "左脚", 64, 272, 28, 20),
        new(RoleSlotType.袜子右上, "右腿下", 96, 250, 28, 30),
        new(RoleSlotType.袜子右, "右脚", 96, 272, 28, 20),
        new(RoleSlotType.裤子裤腿左下, "左腿下", 64, 254, 30, 44),
        new(RoleSlotType.裤子裤腿左上, "左腿上", 64, 214, 32, 44),
        new(RoleSlotType.裤子裤腿右下, "右腿下", 96, 254, 30, 44),
        new(RoleSlotType.裤子裤腿右上, "右腿上", 96, 214, 32, 44),
        new(RoleSlotType.鞋子左, "左脚", 62, 282, 40, 26),
        new(RoleSlotType.鞋子右, "右脚", 98, 282, 40, 26),
        new(RoleSlotType.人鱼尾巴上, BodyBone, 80, 230, 90, 80),
        new(RoleSlotType.人鱼尾巴下, RootBone, 80, 275, 110, 50),
        new(RoleSlotType.底模身, BodyBone, 80, 150, 80, 84),
        new(RoleSlotType.裤子中部, BodyBone, 80, 190, 84, 32),
        new(RoleSlotType.短裙, BodyBone, 80, 200, 110, 50),
        new(RoleSlotType.上衣中部, BodyBone, 80, 150, 88, 86),
        new(RoleSlotType.长裙, BodyBone, 80, 214, 120, 88),
        new(RoleSlotType.上衣前, BodyBone, 80, 150, 88, 86),
        new(RoleSlotType.外套中部, BodyBone, 80, 150, 96, 92),
        new(RoleSlotType.外套前, BodyBone, 80, 150, 96, 92),
        new(RoleSlotType.胸前配饰, BodyBone, 80, 130, 40, 40),
        new(RoleSlotType.脖颈配饰, BodyBone, 80, 110, 50, 24),
        new(RoleSlotType.底模左手上, "左臂上", 34, 134, 24, 42),
        new(RoleSlotType.底模左手下, "左臂下", 34, 174, 24, 44),
        new(RoleSlotType.上衣袖子左上, "左臂上", 34, 130, 30, 40),
        new(RoleSlotType.上衣袖子左下, "左臂下", 34, 162, 28, 30),
        new(RoleSlotType.外套袖子左上, "左臂上", 34, 130, 34, 44),
        new(RoleSlotType.外套袖子左下, "左臂下", 34, 164, 32, 34),
        new(RoleSlotType.左手配饰, LeftHandBone, 34, 192, 28, 16),
        new(RoleSlotType.底模头, HeadBone, 80, 60, 110, 110),
        new(RoleSlotType.人鱼耳朵左, HeadBone, 24, 60, 30, 40),
        new(RoleSlotType.人鱼耳朵右, HeadBone, 136, 60, 30, 40),
        new(RoleSlotType.耳饰左, HeadBone, 26, 78, 12, 20),
        new(RoleSlotType.耳饰右, HeadBone, 134, 78, 12, 20),
        new(RoleSlotType.脸颊, HeadBone, 80, 80, 70, 20),
        new(RoleSlotType.脸饰, HeadBone, 102, 84, 24, 24),
        new(RoleSlotType.左眼睛, LeftEyeBone, 62, 66, 26, 26),
        new(RoleSlotType.右眼睛, RightEyeBone, 98, 66, 26, 26),
        new(RoleSlotType.左眉毛, LeftBrowBone, 62, 48, 28, 12),
        new(RoleSlotType.右眉毛, RightBrowBone, 98, 48, 28, 12),
        new(RoleSlotType.鼻子, HeadBone, 80, 76, 14, 12),
        new(RoleSlotType.嘴巴, MouthShapeBone, 80, 90, 36, 22),
        new(RoleSlotType.胡子, HeadBone, 80, 98, 50, 20),
        new(RoleSlotType.眼镜, HeadBone, 80, 66, 104, 36),
        new(RoleSlotType.刘海, HeadBone, 80, 40, 104, 44),
        new(RoleSlotType.前发, HeadBone, 80, 36, 124, 80),
        new(RoleSlotType.头套, HeadBone, 80, 50, 130, 120),
        new(RoleSlotType.发饰前, HeadBone, 104, 22, 50, 30),
        new(RoleSlotType.帽子, HatBone, 80, 12, 136, 72),
        new(RoleSlotType.底模右手上, "右臂上", 126, 134, 24, 42),
        new(RoleSlotType.底模右手下, "右臂下", 126, 174, 24, 44),
        new(RoleSlotType.上衣袖子右上, "右臂上", 126, 130, 30, 40),
        new(RoleSlotType.上衣袖子右下, "右臂下", 126, 162, 28, 30),
        new(RoleSlotType.外套袖子右上, "右臂上", 126, 130, 34, 44),
        new(RoleSlotType.外套袖子右下, "右臂下", 126, 164, 32, 34),
        new(RoleSlotType.右手配饰, RightHandBone, 126, 192, 28, 16),
        new(RoleSlotType.前置左手配饰, LeftHandBone, 34, 192, 28, 16),
        new(RoleSlotType.前置右手配饰, RightHandBone, 126, 192, 28, 16),
        new(RoleSlotType.前置鞋子左, "左脚", 62, 282, 40, 26),
        new(RoleSlotType.前置鞋子右, "右脚", 98, 282, 40, 26),
    ];

    /// <summary>
    /// The Human's two prop slots, in front of everything, each in a palm: the start screen's roles hold little
    /// pictures there (slot, its attachment, the plan of the attachment's place and size).
    /// </summary>
    private static readonly (string Slot, string Attachment, SlotPlan Plan)[] PropSlots =
    [
        (StartRoleAnimationController.PropSlot1, StartRoleAnimationController.PropAttachment1, new(RoleSlotType.Unknown, RightPalmBone, 126, 200, 60, 60)),
        (StartRoleAnimationController.PropSlot2, StartRoleAnimationController.PropAttachment2, new(RoleSlotType.Unknown, LeftPalmBone, 34, 200, 60, 60)),
    ];

    /// <summary>The top hat stands taller than a cap: its picture's centre sits higher over the same bone.</summary>
    private static readonly SlotPlan TallHat = new(RoleSlotType.帽子, HatBone, 80, -8, 116, 112);

    /// <summary>The base-body slots: the body-plan atlas draws these as skin, the rest as empty.</summary>
    private static readonly HashSet<RoleSlotType> BodySlots = [.. RoleModelContent.PartSlots[RolePartType.底模]];

    private sealed class Shared
    {
        public readonly Dictionary<RoleModelType, SkeletonData> Data = [];
    }

    /// <summary>The slot types of a model's skeleton: every type for Human, those of its part types (and the spare one) for Baby.</summary>
    public static IEnumerable<RoleSlotType> SlotTypes(RoleModelType model)
    {
        if (model == RoleModelType.Human) return Slots.Select(s => s.Slot);
        var worn = RoleModelPartDb.RoleModelPartDict[model].SelectMany(t => RoleModelContent.PartSlots[t]).ToHashSet();
        return Slots.Select(s => s.Slot).Where(s => worn.Contains(s));
    }

    /// <summary>The model's skeleton in this runtime (built on first use).</summary>
    public static SkeletonData For(RoleModelType model)
    {
        var shared = RuntimeLocal.Of<Shared>();
        lock (shared)
        {
            if (!shared.Data.TryGetValue(model, out var data) || !IsLive(data)) shared.Data[model] = data = Build(model);
            return data;
        }
    }

    private static bool IsLive(SkeletonData data) =>
        data.Atlases.Count > 0 && data.Atlases[0].PrimaryMaterial is { MainTexture: { } texture } && Platform.Core.EngineObject.IsAlive(texture);

    /// <summary>Builds a new skeleton of the model (shared data is normally taken from <see cref="For"/>).</summary>
    public static SkeletonData Build(RoleModelType model)
    {
        float k = PictureScale(model), s = k * 0.01f;
        var data = new SkeletonData("role_" + model);
        var world = new Dictionary<string, Vector2>();
        foreach (var b in Bones)
        {
            var parent = b.Parent is null ? null : data.FindBone(b.Parent);
            var at = new Vector2(b.X, b.Y);
            var from = b.Parent is null ? new Vector2(80, FeetY) : world[b.Parent];
            world[b.Name] = at;
            data.Bones.Add(new BoneData(data.Bones.Count, b.Name, parent)
            {
                X = b.Parent is null ? 0f : (at.X - from.X) * s,
                Y = b.Parent is null ? 0f : (from.Y - at.Y) * s,
            });
        }

        var slots = SlotTypes(model).ToHashSet();
        var plans = Slots.Where(p => slots.Contains(p.Slot)).ToList();
        var regionPlans = new List<(string Name, SlotPlan Plan)>();
        foreach (var p in plans) regionPlans.Add((p.Slot.ToString(), p));
        if (slots.Contains(RoleSlotType.帽子)) regionPlans.Add((TallHatAttachment, TallHat));
        var props = model == RoleModelType.Human ? PropSlots : [];
        foreach (var (_, attachment, p) in props) regionPlans.Add((attachment, p));
        var atlas = BuildAtlas(model, regionPlans, k);
        data.Atlases.Add(atlas);

        var skin = new Skin(RoleDressUpController.TemplateSkinName);
        foreach (var p in plans)
        {
            var slot = new SlotData(data.Slots.Count, p.Slot.ToString(), data.FindBone(p.Bone)!) { AttachmentName = p.Slot.ToString() };
            data.Slots.Add(slot);
            skin.SetAttachment(slot.Index, slot.Name, Template(p.Slot.ToString(), p, world[p.Bone], atlas, s));
        }
        if (data.FindSlotIndex(nameof(RoleSlotType.帽子)) is int hat and >= 0)
            skin.SetAttachment(hat, TallHatAttachment, Template(TallHatAttachment, TallHat, world[TallHat.Bone], atlas, s));
        // Empty until an animation shows a prop: appended, so every other slot keeps its index (and saved caches their keys).
        foreach (var (name, attachment, p) in props)
        {
            var slot = new SlotData(data.Slots.Count, name, data.FindBone(p.Bone)!);
            data.Slots.Add(slot);
            skin.SetAttachment(slot.Index, attachment, Template(attachment, p, world[p.Bone], atlas, s));
        }
        data.Skins.Add(skin);
        RoleSkeletonAnimations.AddCanvasAnimations(data, model);
        return data;
    }

    // Sized by its region's whole pixels, as the merged slot pictures are, so clones keep the template's scale.
    private static RegionAttachment Template(string name, SlotPlan p, Vector2 bone, Atlas atlas, float s)
    {
        var region = atlas.FindRegion(name)!;
        return new RegionAttachment(name)
        {
            X = (p.X - bone.X) * s,
            Y = (bone.Y - p.Y) * s,
            Width = region.OriginalWidth * 0.01f,
            Height = region.OriginalHeight * 0.01f,
            Region = region,
        };
    }

    /// <summary>
    /// One page holding every template region at slot-picture size: skin-coloured rounded shapes for the base
    /// body, clear elsewhere; as high as its regions need (a power of two). Only the skin repacker reads its
    /// pixels, and they are made again for it: the texture keeps none once a GPU holds them.
    /// </summary>
    private static Atlas BuildAtlas(RoleModelType model, List<(string Name, SlotPlan Plan)> plans, float k)
    {
        const int width = 512;
        var places = new List<(string Name, SlotPlan Plan, int X, int Y, int W, int H)>();
        int x = 0, y = 0, shelf = 0;
        foreach (var (name, plan) in plans)
        {
            int w = Math.Max(1, (int)MathF.Round(plan.Width * k)), h = Math.Max(1, (int)MathF.Round(plan.Height * k));
            if (x + w > width) { x = 0; y += shelf + 2; shelf = 0; }
            places.Add((name, plan, x, y, w, h));
            x += w + 2;
            shelf = Math.Max(shelf, h);
        }
        int height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, places.Max(p => p.Y + p.H)));
        Color32[] Paint()
        {
            var pixels = new Color32[width * height];
            foreach (var (name, plan, px, py, w, h) in places)
                if (BodySlots.Contains(plan.Slot) && name == plan.Slot.ToString()) FillSkin(pixels, width, px, py, w, h, model);
            return pixels;
        }
        var texture = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false) { Name = "role_" + model + "_atlas" };
        texture.SetPixels32(Paint());
        // The water-mask material: a role in a pool is tinted below the water line, plain everywhere else.
        var material = new Material(Shader.Find(GameShaders.WaterMask) ?? Shader.SpritesDefault) { Name = texture.Name, MainTexture = texture };
        var atlas = new Atlas(texture.Name);
        var page = atlas.AddPage(new AtlasPage(material, texture.Name));
        page.MakePixelsWhenRead(Paint);
        texture.Apply(false);
        foreach (var (name, _, px, py, w, h) in places) atlas.AddRegion(AtlasRegion.Create(name, page, px, py, w, h));
        return atlas;
    }

    // A rounded shape with a darker rim: a limb, torso or head of the unclothed plan.
    private static void FillSkin(Color32[] pixels, int side, int x0, int y0, int w, int h, RoleModelType model)
    {
        var skin = model == RoleModelType.Human ? new Color32(0xF7, 0xC9, 0xA4, 0xFF) : new Color32(0xFF, 0xE0, 0xC8, 0xFF);
        var rim = new Color32(0x8A, 0x5A, 0x3C, 0xFF);
        float cx = (w - 1) / 2f, cy = (h - 1) / 2f, rx = Math.Max(0.5f, w / 2f), ry = Math.Max(0.5f, h / 2f);
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                float dx = (i - cx) / rx, dy = (j - cy) / ry, d = dx * dx + dy * dy;
                if (d > 1f) continue;
                pixels[(y0 + j) * side + x0 + i] = d > 0.8f ? rim : skin;
            }
    }
}
