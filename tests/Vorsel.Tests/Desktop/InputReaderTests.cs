using Vorsel.Desktop.Input;
using Vorsel.Engine.Input;

namespace Vorsel.Tests.Desktop;

public class InputReaderTests
{
    [Fact]
    public void Reading_a_frame_of_the_window_s_events_allocates_nothing()
    {
        // With the window's own button and key events heard, every frame hands them over: that must make
        // no garbage (no window is open, so the devices read as idle).
        var reader = new InputReader();
        var input = new InputState();
        WindowInputEvents.Installed = true;
        try
        {
            for (int i = 0; i < 10; i++) reader.Read(input, 720);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) reader.Read(input, 720);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            WindowInputEvents.Uninstall();
        }
    }
}
