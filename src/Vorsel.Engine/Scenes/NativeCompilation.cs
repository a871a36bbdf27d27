namespace Vorsel.Engine.Scenes;

/// <summary>What the natively compiled program keeps for the engine's reflection over its own types.</summary>
public static class NativeCompilation
{
    /// <summary>
    /// The reason given where the scene reader, the copier, the state dump and the like reflect over component
    /// and asset types: those types come from the engine's and the app's assemblies, which the natively compiled
    /// program keeps whole, every member included (TrimmerRootAssembly in Vorsel.Desktop.csproj).
    /// </summary>
    public const string AppAssembliesKeptWhole =
        "Component and asset types come from the engine's and the app's assemblies, which the native build keeps whole (TrimmerRootAssembly in Vorsel.Desktop.csproj).";
}
