namespace Engine.Scenes;

/// <summary>
/// Builds a scene's objects. Yielding a progress value (0..1) ends one frame's slice of the work, so a
/// large scene can load in the background behind a loading screen.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);
