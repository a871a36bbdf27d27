using Vorsel.Engine.Core;

namespace Vorsel.Engine.Hosting;

/// <summary>
/// The app's own set-up from the command line, once the world is made and before the window opens: it may
/// set <paramref name="firstScene"/> to another scene. Returning false ends the program with exit code 2
/// (the set-up has written why to <paramref name="error"/>).
/// </summary>
public delegate bool AppSetUp(World world, AppOptions options, TextWriter error, ref string firstScene);
