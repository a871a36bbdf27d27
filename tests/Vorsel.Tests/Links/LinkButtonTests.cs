using System.Reflection;
using Vorsel.Engine.Core;
using Vorsel.Links;
using Vorsel.Tests.Browser;

namespace Vorsel.Tests.Links;

public class LinkButtonTests
{
    /// <summary>Every fixed-address link behaviour, the method its button calls, and the target it opens.</summary>
    public static readonly TheoryData<Type, string, string> FixedLinks = new()
    {
        { typeof(OpenLink), "OpenChannel", LinkTargets.T1 },
        { typeof(OpenLinkArtHolla), "OpenChannel", LinkTargets.T6 },
        { typeof(OpenLinkArtStationTK), "OpenChannel", LinkTargets.T7 },
        { typeof(OpenLinkBubbleBild01), "OpenChannel", LinkTargets.T13 },
        { typeof(OpenLinkBubbleBild02), "OpenChannel", LinkTargets.T14 },
        { typeof(OpenLinkBubbleBild03), "OpenChannel", LinkTargets.T15 },
        { typeof(OpenLinkBubbleBild04), "OpenChannel", LinkTargets.T17 },
        { typeof(OpenLinkBubbleBild05), "OpenChannel", LinkTargets.T16 },
        { typeof(OpenLinkBubbleBild06), "OpenChannel", LinkTargets.T17 },
        { typeof(OpenLinkBubbleBild07), "OpenChannel", LinkTargets.T18 },
        { typeof(OpenLinkBubbleBild08), "OpenChannel", LinkTargets.T19 },
        { typeof(OpenLinkBubbleBild09), "OpenChannel", LinkTargets.T18 },
        { typeof(OpenLinkBubbleBild10), "OpenChannel", LinkTargets.T19 },
        { typeof(OpenLinkBubbleBild11), "OpenChannel", LinkTargets.T20 },
        { typeof(OpenLinkBubbleBild12), "OpenChannel", LinkTargets.T21 },
        { typeof(OpenLinkTERVANK), "OpenChannel", LinkTargets.T3 },
        { typeof(OpenLinkTKBubbleAmbrel), "OpenChannel", LinkTargets.T12 },
        { typeof(OpenLinkTKPlakate), "OpenChannel", LinkTargets.T5 },
        { typeof(OpenLinkTKTwitter), "OpenChannel", LinkTargets.T8 },
        { typeof(OpenLinkDiscordMain), "OpenChannel", LinkTargets.T11 },
        { typeof(OpenLinkELLO), "OpenChannel", LinkTargets.T10 },
        { typeof(OpenLinkInstagramTK), "OpenChannel", LinkTargets.T9 },
        { typeof(OpenLinkPrivacyAdMob), "OpenChannel", LinkTargets.T22 },
        { typeof(OpenLinkPrivacyFacebook), "OpenChannel", LinkTargets.T23 },
        { typeof(OpenLinkPrivacyGoogle), "OpenChannel", LinkTargets.T24 },
        { typeof(OpenLinkPrivacyAdNetwork), "OpenChannel", LinkTargets.T25 },
        { typeof(OpenLinkhalvgrimnet), "OpenChannel", LinkTargets.T2 },
        { typeof(UrlOpenerHalvgrim), "btnGalleryVorsel", LinkTargets.T2 },
        { typeof(UrlOpenerTervanknet), "btnGalleryVorsel", LinkTargets.T4 },
        { typeof(UrlOpenerGalleryVorsel), "btnGalleryVorsel", LinkTargets.T1 },
        { typeof(WebURLscript), "btnGalleryVorsel", LinkTargets.T1 },
    };

    private readonly World _world = new();
    private readonly RecordingBrowserLauncher _launcher = new();

    public LinkButtonTests()
    {
        _world.Log.ToStderr = false;
        _world.Browser.Launcher = _launcher;
    }

    [Theory]
    [MemberData(nameof(FixedLinks))]
    public void Each_click_hands_the_target_to_the_browser_again(Type type, string method, string expected)
    {
        var click = Button(_world.CreateObject("Button").AddComponent(type), method);

        click.Invoke();
        click.Invoke();

        Assert.Equal([expected, expected], _launcher.Addresses);
        Assert.Equal([expected, expected], _world.Browser.OpenedAddresses);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level != Engine.Logging.LogLevel.Info);
    }

    [Fact]
    public void Every_link_behaviour_is_in_the_table_and_only_the_listed_ones_share_an_address()
    {
        var linkTypes = typeof(LinkTargets).Assembly.GetTypes()
            .Where(t => t.Namespace == "Vorsel.Links" && typeof(Behaviour).IsAssignableFrom(t)).ToList();
        Assert.Equal(33, linkTypes.Count);
        var rows = FixedLinks.Select(r => ((Type)r[0], (string)r[2])).ToList();
        Assert.Equal(31, rows.Count);
        Assert.Equal(linkTypes.Except([typeof(UrlOpener), typeof(UrlOpenerPoster)]).OrderBy(t => t.Name),
            rows.Select(r => r.Item1).OrderBy(t => t.Name));

        string[][] shared =
        [
            [nameof(OpenLink), nameof(UrlOpenerGalleryVorsel), nameof(WebURLscript)],
            [nameof(OpenLinkhalvgrimnet), nameof(UrlOpenerHalvgrim)],
            [nameof(OpenLinkBubbleBild04), nameof(OpenLinkBubbleBild06)],
            [nameof(OpenLinkBubbleBild07), nameof(OpenLinkBubbleBild09)],
            [nameof(OpenLinkBubbleBild08), nameof(OpenLinkBubbleBild10)],
        ];
        var groups = rows.GroupBy(r => r.Item2).Where(g => g.Count() > 1)
            .Select(g => g.Select(r => r.Item1.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray())
            .OrderBy(g => g[0], StringComparer.Ordinal).ToArray();
        Assert.Equal(shared.Select(g => g.OrderBy(n => n, StringComparer.Ordinal).ToArray()).OrderBy(g => g[0], StringComparer.Ordinal), groups);

        var targets = typeof(LinkTargets).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (string)f.GetValue(null)!).ToList();
        Assert.Equal(25, targets.Distinct().Count());
        Assert.Equal(targets.OrderBy(t => t), rows.Select(r => r.Item2).Distinct().OrderBy(t => t));
        Assert.All(targets, t => Assert.True(Engine.Browser.SystemBrowser.IsOpenable(t), t));
    }

    [Fact]
    public void The_club_home_page_has_a_plain_and_a_secure_address()
    {
        Assert.Equal("http://www.tervank.net", LinkTargets.T3);
        Assert.StartsWith("https://", LinkTargets.T4);
        Assert.EndsWith("/", LinkTargets.T4);
        Assert.Equal(LinkTargets.T3 + "/", LinkTargets.T4.Replace("https://", "http://"));
        Assert.StartsWith("http://", LinkTargets.T1);
        Assert.StartsWith("http://", LinkTargets.T5);
    }

    [Theory]
    [InlineData(typeof(UrlOpener))]
    [InlineData(typeof(UrlOpenerPoster))]
    public void A_scene_set_address_is_read_at_each_click(Type type)
    {
        var component = _world.CreateObject("Poster").AddComponent(type);
        var url = type.GetField("Url")!;
        var click = Button(component, "Open");

        Assert.Equal("", url.GetValue(component));
        url.SetValue(component, "https://example.org/first");
        click.Invoke();
        url.SetValue(component, "mailto:halvgrim@example.org");
        click.Invoke();

        Assert.Equal(["https://example.org/first", "mailto:halvgrim@example.org"], _launcher.Addresses);
    }

    /// <summary>A click event bound to the behaviour's method, as a scene file binds a button.</summary>
    private static SceneEvent Button(Component target, string method)
    {
        var m = target.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        Assert.NotNull(m);
        var click = new SceneEvent();
        click.Bindings.Add(new EventBinding(target, m, passValue: false, fixedArgument: null));
        return click;
    }
}
