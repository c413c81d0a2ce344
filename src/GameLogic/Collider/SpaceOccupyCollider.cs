using Platform.Core;

namespace GameLogic;

/// <summary>Marker of a room-edge or space-occupying collider.</summary>
public class SpaceOccupyCollider : Behaviour;
