using System.Net;
using System.Net.Sockets;

namespace Platform.Tests.Networking;

/// <summary>
/// Starts an HTTP listener on 127.0.0.1 at a free port. A port found free can be taken by another socket
/// before the listener binds it (tests run side by side open many connections), so a refused bind tries a
/// fresh port.
/// </summary>
internal static class LoopbackListener
{
    private const int Attempts = 20;

    public static HttpListener Start(out int port)
    {
        for (int attempt = 1; ; attempt++)
        {
            port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return listener;
            }
            catch (HttpListenerException) when (attempt < Attempts)
            {
                listener.Close();
            }
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
