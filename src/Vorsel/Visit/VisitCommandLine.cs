using System.Globalization;
using Vorsel.Engine.Core;
using Vorsel.Engine.Hosting;
using Vorsel.Exhibition;

namespace Vorsel.Visit;

/// <summary>
/// The command line's visit: <c>--host PORT</c> hosts the open gallery, <c>--join HOST:PORT</c> joins a visit,
/// <c>--name NAME</c> and <c>--visit-code CODE</c> say who and with which code. Either way the app starts in the gallery.
/// </summary>
public static class VisitCommandLine
{
    public static readonly AppOption HostOption = new("--host", "PORT", "Host a visit of the open gallery on this port (0: any free port); friends join with the address and the visit code");
    public static readonly AppOption JoinOption = new("--join", "HOST:PORT", "Join the visit at this address, with --visit-code");
    public static readonly AppOption NameOption = new("--name", "NAME", "Your name in a visit (default: your account's name)");
    public static readonly AppOption CodeOption = new("--visit-code", "CODE", "The visit code: the one guests must give (default for a host: a new one), or the one to join with");

    public static IReadOnlyList<AppOption> Options => [HostOption, JoinOption, NameOption, CodeOption];

    /// <summary>The name a visitor goes by when none is given: the account's, with a capital.</summary>
    public static string DefaultName()
    {
        string user = VisitorNames.CleanText(Environment.UserName, VisitLimits.MaxNameLength);
        return user.Length == 0 ? VisitorNames.Unnamed : char.ToUpperInvariant(user[0]) + user[1..];
    }

    public static bool FromCommandLine(World world, AppOptions options, TextWriter error, ref string firstScene)
    {
        string? host = options.ValueOf(HostOption), join = options.ValueOf(JoinOption);
        string name = options.ValueOf(NameOption) ?? DefaultName();
        string? code = options.ValueOf(CodeOption)?.Trim();
        if (host is null && join is null)
        {
            if (options.ValueOf(CodeOption) is not null || options.ValueOf(NameOption) is not null)
                world.Log.Warning("--name and --visit-code are used with --host or --join; without either there is no visit.");
            return true;
        }
        if (host is not null && join is not null) { error.WriteLine("error: --host and --join: a visit is either hosted or joined, not both."); return false; }
        if (VisitorNames.CleanText(name, VisitLimits.MaxNameLength).Length == 0) { error.WriteLine($"error: --name '{name}': a name needs letters or digits."); return false; }
        if (code is { Length: 0 }) { error.WriteLine("error: --visit-code: the code is empty."); return false; }
        var session = VisitSession.Of(world);
        string? problem;
        if (host is not null)
        {
            if (!int.TryParse(host, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port > 65535)
            {
                error.WriteLine($"error: --host '{host}': a port number from 0 to 65535 is wanted.");
                return false;
            }
            problem = session.StartHost(port, name, code ?? session.NewCode());
        }
        else
        {
            if (code is null) { error.WriteLine("error: --join needs --visit-code CODE: the code the host gave."); return false; }
            if (!VisitSession.TryAddress(join!, out _, out _)) { error.WriteLine($"error: --join '{join}': an address is wanted as HOST:PORT, such as 192.168.1.4:{VisitLimits.DefaultPort}."); return false; }
            problem = session.StartJoin(join!, name, code);
        }
        if (problem is not null) { error.WriteLine($"error: {problem}"); return false; }
        if (!options.SceneGiven) firstScene = host is not null ? GalleryChoice.GalleryScene : firstScene;
        return true;
    }
}
