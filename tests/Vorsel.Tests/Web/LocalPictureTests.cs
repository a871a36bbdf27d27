using Vorsel.Engine.Rendering;
using Vorsel.Engine.Web;
using Vorsel.Pictures;

namespace Vorsel.Tests.Web;

/// <summary>Pictures of local files go the way of downloads: read and decoded on a worker, only from folders allowed, scaled for surfaces.</summary>
public class LocalPictureTests : IDisposable
{
    private readonly WebTestWorld _t = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("vorsel-local-").FullName;

    public void Dispose() { _t.Dispose(); Directory.Delete(_folder, true); }

    private string Put(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return new Uri(path).AbsoluteUri;
    }

    private WebPictureLoader Loader(string address)
    {
        var cube = Shapes.CreateCube(_t.World, "Frame");
        var loader = cube.AddComponent<ImageLoad>();
        loader.thisRenderer = cube.GetComponent<ShapeRenderer>();
        loader.url = address;
        return loader;
    }

    [Fact]
    public void A_file_in_an_allowed_folder_shows_on_its_frame_scaled_to_the_surface_limit()
    {
        _t.World.Web.AllowFilesIn(_folder);
        _t.World.Web.LocalPictureMaxSide = 32;
        var small = Loader(Put("small.png", TestPictures.Png(16, 16)));
        var large = Loader(Put("large.jpg", TestPictures.Jpeg(128, 64)));
        _t.RunUntil(() => small.PictureState == WebPictureLoader.State.Shown && large.PictureState == WebPictureLoader.State.Shown);
        TestPictures.AssertQuadrants(small.thisRenderer!.Material.MainTexture, 16, 16);
        TestPictures.AssertQuadrants(large.thisRenderer!.Material.MainTexture, 32, 16);
    }

    [Fact]
    public void A_texture_request_at_full_size_keeps_every_pixel()
    {
        _t.World.Web.AllowFilesIn(_folder);
        _t.World.Web.LocalPictureMaxSide = 32;
        var request = new TextureRequest(_t.World, Put("large.png", TestPictures.Png(128, 64)), new ReadablePictureDecoder()) { FullSize = true }.Send();
        _t.RunUntil(() => request.IsDone);
        TestPictures.AssertQuadrants(request.Decoder.Picture, 128, 64);
    }

    [Fact]
    public void Files_outside_the_allowed_folders_missing_files_and_broken_ones_fail_with_their_cause()
    {
        var outside = Loader(Put("elsewhere.png", TestPictures.Png()));
        _t.World.Web.AllowFilesIn(Path.Combine(_folder, "gallery"));
        Directory.CreateDirectory(Path.Combine(_folder, "gallery"));
        var missing = Loader(new Uri(Path.Combine(_folder, "gallery", "gone.png")).AbsoluteUri);
        File.WriteAllText(Path.Combine(_folder, "gallery", "notes.png"), "not a picture");
        var broken = Loader(new Uri(Path.Combine(_folder, "gallery", "notes.png")).AbsoluteUri);
        var all = new[] { outside, missing, broken };
        _t.RunUntil(() => all.All(l => l.PictureState == WebPictureLoader.State.Failed));
        Assert.Equal("the file lies outside the open gallery's folder", outside.Problem);
        Assert.Equal("the file is not there", missing.Problem);
        Assert.Contains("not a picture", broken.Problem);
    }

    [SkippableFact]
    public void Links_leading_out_of_the_folder_and_pipes_devices_and_sockets_are_refused_unopened_and_hold_back_no_picture()
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs, devices and sockets in a folder are a Unix matter");
        string gallery = Path.Combine(_folder, "gallery"), outside = Path.Combine(_folder, "outside");
        Directory.CreateDirectory(gallery);
        Directory.CreateDirectory(outside);
        File.WriteAllBytes(Path.Combine(outside, "secret.png"), TestPictures.Png());
        File.WriteAllBytes(Path.Combine(gallery, "good.png"), TestPictures.Png(16, 16));
        File.CreateSymbolicLink(Path.Combine(gallery, "out.png"), Path.Combine(outside, "secret.png"));
        Directory.CreateSymbolicLink(Path.Combine(gallery, "sub"), outside);
        File.CreateSymbolicLink(Path.Combine(gallery, "zero.jpg"), "/dev/zero");
        File.CreateSymbolicLink(Path.Combine(gallery, "inner.png"), Path.Combine(gallery, "good.png"));
        for (int i = 1; i <= 5; i++) System.Diagnostics.Process.Start("mkfifo", Path.Combine(gallery, $"pipe{i}.jpg"))!.WaitForExit();
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(Path.Combine(gallery, "socket.png")));
        _t.World.Web.AllowFilesIn(gallery);
        string At(string name) => new Uri(Path.Combine(gallery, name)).AbsoluteUri;

        // The pipes first, more of them than there are file slots: none of them may hold a later picture back.
        var pipes = Enumerable.Range(1, 5).Select(i => Loader(At($"pipe{i}.jpg"))).ToList();
        var refused = new[] { ("out.png", "the file lies outside the open gallery's folder"), ("sub/secret.png", "the file lies outside the open gallery's folder"),
            ("zero.jpg", "the file lies outside the open gallery's folder"), ("socket.png", "it is not a plain file (a pipe, a device or a folder)") }
            .Select(c => (Loader: Loader(At(c.Item1)), Problem: c.Item2)).ToList();
        var good = Loader(At("good.png"));
        var inner = Loader(At("inner.png"));
        var all = pipes.Concat(refused.Select(r => r.Loader)).Append(good).Append(inner).ToList();
        _t.RunUntil(() => all.All(l => l.PictureState is WebPictureLoader.State.Shown or WebPictureLoader.State.Failed));

        Assert.All(pipes, p => Assert.Equal("it is not a plain file (a pipe, a device or a folder)", p.Problem));
        Assert.All(refused, r => Assert.Equal(r.Problem, r.Loader.Problem));
        Assert.Equal(WebPictureLoader.State.Shown, good.PictureState);
        Assert.Equal(WebPictureLoader.State.Shown, inner.PictureState);
        Assert.Contains(_t.Lines(Vorsel.Engine.Logging.LogLevel.Warning), l => l.Contains("pipe1.jpg") && l.Contains("named pipe (FIFO)") && l.Contains("not opened"));
        // A device inside an allowed folder is refused by its kind the same way.
        Assert.Equal(Vorsel.Engine.Web.Transfer.LocalFileProbe.Kind.Device, Vorsel.Engine.Web.Transfer.LocalFileProbe.KindOf("/dev/zero"));
    }

    [Fact]
    public void Works_showing_one_file_share_its_picture_until_the_file_changes()
    {
        _t.World.Web.AllowFilesIn(_folder);
        string address = Put("shared.png", TestPictures.Png(16, 16));
        var first = Enumerable.Range(0, 3).Select(_ => Loader(address)).Append(Loader(Put("other.png", TestPictures.Png(16, 16)))).ToList();
        _t.RunUntil(() => first.All(l => l.PictureState == WebPictureLoader.State.Shown));
        var later = Loader(address);
        _t.RunUntil(() => later.PictureState == WebPictureLoader.State.Shown);
        var shared = first[0].thisRenderer!.Material.MainTexture;
        Assert.All(first.Take(3).Append(later), l => Assert.Same(shared, l.thisRenderer!.Material.MainTexture));
        Assert.NotSame(shared, first[3].thisRenderer!.Material.MainTexture);

        File.WriteAllBytes(new Uri(address).LocalPath, TestPictures.Png(32, 16));
        var changed = Loader(address);
        _t.RunUntil(() => changed.PictureState == WebPictureLoader.State.Shown);
        TestPictures.AssertQuadrants(changed.thisRenderer!.Material.MainTexture, 32, 16);
    }

    [Fact]
    public void A_local_picture_is_at_full_size_only_while_the_visitor_is_near_it()
    {
        _t.World.Web.AllowFilesIn(_folder);
        var eyes = _t.World.CreateObject("Eyes");
        eyes.Tag = CameraView.MainCameraTag;
        eyes.AddComponent<CameraView>();
        eyes.Placement.Position = new System.Numerics.Vector3(0, 0, 100);
        var far = Loader(Put("photo.png", TestPictures.Png(512, 256)));
        _t.RunUntil(() => far.PictureState == WebPictureLoader.State.Shown);
        TestPictures.AssertQuadrants(far.thisRenderer!.Material.MainTexture, WebPictureLoader.DistantSide, WebPictureLoader.DistantSide / 2);

        eyes.Placement.Position = new System.Numerics.Vector3(0, 0, 3);
        _t.RunUntil(() => far.thisRenderer!.Material.MainTexture!.Width == 512);
        TestPictures.AssertQuadrants(far.thisRenderer!.Material.MainTexture, 512, 256);
        // A step back within the slack keeps the full size; walking away brings the small copy back.
        eyes.Placement.Position = new System.Numerics.Vector3(0, 0, far.fullSizeWithin * 1.2f);
        _t.RunFrames(60);
        Assert.Equal(512, far.thisRenderer!.Material.MainTexture!.Width);
        eyes.Placement.Position = new System.Numerics.Vector3(0, 0, 100);
        _t.RunUntil(() => far.thisRenderer!.Material.MainTexture!.Width == WebPictureLoader.DistantSide);
        Assert.Equal(WebPictureLoader.State.Shown, far.PictureState);
    }

    [SkippableFact]
    public void A_folder_of_pictures_with_a_pipe_among_them_is_read_without_opening_the_pipe()
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs in a folder are a Unix matter");
        File.WriteAllBytes(Path.Combine(_folder, "photo.jpg"), TestPictures.Jpeg(64, 32));
        System.Diagnostics.Process.Start("mkfifo", Path.Combine(_folder, "pipe.jpg"))!.WaitForExit();
        // Opening the pipe for the size of its work would wait for a writer for good; reading ends instead.
        var read = Task.Run(() => Vorsel.Exhibition.GalleryFileReader.Read(_folder));
        Assert.True(read.Wait(TimeSpan.FromSeconds(30)), "the folder's reading waits on the pipe");
        Assert.Contains(read.Result.Works, w => w.PictureAddress.EndsWith("photo.jpg") && w.Size is { WidthCm: > 0 });
    }

    [Fact]
    public void A_large_photograph_taken_on_its_side_is_shrunk_for_its_surface_and_hangs_upright()
    {
        _t.World.Web.AllowFilesIn(_folder);
        _t.World.Web.LocalPictureMaxSide = 40;
        // 512 x 256 at an eighth is still wider than 40, so it is shrunk from there, then turned upright.
        var loader = Loader(Put("turned.jpg", PictureFormatTests.WithOrientation(TestPictures.Jpeg(512, 256), 6)));
        _t.RunUntil(() => loader.PictureState == WebPictureLoader.State.Shown);
        var p = loader.thisRenderer!.Material.MainTexture!;
        Assert.Equal((16, 32), (p.Width, p.Height));
        int TopLeft = 0, TopRight = (p.Width - 1) * 4;
        Assert.True(p.Pixels[TopLeft + 2] > 200 && p.Pixels[TopLeft] < 60, "blue at the upright top left");
        Assert.True(p.Pixels[TopRight] > 200 && p.Pixels[TopRight + 1] < 60, "red at the upright top right");
    }
}
