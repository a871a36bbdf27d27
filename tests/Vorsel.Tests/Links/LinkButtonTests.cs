/*
 * Checks the link behaviours without a scene: each is added to an object in a bare world, and its
 * method is invoked through a click event built by Button. A recording launcher takes the place of
 * the real browser, so the tests compare the addresses handed over. The FixedLinks table drives
 * the click test, is itself checked by reflection against the types and constants of the links
 * assembly, and also supplies LinksSceneTests with its expected addresses. A new link behaviour
 * therefore needs a row in the table and new counts here.
 */
using System.Reflection;
using Vorsel.Engine.Core;
using Vorsel.Links;
using Vorsel.Tests.Browser;

namespace Vorsel.Tests.Links;

public class LinkButtonTests
{
    /// <summary>
    /// Every fixed-address link behaviour, the method its button calls, and the address it opens, written out
    /// here rather than taken from the address constants, so that a changed constant fails.
    /// </summary>
    public static readonly TheoryData<Type, string, string> FixedLinks = new()
    {
        { typeof(OpenLink), "OpenChannel", "http://www.galerie-vorsel.de/" },
        { typeof(OpenLinkArtHolla), "OpenChannel", "https://www.deviantart.com/tervank" },
        { typeof(OpenLinkArtStationTK), "OpenChannel", "https://www.artstation.com/tervank" },
        { typeof(OpenLinkBubbleBild01), "OpenChannel", "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-01-von-halvgrim/48213301.6Q0TX" },
        { typeof(OpenLinkBubbleBild02), "OpenChannel", "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-02-von-halvgrim/48213302.6Q0TX" },
        { typeof(OpenLinkBubbleBild03), "OpenChannel", "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-03-von-halvgrim/48213303.6Q0TX" },
        { typeof(OpenLinkBubbleBild04), "OpenChannel", "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-06-von-halvgrim/48213306.6Q0TX" },
        { typeof(OpenLinkBubbleBild05), "OpenChannel", "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-05-von-halvgrim/48213305.6Q0TX" },
        { typeof(OpenLinkBubbleBild06), "OpenChannel", "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-06-von-halvgrim/48213306.6Q0TX" },
        { typeof(OpenLinkBubbleBild07), "OpenChannel", "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-09-von-halvgrim/48213309.6Q0TX" },
        { typeof(OpenLinkBubbleBild08), "OpenChannel", "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-10-von-halvgrim/48213310.6Q0TX" },
        { typeof(OpenLinkBubbleBild09), "OpenChannel", "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-09-von-halvgrim/48213309.6Q0TX" },
        { typeof(OpenLinkBubbleBild10), "OpenChannel", "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-10-von-halvgrim/48213310.6Q0TX" },
        { typeof(OpenLinkBubbleBild11), "OpenChannel", "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-11-von-halvgrim/48213311.6Q0TX" },
        { typeof(OpenLinkBubbleBild12), "OpenChannel", "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-12-von-halvgrim/48213312.6Q0TX" },
        { typeof(OpenLinkTERVANK), "OpenChannel", "http://www.tervank.net" },
        { typeof(OpenLinkTKBubbleAmbrel), "OpenChannel", "https://www.redbubble.com/people/halvgrim/shop" },
        { typeof(OpenLinkTKPlakate), "OpenChannel", "http://www.tervank.net/plakate/" },
        { typeof(OpenLinkTKTwitter), "OpenChannel", "https://twitter.com/tervank" },
        { typeof(OpenLinkDiscordMain), "OpenChannel", "https://discord.gg/tVrk7Hq" },
        { typeof(OpenLinkELLO), "OpenChannel", "https://ello.co/tervank" },
        { typeof(OpenLinkInstagramTK), "OpenChannel", "https://www.instagram.com/tervank/" },
        { typeof(OpenLinkPrivacyAdMob), "OpenChannel", "https://support.google.com/admob/answer/6128543?hl=en" },
        { typeof(OpenLinkPrivacyFacebook), "OpenChannel", "https://www.facebook.com/about/privacy/update/printable" },
        { typeof(OpenLinkPrivacyGoogle), "OpenChannel", "https://policies.google.com/privacy" },
        { typeof(OpenLinkPrivacyAdNetwork), "OpenChannel", "https://www.applovin.com/privacy/" },
        { typeof(OpenLinkhalvgrimnet), "OpenChannel", "https://www.halvgrim.net/" },
        { typeof(UrlOpenerHalvgrim), "btnGalleryVorsel", "https://www.halvgrim.net/" },
        { typeof(UrlOpenerTervanknet), "btnGalleryVorsel", "https://www.tervank.net/" },
        { typeof(UrlOpenerGalleryVorsel), "btnGalleryVorsel", "http://www.galerie-vorsel.de/" },
        { typeof(WebURLscript), "btnGalleryVorsel", "http://www.galerie-vorsel.de/" },
    };

    private readonly World _world = new();
    private readonly RecordingBrowserLauncher _launcher = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each table row starts with
    /// an empty launcher and log. The launcher must be replaced before any click, or the click
    /// would go to the world's own one.
    /// </summary>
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

        // Two clicks must give two equal entries, so a behaviour that opens its address only once,
        // or a browser that drops repeats, fails. The launcher and the world's own record are
        // compared separately because both must see each click.
        Assert.Equal([expected, expected], _launcher.Addresses);
        Assert.Equal([expected, expected], _world.Browser.OpenedAddresses);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level != Engine.Logging.LogLevel.Info);
    }

    [Fact]
    public void Every_link_behaviour_is_in_the_table_and_only_the_listed_ones_share_an_address()
    {
        // Reflection finds the behaviours, so a newly added class is noticed even if nobody lists
        // it in the table.
        var linkTypes = typeof(LinkTargets).Assembly.GetTypes()
            .Where(t => t.Namespace == "Vorsel.Links" && typeof(Behaviour).IsAssignableFrom(t)).ToList();
        // 33 behaviours are the 31 with fixed addresses in the table plus UrlOpener and
        // UrlOpenerPoster, whose address is set from outside and which therefore have no row.
        Assert.Equal(33, linkTypes.Count);
        var rows = FixedLinks.Select(r => ((Type)r[0], (string)r[2])).ToList();
        Assert.Equal(31, rows.Count);
        // Both sides are sorted by name because reflection promises no useful order. A missing
        // type, an extra one or a type listed twice makes the sequences differ.
        Assert.Equal(linkTypes.Except([typeof(UrlOpener), typeof(UrlOpenerPoster)]).OrderBy(t => t.Name),
            rows.Select(r => r.Item1).OrderBy(t => t.Name));

        // Each inner array is a full group of behaviours that open exactly the same text.
        // Addresses that differ only in scheme or final slash count as different, so
        // OpenLinkTERVANK and UrlOpenerTervanknet don't appear here.
        string[][] shared =
        [
            [nameof(OpenLink), nameof(UrlOpenerGalleryVorsel), nameof(WebURLscript)],
            [nameof(OpenLinkhalvgrimnet), nameof(UrlOpenerHalvgrim)],
            [nameof(OpenLinkBubbleBild04), nameof(OpenLinkBubbleBild06)],
            [nameof(OpenLinkBubbleBild07), nameof(OpenLinkBubbleBild09)],
            [nameof(OpenLinkBubbleBild08), nameof(OpenLinkBubbleBild10)],
        ];
        // Keeps only addresses used by more than one row, then sorts the names within each group
        // and the groups by their first name. The expected groups get the same ordinal sorting
        // below, so the order in which they are written doesn't matter.
        var groups = rows.GroupBy(r => r.Item2).Where(g => g.Count() > 1)
            .Select(g => g.Select(r => r.Item1.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray())
            .OrderBy(g => g[0], StringComparer.Ordinal).ToArray();
        Assert.Equal(shared.Select(g => g.OrderBy(n => n, StringComparer.Ordinal).ToArray()).OrderBy(g => g[0], StringComparer.Ordinal), groups);

        // Reads each public static field of LinkTargets as a string; no instance is needed, hence
        // the null. A public static field of another type would fail at the cast.
        var targets = typeof(LinkTargets).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (string)f.GetValue(null)!).ToList();
        // The five shared groups cover 3 + 2 + 2 + 2 + 2 = 11 rows but only 5 addresses. The other
        // 20 rows have one each, which gives 25.
        Assert.Equal(25, targets.Distinct().Count());
        // The constants are deliberately not made distinct here, while the table's addresses are.
        // Two constants with the same text, or a constant that no row uses, therefore fail.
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
        // The two types are handled through reflection, so each must keep a public field named Url
        // and a public Open method without parameters.
        var url = type.GetField("Url")!;
        var click = Button(component, "Open");

        Assert.Equal("", url.GetValue(component));
        url.SetValue(component, "https://example.org/first");
        click.Invoke();
        // The address changes between clicks on the same event, so a value cached at the first
        // click would show up as a repeated first entry. The second one also shows that a mailto
        // address reaches the launcher.
        url.SetValue(component, "mailto:halvgrim@example.org");
        click.Invoke();

        Assert.Equal(["https://example.org/first", "mailto:halvgrim@example.org"], _launcher.Addresses);
    }

    /// <summary>A click event bound to the behaviour's method, as a scene file binds a button.</summary>
    private static SceneEvent Button(Component target, string method)
    {
        // Type.EmptyTypes selects the overload without parameters. GetMethod returns null for a
        // missing or non-public method, which the next assertion turns into a clear failure.
        var m = target.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        Assert.NotNull(m);
        var click = new SceneEvent();
        click.Bindings.Add(new EventBinding(target, m, passValue: false, fixedArgument: null));
        return click;
    }
}
