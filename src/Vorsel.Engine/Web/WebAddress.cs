namespace Vorsel.Engine.Web;

/// <summary>Web addresses as log lines and messages show them.</summary>
public static class WebAddress
{
    public const int ShownLength = 200;

    /// <summary>The address as it is when short; otherwise its first part and last part around an ellipsis, about <see cref="ShownLength"/> characters in all.</summary>
    public static string Shorten(string? address)
    {
        address ??= "";
        if (address.Length <= ShownLength) return address;
        int tail = 40, head = ShownLength - tail - 1;
        return string.Concat(address.AsSpan(0, head), "…", address.AsSpan(address.Length - tail));
    }
}
