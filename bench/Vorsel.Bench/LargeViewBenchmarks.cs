using BenchmarkDotNet.Attributes;
using Vorsel.Exhibition;
using Vorsel.LargeView;

namespace Vorsel.Bench;

/// <summary>
/// One frame of the gallery's large view in a 1280 x 720 window, its description empty, 20 KB or 1 MB long,
/// against a frame of the same window with the view showing no description at all. The text is laid out once
/// when it is set; a frame then draws only the lines its scroll view shows. Needs a display: run under
/// <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// </summary>
[MemoryDiagnoser]
public class LargeViewBenchmarks
{
    private WindowScene _scene = null!;
    private PictureViewer _viewer = null!;
    private string _description = "";

    /// <summary>The description's length in characters.</summary>
    [Params(0, 20_000, 1_000_000)]
    public int DescriptionLength;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new WindowScene("Gallery", q => q.SetQualityLevel(2, applyExpensiveChanges: true));
        _viewer = _scene.World.FindFirst<PictureViewer>()!;
        _viewer.Open(GalleryBuilder.Of(_scene.World)!.Frames[0]);
        const string sentence = "The moon rises over the fjord while the village sleeps; the water holds its light. ";
        var text = new System.Text.StringBuilder(DescriptionLength + sentence.Length);
        while (text.Length < DescriptionLength) text.Append(sentence);
        _description = text.ToString(0, DescriptionLength);
        for (int i = 0; i < 10; i++) Frame("");
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    private void Frame(string description)
    {
        _viewer.descriptionLabel!.Text = description;
        _scene.World.RunFrame();
        _scene.Backend.Present(_scene.World);
    }

    [Benchmark(Baseline = true)]
    public void NoDescription() => Frame("");

    [Benchmark]
    public void WithDescription() => Frame(_description);
}
