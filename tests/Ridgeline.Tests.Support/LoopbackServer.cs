using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ridgeline.Tests.Support;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 and a free port, answering every GET with the status the test sets. Tests point
/// the game's addresses at it instead of the network.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private volatile int _status = 200;
    private int _requests;

    public LoopbackServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _ = Task.Run(AcceptLoop);
    }

    public string Url { get; }

    /// <summary>The status code of the next answers (200 answers, 500 fails).</summary>
    public int Status { get => _status; set => _status = value; }

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>How long each answer waits before it is sent (a slow page).</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>An address on this machine where nothing listens (a refused connection).</summary>
    public static string ClosedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[4096];
                var seen = new StringBuilder();
                while (!seen.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buffer, _stop.Token);
                    if (n <= 0) return;
                    seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                Interlocked.Increment(ref _requests);
                if (Delay > TimeSpan.Zero) await Task.Delay(Delay, _stop.Token);
                int status = _status;
                string body = status < 400 ? "ok" : "failing";
                string reply = $"HTTP/1.1 {status} {(status < 400 ? "OK" : "Internal Server Error")}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), _stop.Token);
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
