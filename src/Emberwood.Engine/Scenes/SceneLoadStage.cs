namespace Emberwood.Engine.Scenes;

/// <summary>Where a background load stands; the manager moves it on one stage per frame.</summary>
internal enum SceneLoadStage
{
    /// <summary>Not read yet: the next poll parses and checks the scene.</summary>
    Queued,

    /// <summary>Parsed and checked; the next poll reports it nearly loaded.</summary>
    Prepared,

    /// <summary>Held at 0.9 until activation is allowed and no other load is pending.</summary>
    WaitingForActivation,

    /// <summary>Handed to the manager; it is built between frames.</summary>
    Activating,
}
