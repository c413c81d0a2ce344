namespace GameLogic.Scene.Room10;

/// <summary>Told when a growing seed enters a stage.</summary>
public delegate void GrowthStageChangedHandler(string seedId, string seedType, FlowerGrowthStage stage);
