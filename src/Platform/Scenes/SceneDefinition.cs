namespace Platform.Scenes;

/// <summary>A scene of the build: its name, its build index and the code that builds its objects.</summary>
/// <param name="Name">The name scenes are loaded by.</param>
/// <param name="BuildIndex">The scene's place in the build list.</param>
/// <param name="Build">Creates the scene's objects and sets their fields; creation steps run after it returns.</param>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);

/// <summary>A factory of object trees (a bullet, a car, an effect), spawned into the running scene.</summary>
/// <param name="Name">The template's name, for logs.</param>
/// <param name="Build">Creates the template's root object (and its children and components) in a scene.</param>
public sealed record ObjectTemplate(string Name, Func<Scene, SceneObject> Build);
