using Vorsel.Engine.Web;

namespace Vorsel.Pictures;

/// <summary>Why a picture could not be loaded, in a few words for a visitor ("404 Not Found", "no such host"), from how its download ended.</summary>
internal static class PictureProblemText
{
    /// <summary>The cause of no answer, else the error status, else why the body is no picture that can be shown.</summary>
    public static string Of(WebOutcome outcome) =>
        outcome.Failure is { } failure ? Cause(failure)
        : outcome.IsHttpError ? outcome.Answer!.Status
        : outcome.DecodeProblem ?? "no answer";

    private static string Cause(WebFailure failure) => failure.Kind switch
    {
        WebFailureKind.BadAddress => "the address is not one that is fetched",
        WebFailureKind.LoopbackOnly => "this run fetches only this machine's own addresses",
        WebFailureKind.FileNotAllowed => "the file lies outside the open gallery's folder",
        WebFailureKind.FileMissing => "the file is not there",
        WebFailureKind.FileUnreadable => "the file cannot be read",
        WebFailureKind.NotAFile => "it is not a plain file (a pipe, a device or a folder)",
        WebFailureKind.DownloadStopped => "the download was stopped",
        WebFailureKind.ReadingStopped => "the reading was stopped",
        WebFailureKind.Refused => "the server refused the connection",
        WebFailureKind.NoSuchHost => "no such host",
        WebFailureKind.NoNetwork => "no network",
        WebFailureKind.ConnectTimedOut => "no connection within the time limit",
        WebFailureKind.ConnectionBroke => "the connection broke off",
        WebFailureKind.NoAnswer => $"no answer from the server for {WebFailure.Shown(failure.Waited)}",
        WebFailureKind.TookTooLong => $"the picture did not arrive within {WebFailure.Shown(failure.Waited)}",
        WebFailureKind.BadRedirect => "it redirects to an address that is not followed",
        WebFailureKind.TooManyRedirects => "too many redirects",
        WebFailureKind.NotModifiedToPlainRequest => "the server answered 304 Not Modified to a plain request",
        WebFailureKind.HttpsOff => "https pictures are off on this system",
        _ => failure.Detail ?? "no answer",
    };
}
