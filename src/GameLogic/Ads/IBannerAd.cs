namespace GameLogic;

/// <summary>Marks the banner implementations.</summary>
public interface IBannerAd;
