using System.Runtime.CompilerServices;
using Vorsel.Engine.Scenes;

namespace Vorsel.Tests;

/// <summary>Scene files in the tests name the app's behaviours and the tests' own components: both are made known at load.</summary>
internal static class SceneTypes
{
    [ModuleInitializer]
    internal static void Include()
    {
        TypeRegistry.Include(typeof(AppInfo).Assembly);
        TypeRegistry.Include(typeof(SceneTypes).Assembly);
    }
}
