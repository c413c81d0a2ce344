namespace GameServer;

/// <summary>Addresses the server accepts: http on the loopback interface only.</summary>
public static class LoopbackAddress
{
    /// <summary>True for an http address on 127.0.0.1, ::1 or localhost.</summary>
    public static bool IsLoopback(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;

    /// <summary>The port of a loopback address; throws <see cref="ArgumentException"/> for any other address.</summary>
    public static int PortOf(string address)
    {
        if (!IsLoopback(address)) throw new ArgumentException($"The server only listens on the loopback interface over http, not at '{address}'.");
        return new Uri(address).Port;
    }
}
