using Raylib_cs;

namespace Vorsel.Bench;

/// <summary>A bare 1280 x 720 window that shows one cleared frame and closes: what any windowed program pays to start.</summary>
internal static class BareWindow
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.EndDrawing();
        Console.WriteLine($"First frame shown {Vorsel.Engine.Hosting.AppHost.SinceProcessStart().TotalMilliseconds:0} ms after the process started.");
        Raylib.CloseWindow();
        return 0;
    }
}
