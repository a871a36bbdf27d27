/*
 * Runs a host and its guests in this process over loopback, all polled in turn by VisitRig on a
 * stepped clock. No peer is polled outside the calls to Until, so each step sets something in
 * motion and then waits until another peer shows its effect. Notes form a queue that Drain
 * empties, so a note seen by one check is gone for the next.
 */
using System.Numerics;
using Vorsel.Exhibition;
using Vorsel.Visit;

namespace Vorsel.Tests.Visit;

/// <summary>A host and guests on loopback: who is let in, the gallery that travels, seeing and hearing each other, and the ends of a visit.</summary>
public sealed class VisitTogetherTests : IDisposable
{
    private readonly VisitRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static List<VisitNote> Drain(VisitEndpoint e)
    {
        var notes = new List<VisitNote>();
        while (e.NextNote() is { } n) notes.Add(n);
        return notes;
    }

    [Fact]
    public void Two_guests_get_the_gallery_see_each_other_move_chat_and_are_told_when_the_host_ends_the_visit()
    {
        var host = _rig.StartHost("Ana", _rig.MakeGallery());
        var bo = _rig.Join("Bo");
        // The name holds a bell, a text direction override and runs of spaces, and is too long;
        // cleaned and cut to 24 characters it becomes the one expected below.
        var cy = _rig.Join("Cy\u0007\u202e  the   third with a much too long name");
        _rig.Until(() => bo.State == VisitGuestState.Visiting && cy.State == VisitGuestState.Visiting, "both guests visiting");

        var model = GalleryFileReader.Read(bo.GalleryFolder!);
        Assert.Equal("Small show", model.Title);
        Assert.Equal(["One", "Two"], model.Works.Select(w => w.Title));
        Assert.StartsWith(Path.Combine(_rig.Folder, "cache-Bo"), model.Folder);
        // MakeGallery adds 5000 bytes behind the picture in two.png, so equality here shows that
        // the file travelled whole and not just its picture.
        Assert.Equal(File.ReadAllBytes(Path.Combine(_rig.Folder, "show", "two.png")), File.ReadAllBytes(Path.Combine(bo.GalleryFolder!, "two.png")));

        // Three, because each peer counts itself beside the other two.
        _rig.Until(() => host.Visitors.Count() == 3 && bo.Visitors.Count() == 3 && cy.Visitors.Count() == 3, "everyone knows everyone");
        Assert.Equal(["Ana", "Bo", "Cy the third with a much"], host.Visitors.Select(v => v.Name));

        // Poses are only stored here; the next round hands them to Poll.
        _rig.Poses[bo] = (new Vector3(2, 0, -3), 90);
        _rig.Poses[host] = (new Vector3(-1, 0, 1), 180);
        _rig.Until(() => cy.Visitors.Single(v => v.Name == "Bo").Position == new Vector3(2, 0, -3)
            && cy.Visitors.Single(v => v.Name == "Ana").Yaw == 180, "Cy sees Bo and Ana where they went");

        bo.Chat("Look at\nthe  blue one");
        // Draining inside the condition discards other notes, which does no harm: Until returns at
        // the first true answer and does not ask again.
        _rig.Until(() => Drain(cy).Any(n => n is { From: "Bo", Text: "Look at the blue one" }), "Cy reads Bo's line under Bo's name");

        host.End();
        _rig.Until(() => bo.State == VisitGuestState.Ended && cy.State == VisitGuestState.Ended, "the guests are told");
        Assert.Contains(Drain(bo), n => n.Text == "Ana ended the visit. You can walk on alone.");
        Assert.Single(bo.Visitors); // only Bo, who walks on
    }

    [Fact]
    public void A_wrong_code_is_refused_with_a_clear_message_and_a_guest_who_leaves_is_gone_for_the_others()
    {
        var host = _rig.StartHost();
        var eve = _rig.Join("Eve", "guess");
        var bo = _rig.Join("Bo");
        var cy = _rig.Join("Cy");
        _rig.Until(() => eve.State == VisitGuestState.Refused && bo.State == VisitGuestState.Visiting && cy.State == VisitGuestState.Visiting, "Eve refused, Bo and Cy in");
        Assert.Equal("The host refused: The visit code is wrong.", eve.Problem);
        Assert.Contains(_rig.Log.Entries, e => e.Message.Contains("refused: The visit code is wrong."));
        Assert.DoesNotContain(host.Visitors, v => v.Name == "Eve");

        // Without this wait Cy might not have heard of Bo yet, and the count of two below would
        // hold before Bo had left.
        _rig.Until(() => cy.Visitors.Count() == 3, "Cy knows Bo");
        bo.Leave();
        _rig.Until(() => cy.Visitors.Count() == 2, "Bo is gone for Cy");
        Assert.Contains(Drain(cy), n => n.Text == "Bo left the visit.");
    }
}
