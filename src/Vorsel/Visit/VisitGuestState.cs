namespace Vorsel.Visit;

/// <summary>Where a guest's visit stands.</summary>
public enum VisitGuestState
{
    /// <summary>Asking the host to be let in.</summary>
    Connecting,
    /// <summary>In, and the gallery's files are arriving.</summary>
    Receiving,
    /// <summary>In, with the gallery ready.</summary>
    Visiting,
    /// <summary>The link dropped; asking again.</summary>
    Reconnecting,
    /// <summary>The host refused (<see cref="VisitGuest.Problem"/> says why), or could not be reached.</summary>
    Refused,
    /// <summary>The host ended the visit, or this guest left.</summary>
    Ended,
}
