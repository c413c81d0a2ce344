namespace GameLogic;

/// <summary>The part types of each body model, in the order dressing applies them.</summary>
public static class RoleModelPartDb
{
    public static readonly IReadOnlyDictionary<RoleModelType, IReadOnlyList<RolePartType>> RoleModelPartDict =
        new Dictionary<RoleModelType, IReadOnlyList<RolePartType>>
        {
            [RoleModelType.Human] = HumanOrder(),
            [RoleModelType.Baby] =
            [
                RolePartType.底模, RolePartType.帽子, RolePartType.发饰, RolePartType.前发, RolePartType.眉毛,
                RolePartType.眼睛, RolePartType.嘴巴, RolePartType.脸颊, RolePartType.脸饰, RolePartType.上衣,
            ],
        };

    /// <summary>The one-piece garments first, then the parts in value order up to the braids, then the later parts.</summary>
    private static List<RolePartType> HumanOrder()
    {
        var order = new List<RolePartType> { RolePartType.连衣, RolePartType.外套连衣 };
        for (var type = RolePartType.底模; type <= RolePartType.辫子; type++) order.Add(type);
        order.AddRange([RolePartType.眼镜, RolePartType.手配饰, RolePartType.短裙, RolePartType.头套, RolePartType.人鱼尾巴, RolePartType.人鱼耳朵]);
        return order;
    }
}
