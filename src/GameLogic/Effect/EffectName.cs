namespace GameLogic;

/// <summary>The pooled one-shot effects; the member name is also the asset and pool name.</summary>
public enum EffectName
{
    吃东西碎屑 = 0,
    白烟爆炸 = 1,
}
