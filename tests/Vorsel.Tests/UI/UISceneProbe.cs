using Vorsel.Engine.Core;

namespace Vorsel.Tests.UI;

/// <summary>A scene behaviour whose operations widgets are bound to; it writes down each call.</summary>
public sealed class UISceneProbe : Behaviour
{
    public readonly List<string> Calls = new();
    public void Save() => Calls.Add("save");
    public void SetVolume(float v) => Calls.Add($"volume {v}");
}
