using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pairfall.Server.Tests;

/// <summary>What a server that is not a score server does with a request.</summary>
public enum Garbage
{
    /// <summary>A web page where JSON was due.</summary>
    Html,

    /// <summary>JSON, but not the interface's: every field missing.</summary>
    WrongJson,

    /// <summary>JSON cut off half-way.</summary>
    BrokenJson,

    /// <summary>A server error with bytes that read as nothing.</summary>
    ServerError,

    /// <summary>The connection is closed before a byte of the answer.</summary>
    Hangup,

    /// <summary>The connection is taken and never answered.</summary>
    Silent,

    /// <summary>An answer far larger than any the interface gives.</summary>
    Huge,

    /// <summary>No server at all: the port is closed.</summary>
    Gone,

    /// <summary>Every request refused for the player's name, as a server whose names are stricter than the game's refuses a registration.</summary>
    RefusedName,

    /// <summary>
    /// After a second, one answer that reads as a registration, a ticket and today's challenge alike, as a
    /// slow server that works gives them.
    /// </summary>
    SlowTicket,

    /// <summary>The answers of <see cref="SlowTicket"/>, each held back until the test lets them go (<see cref="GarbageServer.Release"/>).</summary>
    HeldTicket,
}

/// <summary>A listener on a loopback port that answers every request with the same kind of garbage.</summary>
public sealed class GarbageServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Garbage kind;
    private readonly CancellationTokenSource stop = new();
    private readonly int port;
    private int requests;
    private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public GarbageServer(Garbage kind)
    {
        this.kind = kind;
        listener.Start();
        port = ((IPEndPoint)listener.LocalEndpoint).Port;
        if (kind == Garbage.Gone) listener.Stop();
        else _ = AcceptAsync();
    }

    /// <summary>A loopback port that nothing listens on now.</summary>
    public static int FreePort()
    {
        using var gone = new GarbageServer(Garbage.Gone);
        return gone.port;
    }

    public Uri Address => new($"http://127.0.0.1:{port}/");

    public int Requests => Volatile.Read(ref requests);

    /// <summary>Lets a <see cref="Garbage.HeldTicket"/> server answer, the requests waiting and any later one.</summary>
    public void Release() => released.TrySetResult();

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = AnswerAsync(client);
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await ReadRequestAsync(stream);
                Interlocked.Increment(ref requests);
                switch (kind)
                {
                    case Garbage.Hangup:
                        return;
                    case Garbage.Silent:
                        await Task.Delay(Timeout.Infinite, stop.Token);
                        return;
                    case Garbage.SlowTicket:
                        await Task.Delay(TimeSpan.FromSeconds(1), stop.Token);
                        break;
                    case Garbage.HeldTicket:
                        await released.Task.WaitAsync(stop.Token);
                        break;
                }
                (int status, string type, byte[] body) = kind switch
                {
                    Garbage.Html => (200, "text/html", Encoding.UTF8.GetBytes("<html><body>It works!</body></html>")),
                    Garbage.WrongJson => (201, "application/json", Encoding.UTF8.GetBytes("{\"hello\": [1, 2, 3]}")),
                    Garbage.BrokenJson => (200, "application/json", Encoding.UTF8.GetBytes("{\"day\": \"2027-01-0")),
                    Garbage.ServerError => (500, "application/octet-stream", new byte[] { 0xff, 0x00, 0xfe, 0x13 }),
                    Garbage.SlowTicket or Garbage.HeldTicket => (200, "application/json", Encoding.UTF8.GetBytes(
                        "{\"id\": \"slow\", \"name\": \"Slow\", \"ticket\": \"t-slow\", \"seed\": \"5\", \"expires\": \"2099-01-01T00:00:00+00:00\", "
                        + "\"day\": \"" + DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + "\", \"players\": 1}")),
                    Garbage.RefusedName => (400, "application/json", Encoding.UTF8.GetBytes("{\"error\": {\"code\": \"bad_name\", \"message\": \"This name is not taken here.\"}}")),
                    _ => (200, "application/json", Encoding.UTF8.GetBytes("[" + string.Join(",", Enumerable.Repeat("\"xxxxxxxxxxxxxxxx\"", 200_000)) + "]")),
                };
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, stop.Token);
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>
    /// Reads the whole request, its head and the body its length gives, so that closing the connection after
    /// the answer never cuts off a request still being sent (the client would see a reset, not the answer).
    /// </summary>
    private async Task ReadRequestAsync(NetworkStream stream)
    {
        var seen = new List<byte>();
        var buffer = new byte[64 * 1024];
        int headEnd = -1, bodyLength = 0;
        while (headEnd < 0 || seen.Count < headEnd + bodyLength)
        {
            int n = await stream.ReadAsync(buffer, stop.Token);
            if (n == 0) return;
            seen.AddRange(buffer.AsSpan(0, n));
            if (headEnd >= 0) continue;
            string text = Encoding.ASCII.GetString(seen.ToArray());
            int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0) continue;
            headEnd = end + 4;
            foreach (var line in text[..end].Split("\r\n"))
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) bodyLength = int.Parse(line["Content-Length:".Length..].Trim());
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}
