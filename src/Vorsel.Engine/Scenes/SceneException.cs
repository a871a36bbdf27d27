namespace Vorsel.Engine.Scenes;

/// <summary>A scene that cannot be built: names the file and the place in it.</summary>
public sealed class SceneException(string message) : Exception(message);
