namespace Vorsel.Links;

/// <summary>
/// Every fixed address the link buttons open, in one place. Several link behaviours share a target;
/// change an address here and every button that opens it follows.
/// </summary>
public static class LinkTargets
{
    /// <summary>The gallery's web site, home page.</summary>
    public const string T1 = "http://www.galerie-vorsel.de/";
    /// <summary>The artist's own web site, home page.</summary>
    public const string T2 = "https://www.halvgrim.net/";
    /// <summary>The club's web site, home page (plain HTTP, no trailing slash).</summary>
    public const string T3 = "http://www.tervank.net";
    /// <summary>The club's web site, home page (HTTPS, trailing slash).</summary>
    public const string T4 = "https://www.tervank.net/";
    /// <summary>The club's page of free art prints.</summary>
    public const string T5 = "http://www.tervank.net/plakate/";
    /// <summary>The club's page on an art portal.</summary>
    public const string T6 = "https://www.deviantart.com/tervank";
    /// <summary>The club's portfolio on ArtStation.</summary>
    public const string T7 = "https://www.artstation.com/tervank";
    /// <summary>The club's profile on Twitter.</summary>
    public const string T8 = "https://twitter.com/tervank";
    /// <summary>The club's profile on Instagram.</summary>
    public const string T9 = "https://www.instagram.com/tervank/";
    /// <summary>The club's profile on Ello.</summary>
    public const string T10 = "https://ello.co/tervank";
    /// <summary>Invitation to the club's Discord server.</summary>
    public const string T11 = "https://discord.gg/tVrk7Hq";
    /// <summary>The artist's shop overview in the print-on-demand shop (all products).</summary>
    public const string T12 = "https://www.redbubble.com/people/halvgrim/shop";

    // Photo prints of the bubble series, German-language shop pages. There are no pages for prints 04, 07 and 08.
    /// <summary>Photo print of print 01.</summary>
    public const string T13 = "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-01-von-halvgrim/48213301.6Q0TX";
    /// <summary>Photo print of print 02.</summary>
    public const string T14 = "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-02-von-halvgrim/48213302.6Q0TX";
    /// <summary>Photo print of print 03.</summary>
    public const string T15 = "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-03-von-halvgrim/48213303.6Q0TX";
    /// <summary>Photo print of print 05.</summary>
    public const string T16 = "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-05-von-halvgrim/48213305.6Q0TX";
    /// <summary>Photo print of print 06.</summary>
    public const string T17 = "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-06-von-halvgrim/48213306.6Q0TX";
    /// <summary>Photo print of print 09.</summary>
    public const string T18 = "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-09-von-halvgrim/48213309.6Q0TX";
    /// <summary>Photo print of print 10.</summary>
    public const string T19 = "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-10-von-halvgrim/48213310.6Q0TX";
    /// <summary>Photo print of print 11.</summary>
    public const string T20 = "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-11-von-halvgrim/48213311.6Q0TX";
    /// <summary>Photo print of print 12.</summary>
    public const string T21 = "https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-12-von-halvgrim/48213312.6Q0TX";

    /// <summary>AdMob's help page on privacy, in English.</summary>
    public const string T22 = "https://support.google.com/admob/answer/6128543?hl=en";
    /// <summary>Facebook's privacy policy, printable version.</summary>
    public const string T23 = "https://www.facebook.com/about/privacy/update/printable";
    /// <summary>Google's privacy policy.</summary>
    public const string T24 = "https://policies.google.com/privacy";
    /// <summary>The privacy policy of an ad network the advertising service can use.</summary>
    public const string T25 = "https://www.applovin.com/privacy/";
}
