using LiteNetLib;
using Vorsel.Visit;

namespace Vorsel.Tests.Visit;

/// <summary>A peer that sends what no visit sends: it is let in with the code, its junk is dropped and counted, its floods are cut, and the others go on.</summary>
public sealed class HostilePeerTests : IDisposable
{
    private readonly VisitRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Malformed_oversized_unknown_and_flooding_packets_are_dropped_and_counted_and_the_visit_goes_on()
    {
        var host = _rig.StartHost();
        var bo = _rig.Join("Bo");
        var listener = new EventBasedNetListener();
        var rogue = new NetManager(listener);
        try
        {
            rogue.Start();
            var peer = rogue.Connect(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, host.Port),
                VisitWire.Encode(new VisitMessage { Kind = "hello", Name = "Mal", Code = VisitRig.Code, Version = VisitLimits.Version }));
            _rig.Until(() => { rogue.PollEvents(); return peer.ConnectionState == ConnectionState.Connected && bo.State == VisitGuestState.Visiting; }, "the rogue and Bo are in");

            _rig.Step = 0; // the flood comes all at one moment, so no token grows back meanwhile
            void Send(byte[] packet) => peer.Send(packet, 0, DeliveryMethod.ReliableOrdered);
            Send([0xFF, 1, 2, 3]);
            Send([VisitWire.MessageMark, (byte)'{', (byte)'x']);
            Send(VisitWire.Encode(new VisitMessage { Kind = "chat", Text = new string('a', VisitLimits.MaxMessageBytes) }));
            Send(VisitWire.Encode(new VisitMessage { Kind = "format-disk" }));
            Send(VisitWire.Encode(new VisitMessage { Kind = "move", Position = [5000, 0, 0], Yaw = 0 }));
            Send(VisitWire.EncodePiece(new string('0', 64), 0, [1, 2, 3]));
            for (int i = 0; i < 20; i++) Send(VisitWire.Encode(new VisitMessage { Kind = "chat", Text = $"spam {i}" }));
            int expected = 6 + (20 - (int)VisitLimits.ChatBurst);
            _rig.Until(() => { rogue.PollEvents(); return host.Dropped >= expected; }, "the junk is counted");

            var lines = new List<VisitNote>();
            _rig.Until(() => { while (bo.NextNote() is { } n) lines.Add(n); return lines.Count(n => n.From == "Mal") >= (int)VisitLimits.ChatBurst; }, "Bo gets the rogue's burst");
            for (int i = 0; i < 30; i++) _rig.Round();
            while (bo.NextNote() is { } n) lines.Add(n);
            Assert.Equal(Enumerable.Range(0, (int)VisitLimits.ChatBurst).Select(i => $"spam {i}"), lines.Where(n => n.From == "Mal").Select(n => n.Text));
            Assert.Equal(expected, host.Dropped);

            bo.Chat("still here");
            _rig.Until(() => { while (host.NextNote() is { } n) if (n is { From: "Bo", Text: "still here" }) return true; return false; }, "the host still hears Bo");
        }
        finally { rogue.Stop(); }
    }

    [Fact]
    public void The_gallery_and_the_talk_get_through_a_link_that_loses_and_delays_packets()
    {
        var host = _rig.StartHost("Ana", _rig.MakeGallery());
        using var link = new LossyLink(host.Port);
        _rig.EveryRound = link.Pump;
        var bo = _rig.Join("Bo", port: link.Port);
        _rig.Until(() => bo.State == VisitGuestState.Visiting, "Bo gets the gallery");
        Assert.Equal(2, bo.Gallery.Accepted.Count(a => a.Name.EndsWith(".png")));
        Assert.Empty(bo.Gallery.Problems);
        _rig.Step = 0;
        for (int i = 0; i < 5; i++) bo.Chat($"line {i}");
        var heard = new List<string>();
        _rig.Until(() => { while (host.NextNote() is { } n) if (n.From == "Bo") heard.Add(n.Text); return heard.Count >= 5; }, "the host hears Bo's lines");
        Assert.Equal(Enumerable.Range(0, 5).Select(i => $"line {i}"), heard);
        Assert.True(link.Lost > 0 && link.Passed > 0, $"the link lost {link.Lost} and passed {link.Passed}");
    }

    [Fact]
    public void A_guest_whose_link_goes_quiet_is_shown_away_to_the_others_and_back_when_it_returns()
    {
        var host = _rig.StartHost();
        using var link = new LossyLink(host.Port) { LossPercent = 0 };
        _rig.EveryRound = link.Pump;
        var bo = _rig.Join("Bo", port: link.Port);
        var cy = _rig.Join("Cy");
        _rig.Until(() => cy.Visitors.Count() == 3 && bo.State == VisitGuestState.Visiting, "Bo is in and Cy knows Bo");
        link.LossPercent = 100;
        _rig.Until(() => host.Known[bo.SelfId].Away && cy.Known[bo.SelfId].Away, "Bo is away for the host and for Cy");
        link.LossPercent = 0;
        _rig.Until(() => !host.Known[bo.SelfId].Away && !cy.Known[bo.SelfId].Away, "Bo is back");
        var news = new List<string>();
        while (cy.NextNote() is { } n) news.Add(n.Text);
        Assert.Contains("Bo is away (no word for a while).", news);
        Assert.Contains("Bo is back.", news);
    }
}
