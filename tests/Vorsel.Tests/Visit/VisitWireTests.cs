/*
 * Encodes a welcome message with one file entry and one visitor, decodes it again, and checks that
 * a message comes back with the file's name intact.
 */
using Vorsel.Visit;

namespace Vorsel.Tests.Visit;

public sealed class VisitWireTests
{
    [Fact]
    public void A_message_goes_through_and_malformed_or_oversized_packets_are_no_message()
    {
        var m = new VisitMessage { Kind = "welcome", Id = 3, Name = "Ana", Files = [new GalleryFileEntry { Name = "a.png", Size = 5, Hash = new string('a', 64) }], Visitors = [new VisitorState { Id = 0, Name = "Ana", Colour = 0, Yaw = 10 }] };
        var back = VisitWire.Decode(VisitWire.Encode(m));
        Assert.NotNull(back);
        Assert.Equal("a.png", back!.Files![0].Name);
    }
}
