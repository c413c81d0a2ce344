namespace GameLogic.Scene.Room2;

/// <summary>Marks a slide's enlarged picture, which the specimen viewer shows while the slide is in it.</summary>
public class SpecimenShowImage : Platform.Core.Behaviour;
