using System.Buffers.Binary;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Pictures;
using Vorsel.Engine.Web;

namespace Vorsel.Tests.Web;

/// <summary>Servers that stall, lie about sizes, redirect away or answer nonsense: every download still ends, soundly.</summary>
public class HostileAnswerTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly WebTestWorld _t = new();

    public void Dispose() { _t.Dispose(); _server.Dispose(); }

    private TextureRequest Fetch(string address, WebTestWorld? world = null)
    {
        var w = world ?? _t;
        var r = new TextureRequest(w.World, address, new ReadablePictureDecoder()).Send();
        w.RunUntil(() => r.IsDone);
        return r;
    }

    private string CacheFolder => Path.Combine(_t.DataFolder, WebRequests.CacheFolderName);
    private int CachedPictures => Directory.Exists(CacheFolder) ? Directory.EnumerateFiles(CacheFolder, "*.pic").Count() : 0;

    [Fact]
    public void A_server_that_stops_sending_is_given_up_but_one_that_keeps_sending_slowly_is_not()
    {
        // The trickle's pauses are a hundredth of the stall time, so a busy machine cannot make them look like a stall.
        _t.World.Web.StallTimeout = TimeSpan.FromMilliseconds(2000);
        var png = TestPictures.Png(4, 4);
        _server.Serve("/no-headers", new Answer(200, png, DelayMs: 60_000))
            .Serve("/headers-only", new Answer(200, png, StallAfter: 0))
            .Serve("/half-body", new Answer(200, png, StallAfter: png.Length / 2))
            .Serve("/trickle", new Answer(200, png, "image/png", TrickleMs: 20));
        var stalled = new[] { "/no-headers", "/headers-only", "/half-body" }
            .Select(p => new TextureRequest(_t.World, _server.Url(p), new ReadablePictureDecoder()).Send()).ToArray();
        var slow = new TextureRequest(_t.World, _server.Url("/trickle"), new ReadablePictureDecoder()).Send();
        _t.RunUntil(() => slow.IsDone && stalled.All(r => r.IsDone));
        foreach (var r in stalled)
        {
            Assert.True(r.IsConnectionError);
            Assert.Equal($"No answer from '{r.Address}' for 2 s; the download was given up.", r.Error);
        }
        Assert.False(slow.IsConnectionError);
        TestPictures.AssertQuadrants(slow.Decoder.Picture, 4, 4);
    }

    [Fact]
    public void A_stalled_host_holds_only_its_share_of_the_slots_and_other_hosts_go_on()
    {
        _t.World.Web.IdleSlotTime = TimeSpan.FromMinutes(5); // the stalled ones keep their slots: only the host's share
        _server.Serve("/stall", new Answer(200, [1, 2, 3], StallAfter: 0));
        using var other = new LoopbackServer();
        other.Serve("/pic.png", new Answer(200, TestPictures.Png(), "image/png"));
        for (int i = 0; i < WebRequests.MaxConcurrentTransfers; i++)
            new TextureRequest(_t.World, _server.Url("/stall"), new ReadablePictureDecoder()).Send();
        var good = new TextureRequest(_t.World, other.Url("/pic.png"), new ReadablePictureDecoder()).Send();
        _t.RunUntil(() => good.IsDone);
        TestPictures.AssertQuadrants(good.Decoder.Picture);
        Assert.True(_server.StalledCount <= WebRequests.MaxTransfersPerHost, $"{_server.StalledCount} stalled answers hold slots");
        Assert.Equal(WebRequests.MaxConcurrentTransfers, _t.World.Web.InFlight);
    }

    [Fact]
    public void Answers_that_stall_or_trickle_give_their_slots_to_a_good_picture_of_the_same_host()
    {
        _t.World.Web.StallTimeout = TimeSpan.FromMinutes(5);
        _t.World.Web.TotalTimeLimit = TimeSpan.FromMinutes(5);
        _t.World.Web.IdleSlotTime = TimeSpan.FromMilliseconds(100);
        var png = TestPictures.Png(4, 4);
        _server.Serve("/stall", new Answer(200, png, StallAfter: 0))
            .Serve("/no-headers", new Answer(200, png, DelayMs: 600_000))
            .Serve("/trickle", new Answer(200, new byte[100_000], TrickleMs: 500))
            .Serve("/good.png", new Answer(200, png, "image/png"));
        foreach (var p in new[] { "/stall", "/stall", "/no-headers", "/no-headers", "/trickle", "/trickle" })
            new TextureRequest(_t.World, _server.Url(p), new ReadablePictureDecoder()).Send();
        _t.RunUntil(() => _server.Requests.Count >= WebRequests.MaxTransfersPerHost);
        var good = new TextureRequest(_t.World, _server.Url("/good.png"), new ReadablePictureDecoder()).Send();
        _t.RunUntil(() => good.IsDone);
        TestPictures.AssertQuadrants(good.Decoder.Picture, 4, 4);
    }

    [Fact]
    public void A_download_that_keeps_receiving_ends_at_the_total_time_limit()
    {
        _t.World.Web.TotalTimeLimit = TimeSpan.FromSeconds(1);
        _server.Serve("/trickle", new Answer(200, new byte[100_000], TrickleMs: 20));
        var trickle = new TextureRequest(_t.World, _server.Url("/trickle"), new ReadablePictureDecoder()).Send();
        _t.RunUntil(() => trickle.IsDone);
        Assert.Equal($"'{trickle.Address}' did not arrive within 1 s; the download was given up.", trickle.Error);
        Assert.Equal(WebFailureKind.TookTooLong, trickle.Outcome!.Failure!.Kind);
    }

    [Fact]
    public void A_server_s_words_reach_the_log_with_their_control_characters_escaped()
    {
        _server.Serve("/evil", new Answer(404, "nothing"u8.ToArray(), "text/plain", Reason: "Not Found\u001b[2J\u001b]0;owned\u0007"));
        var download = new PictureDownload(_t.World, _server.Url("/evil"));
        _t.RunUntil(() => download.IsDone);
        _ = download.Picture;
        var line = Assert.Single(_t.Lines(LogLevel.Warning), l => l.Contains("404"));
        Assert.Contains("404 Not Found\\x1B[2J\\x1B]0;owned\\x07", line);
        Assert.DoesNotContain(line, c => char.IsControl(c));
    }

    /// <summary>Header-only files declaring the largest allowed picture, in every format.</summary>
    public static TheoryData<string, byte[]> AtTheLimit()
    {
        var png = TestPictures.PngDeclaring(16384, 4096);
        var jpeg = TestPictures.Jpeg(16, 16);
        int sof = jpeg.AsSpan().IndexOf(new byte[] { 0xFF, 0xC0 });
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(sof + 5), 4096);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(sof + 7), 16384);
        var gif = "GIF89a"u8.ToArray().Concat(new byte[] { 0x00, 0x40, 0x00, 0x10, 0, 0, 0, 0x3B }).ToArray();
        var bmp = new byte[54];
        bmp[0] = (byte)'B'; bmp[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(18), 16384);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(22), 4096);
        BinaryPrimitives.WriteUInt16LittleEndian(bmp.AsSpan(28), 24);
        return new() { { "png", png }, { "jpeg", jpeg[..(sof + 200)] }, { "gif", gif }, { "bmp", bmp } };
    }

    [Theory]
    [MemberData(nameof(AtTheLimit))]
    public void A_short_answer_declaring_a_huge_picture_is_refused_before_any_pixel_memory(string format, byte[] file)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var picture = PictureCodec.TryDecode(file, format, out var problem);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(picture);
        Assert.Contains("too short to hold them", problem);
        Assert.True(allocated < 1024 * 1024, $"{allocated} bytes allocated for a {file.Length}-byte {format}");
    }

    [Fact]
    public void Only_pictures_that_decode_whole_are_cached_and_a_broken_revalidation_keeps_and_shows_the_good_copy()
    {
        var jpeg = TestPictures.Jpeg(256, 128);
        _server.Serve("/cut.jpg", new Answer(200, jpeg[..(jpeg.Length * 6 / 10)], "image/jpeg"))
            .Serve("/bomb.png", new Answer(200, TestPictures.PngDeclaring(16384, 4096), "image/png"))
            .Serve("/kept.jpg", new Answer(200, TestPictures.Jpeg(), "image/jpeg", ETag: "\"v1\""));
        Assert.True(TestPictures.IsPlaceholder(Fetch(_server.Url("/cut.jpg")).Decoder.Picture));
        Assert.True(TestPictures.IsPlaceholder(Fetch(_server.Url("/bomb.png")).Decoder.Picture));
        Assert.Equal(0, CachedPictures);

        TestPictures.AssertQuadrants(Fetch(_server.Url("/kept.jpg")).Decoder.Picture);
        Assert.Equal(1, CachedPictures);
        // The server now sends something broken under a new tag: the good copy is shown and stays.
        _server.Serve("/kept.jpg", new Answer(200, jpeg[..100], "image/jpeg", ETag: "\"v2\""));
        TestPictures.AssertQuadrants(Fetch(_server.Url("/kept.jpg")).Decoder.Picture);
        string kept = _server.Url("/kept.jpg");
        _server.Dispose();
        using var offline = new WebTestWorld(_t.DataFolder);
        var off = Fetch(kept, offline);
        Assert.Null(off.Error);
        TestPictures.AssertQuadrants(off.Decoder.Picture);
    }

    [Fact]
    public void In_a_loopback_only_run_every_redirect_target_is_checked_before_it_is_followed()
    {
        _t.World.Web.LoopbackOnly = true;
        _server.Serve("/pic.png", new Answer(200, TestPictures.Png(), "image/png"))
            .Serve("/here", new Answer(302, [], Location: "/pic.png"))
            .Serve("/away", new Answer(302, [], Location: "http://192.0.2.1/pic.png"));
        TestPictures.AssertQuadrants(Fetch(_server.Url("/here")).Decoder.Picture);
        var away = Fetch(_server.Url("/away"));
        Assert.True(away.IsConnectionError);
        Assert.Contains("Only this machine's own addresses are fetched in this run; 'http://192.0.2.1/pic.png' was not", away.Error);
        Assert.Contains(_server.Url("/away"), away.Error);
    }

    [Fact]
    public void Redirect_loops_and_a_304_without_a_kept_copy_end_with_their_own_cause()
    {
        _server.Serve("/loop", new Answer(302, [], Location: "/loop"))
            .Serve("/not-modified", new Answer(304, []));
        var loop = Fetch(_server.Url("/loop"));
        Assert.Equal($"'{loop.Address}' redirects more than 5 times; the download was given up.", loop.Error);
        var notModified = Fetch(_server.Url("/not-modified"));
        Assert.True(notModified.IsConnectionError);
        Assert.Contains("304 Not Modified to a plain request", notModified.Error);
        Assert.Equal(2, _server.Requests.Count(r => r == "/not-modified")); // asked once more, without validators
    }

    [Fact]
    public void A_simple_download_logs_its_failure_once_with_the_cause_and_a_long_address_shortened()
    {
        using var closed = new LoopbackServer();
        string refused = closed.Url("/pic.jpg");
        closed.Dispose();
        string longAddress = _server.Url("/" + new string('a', 100_000));
        var downloads = new[] { refused, longAddress, _server.Url("/missing") }.Select(a => new PictureDownload(_t.World, a)).ToArray();
        _t.RunUntil(() => downloads.All(d => d.IsDone));
        foreach (var d in downloads) _ = d.Picture;
        var lines = _t.Lines(LogLevel.Warning).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.Contains($"Cannot connect to '{refused}': the server refused the connection.", lines);
        Assert.All(lines, l => Assert.True(l.Length < 400, $"a log line of {l.Length} characters"));
        Assert.Single(lines, l => l.Contains('…'));
        Assert.Single(lines, l => l.Contains($"'{_server.Url("/missing")}'") && l.Contains("the server answered 404 Not Found"));
        Assert.Equal(WebFailureKind.Refused, downloads[0].Outcome?.Failure?.Kind);
        Assert.Equal("404 Not Found", downloads[2].Outcome?.Answer?.Status);
    }
}
