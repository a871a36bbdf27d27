namespace Vorsel.Visit;

/// <summary>What a visit accepts from a peer: sizes, rates and counts.</summary>
public static class VisitLimits
{
    /// <summary>The protocol's version; a peer of another version is refused with a message.</summary>
    public const int Version = 1;
    public const int DefaultPort = 47800;
    /// <summary>A message larger than this (other than a file piece) is dropped.</summary>
    public const int MaxMessageBytes = 16 * 1024;
    /// <summary>A file piece carries at most this many bytes.</summary>
    public const int PieceBytes = 32 * 1024;
    public const long MaxFileBytes = 40L * 1024 * 1024;
    public const long MaxGalleryBytes = 400L * 1024 * 1024;
    public const int MaxFiles = 500;
    public const int MaxNameLength = 24;
    public const int MaxChatLength = 200;
    public const int MaxVisitors = 32;
    /// <summary>Moves a guest may send per second (a burst of as many again).</summary>
    public const float MovesPerSecond = 30;
    /// <summary>Chat and "look here" messages per second, with a burst of <see cref="ChatBurst"/>.</summary>
    public const float ChatPerSecond = 1;
    public const float ChatBurst = 5;
    /// <summary>How often a visitor's pose is sent at most, per second, while it changes (the host passes each on at once).</summary>
    public const float PoseRate = 10;
    /// <summary>A guest unheard of for this long is shown as away.</summary>
    public const double AwayAfterSeconds = 8;
    /// <summary>How long an away guest keeps its place before it is taken as gone.</summary>
    public const double GoneAfterSeconds = 120;
}
