/*
 * Serves HTTP on the loopback address from a background task, one connection at a time, until
 * disposed. Each answer is built from the Body, Status and Location held at that moment, so a test
 * can change them between requests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hordefall.Tests.Services;

/// <summary>A tiny HTTP server on 127.0.0.1 answering every request with the current body (or a status code).</summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; Address can read it only once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public LocalHttpServer(string body)
    {
        Body = body;
        _listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>
    /// Written by the test's thread and read by the serving task, hence volatile.
    /// </summary>
    public volatile string Body;
    public volatile int Status = 200;
    /// <summary>Sent as the Location header when set, as a redirect's answer has it.</summary>
    public volatile string? Location;
    public int Requests => Volatile.Read(ref _requests);
    public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/config";

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            using (client) await Answer(client.GetStream());
        }
    }

    private async Task Answer(NetworkStream stream)
    {
        var request = new StringBuilder();
        var buffer = new byte[1024];
        // Reads up to the blank line that ends the headers; a client that closes earlier gets no
        // answer and is not counted.
        while (!request.ToString().Contains("\r\n\r\n"))
        {
            int n = await stream.ReadAsync(buffer);
            if (n == 0) return;
            request.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        // Counted before the answer is sent, so a client holding its answer is already included in
        // Requests.
        Interlocked.Increment(ref _requests);
        var body = Encoding.UTF8.GetBytes(Body);
        var head = $"HTTP/1.1 {Status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n" +
                   (Location is { } to ? $"Location: {to}\r\n" : "") + "Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
