using GameLogic;

namespace Content.Roles;

/// <summary>
/// The random role maker's rules. Order matters: hair first (the back hair lends its colour to the
/// front hair and fringe), then the face, a rare whole suit, the top or dress (exactly one of them;
/// the dress keeps the top and trousers off), trousers, shoes, then a hat and glasses now and then.
/// </summary>
public static class RoleRandomRules
{
    private static RolePartRandomConfig.RandomLimitColorInfo Kinds(params ColorType[] kinds) => new() { limitColorType = [.. kinds] };

    private static RolePartRandomConfig.RandomLimitColorInfo Fixed(params string[] hex) =>
        new() { limitColorList = [.. hex.Select(h => new ColorData { colorUiIndex = Array.IndexOf(RolePalettes.SingleHex, h), color1 = RolePalettes.Hex(h), color2 = RolePalettes.Hex(h) })] };

    public static RoleRandomCreateDb Human()
    {
        var hair = new[] { "5B3A29", "A8673A", "FFD45C", "D27422", "2F2F3A" };
        var db = new RoleRandomCreateDb();
        var rules = db.randomConfigMap;
        rules[SecondMenuName.后发] = new() { useColorInfoList = [Fixed(hair)] };
        rules[SecondMenuName.前发] = new() { useColorInfoList = [Fixed(hair)] };
        rules[SecondMenuName.刘海] = new() { weight = 0.3f, useColorInfoList = [Fixed(hair)] };
        rules[SecondMenuName.眼睛] = new() { useColorInfoList = [Fixed("5B3A29", "3A82BE", "479A4E")] };
        rules[SecondMenuName.眉毛] = new() { weight = 0.8f };
        rules[SecondMenuName.嘴巴] = new();
        rules[SecondMenuName.套装] = new() { weight = 0.1f };
        rules[SecondMenuName.上衣] = new() { weight = 0.7f, useColorInfoList = [Kinds(ColorType.Color1, ColorType.Color2X, ColorType.Color2Y), Kinds(ColorType.Color1)] };
        rules[SecondMenuName.连衣] = new() { useColorInfoList = [Kinds(ColorType.Color1, ColorType.Color2Y), Fixed("FFFFFF", "FFF4DE")] };
        rules[SecondMenuName.裤子] = new() { useColorInfoList = [Kinds(ColorType.Color1)] };
        rules[SecondMenuName.鞋子] = new() { useColorInfoList = [Kinds(ColorType.Color1)] };
        // Caps and bows, in a few fixed colours; the top hat stays a find of its own.
        rules[SecondMenuName.帽子] = new() { weight = 0.4f, itemIdLimitList = ["d_1", "d_3"], useColorInfoList = [Fixed("E8574A", "5AA9E6", "F49AC1", "FFD45C"), Fixed("FFF4DE")] };
        rules[SecondMenuName.眼镜] = new() { weight = 0.25f, useColorInfoList = [Kinds(ColorType.Color1)] };
        db.mutexConfigList = [new() { mutexList = [SecondMenuName.连衣, SecondMenuName.上衣] }, new() { mutexList = [SecondMenuName.连衣, SecondMenuName.裤子] }];
        db.mutexRequireOneConfigList = [new() { mutexList = [SecondMenuName.上衣, SecondMenuName.连衣] }];
        db.colorCommonConfigList = [new() { colorCommonGroupList = [SecondMenuName.后发, SecondMenuName.前发, SecondMenuName.刘海] }];
        return db;
    }

    public static RoleRandomCreateDb Baby()
    {
        var db = new RoleRandomCreateDb();
        var rules = db.randomConfigMap;
        rules[SecondMenuName.前发] = new() { useColorInfoList = [Fixed("A8673A", "FFD45C", "5B3A29")] };
        rules[SecondMenuName.发饰] = new() { weight = 0.5f, useColorInfoList = [Kinds(ColorType.Color1)] };
        rules[SecondMenuName.眼睛] = new() { useColorInfoList = [Fixed("5B3A29", "3A82BE")] };
        rules[SecondMenuName.眉毛] = new() { weight = 0.6f };
        rules[SecondMenuName.嘴巴] = new();
        rules[SecondMenuName.脸颊] = new() { weight = 0.5f };
        rules[SecondMenuName.上衣] = new() { useColorInfoList = [Kinds(ColorType.Color1, ColorType.Color2Y)] };
        rules[SecondMenuName.帽子] = new() { weight = 0.3f, useColorInfoList = [Kinds(ColorType.Color1)] };
        rules[SecondMenuName.脸饰] = new() { weight = 0.2f };
        return db;
    }
}
