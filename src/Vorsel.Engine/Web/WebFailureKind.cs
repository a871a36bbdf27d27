namespace Vorsel.Engine.Web;

/// <summary>Why a transfer brought no answer. The app words these for a visitor; the engine's log line is <see cref="WebFailure.Message"/>.</summary>
public enum WebFailureKind
{
    /// <summary>The address is empty, no absolute address, of another scheme than http and https, or names no host.</summary>
    BadAddress,
    /// <summary>The run fetches only this machine's own addresses, and this one (or a redirect's target) is not one.</summary>
    LoopbackOnly,
    /// <summary>A file address outside every folder that pictures may be read from.</summary>
    FileNotAllowed,
    /// <summary>The local file is not there.</summary>
    FileMissing,
    /// <summary>The local path names a FIFO, a device, a socket or a folder, not a plain file; it was not opened.</summary>
    NotAFile,
    /// <summary>The local file is there but cannot be read.</summary>
    FileUnreadable,
    /// <summary>The download was stopped (the facility shut down).</summary>
    DownloadStopped,
    /// <summary>The reading of a local file was stopped (the facility shut down).</summary>
    ReadingStopped,
    /// <summary>The server refused the connection.</summary>
    Refused,
    /// <summary>The host's name is not known (or the name service cannot be reached).</summary>
    NoSuchHost,
    /// <summary>The network cannot be reached.</summary>
    NoNetwork,
    /// <summary>The connection was not made within the system's time limit.</summary>
    ConnectTimedOut,
    /// <summary>The connection broke off.</summary>
    ConnectionBroke,
    /// <summary>Nothing was received for <see cref="WebFailure.Waited"/>.</summary>
    NoAnswer,
    /// <summary>The download did not finish within <see cref="WebRequests.TotalTimeLimit"/> (<see cref="WebFailure.Waited"/>).</summary>
    TookTooLong,
    /// <summary>A redirect without a target, or to another scheme than http and https.</summary>
    BadRedirect,
    /// <summary>More redirects than <see cref="WebRequests.MaxRedirects"/>.</summary>
    TooManyRedirects,
    /// <summary>The server answered 304 Not Modified to a request that offered no copy.</summary>
    NotModifiedToPlainRequest,
    /// <summary>The address, or a redirect's target, is https while https addresses are off on this system.</summary>
    HttpsOff,
    /// <summary>Anything else; <see cref="WebFailure.Detail"/> is the underlying error's own message.</summary>
    Other,
}
