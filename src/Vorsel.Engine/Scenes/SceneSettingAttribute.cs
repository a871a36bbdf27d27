namespace Vorsel.Engine.Scenes;

/// <summary>A private field that scene files may still set (the scene editor stores it).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneSettingAttribute : Attribute { }
