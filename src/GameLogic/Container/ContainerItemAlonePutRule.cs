namespace GameLogic;

/// <summary>An item matched by this rule must be alone in the container and, once placed, fills it.</summary>
public class ContainerItemAlonePutRule : ContainerItemPutRule;
