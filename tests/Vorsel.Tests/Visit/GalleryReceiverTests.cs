using System.Security.Cryptography;
using Vorsel.Visit;

namespace Vorsel.Tests.Visit;

/// <summary>What a guest takes of a host's gallery: names inside its own folder, picture types, caps, and only files whose size and hash hold.</summary>
public sealed class GalleryReceiverTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("vorsel-receive-").FullName;
    private string Cache => Path.Combine(_root, "cache");

    public void Dispose() => Directory.Delete(_root, true);

    private static GalleryFileEntry Entry(string name, byte[] content) =>
        new() { Name = name, Size = content.Length, Hash = Convert.ToHexStringLower(SHA256.HashData(content)) };

    private static readonly byte[] Picture = [0x89, 0x50, 0x4E, 0x47, 1, 2, 3, 4];

    [Theory]
    [InlineData("../escape.png")]
    [InlineData("pictures/../../escape.png")]
    [InlineData("/etc/escape.png")]
    [InlineData("C:/escape.png")]
    [InlineData("pictures\\..\\escape.png")]
    [InlineData("pictures//one.png")]
    [InlineData("./one.png")]
    [InlineData("run.sh")]
    [InlineData("gallery.json.exe")]
    [InlineData("one.png ")]
    [InlineData("bad\u0001name.png")]
    public void A_file_whose_name_leads_outside_or_is_no_picture_is_refused_and_nothing_is_written_for_it(string name)
    {
        var receiver = new GalleryReceiver(Cache);
        var wanted = receiver.Announce([Entry(name, Picture), Entry("ok.png", Picture)]);
        Assert.Single(wanted);
        Assert.Equal(["ok.png"], receiver.Accepted.Select(a => a.Name));
        Assert.Contains(receiver.Problems, p => p.Contains("is refused"));
        Assert.True(receiver.Accept(wanted[0], 0, Picture));
        string folder = receiver.Assemble();
        Assert.Equal(["ok.png"], Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)));
        Assert.Empty(Directory.GetFiles(_root, "escape*", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(_root, "escape.png")));
    }

    [Fact]
    public void Oversized_files_a_bad_hash_and_too_large_a_gallery_are_refused_before_any_byte_comes()
    {
        var receiver = new GalleryReceiver(Cache);
        var big = new GalleryFileEntry { Name = "big.jpg", Size = VisitLimits.MaxFileBytes + 1, Hash = new string('a', 64) };
        var badHash = new GalleryFileEntry { Name = "x.png", Size = 8, Hash = "not-a-hash" };
        var many = Enumerable.Range(0, 12).Select(i => new GalleryFileEntry { Name = $"p{i}.jpg", Size = VisitLimits.MaxFileBytes, Hash = i.ToString("x64") }).ToList();
        var wanted = receiver.Announce([big, badHash, .. many]);
        Assert.DoesNotContain(receiver.Accepted, a => a.Name is "big.jpg" or "x.png");
        Assert.True(receiver.Accepted.Sum(a => a.Size) <= VisitLimits.MaxGalleryBytes);
        Assert.Equal(VisitLimits.MaxGalleryBytes / VisitLimits.MaxFileBytes, wanted.Count);
        Assert.Contains(receiver.Problems, p => p.Contains("larger than"));
    }

    [Fact]
    public void A_tampered_file_or_one_longer_than_announced_is_thrown_away_and_a_good_one_is_cached_for_the_next_visit()
    {
        var good = Entry("pictures/good.png", Picture);
        var tampered = Entry("tampered.png", Picture.Reverse().ToArray());
        var longer = Entry("longer.png", Picture[..4]);
        var receiver = new GalleryReceiver(Cache);
        var wanted = receiver.Announce([good, tampered, longer]);
        Assert.Equal(3, wanted.Count);
        Assert.True(receiver.Accept(good.Hash, 0, Picture));
        Assert.True(receiver.Accept(tampered.Hash, 0, Picture)); // the right size, other bytes
        Assert.False(receiver.Accept(longer.Hash, 0, Picture));
        Assert.True(receiver.Complete);
        Assert.Equal(["pictures/good.png"], receiver.Accepted.Select(a => a.Name));
        Assert.Contains(receiver.Problems, p => p.Contains("'tampered.png'") && p.Contains("does not match its hash"));
        Assert.Contains(receiver.Problems, p => p.Contains("'longer.png'") && p.Contains("larger than announced"));
        Assert.Equal(Picture, File.ReadAllBytes(Path.Combine(receiver.Assemble(), "pictures", "good.png")));

        var again = new GalleryReceiver(Cache);
        Assert.Empty(again.Announce([good]));
        Assert.Equal(1f, again.Progress);
        Assert.Equal(Picture, File.ReadAllBytes(Path.Combine(again.Assemble(), "pictures", "good.png")));
    }
}
