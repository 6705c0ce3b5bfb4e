using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace VaultRun.Platform.Tests.Sdk;

/// <summary>
/// A collector on 127.0.0.1 that answers each POST with a status and a body that never ends, written over a plain
/// socket so that what it counts as sent is what the socket took: a reader that stops lets it send no more than the
/// kernel's buffers hold. Each body ends by itself at <see cref="Cap"/> bytes or after 20 s.
/// </summary>
internal sealed class EndlessReplyCollector : IDisposable
{
    public const long Cap = 100L * 1024 * 1024;

    private static readonly byte[] Chunk = ChunkOf(string.Concat(Enumerable.Repeat("busy\n", 64 * 1024 / 5)));

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<int, int> _status;
    private readonly Task _accepting;
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    /// <param name="status">The status of request number n (1 is the first); its body is endless whatever it is.</param>
    public EndlessReplyCollector(Func<int, int> status)
    {
        _status = status;
        _listener.Start();
        Endpoint = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/events");
        _accepting = Task.Run(AcceptAsync);
    }

    public Uri Endpoint { get; }

    /// <summary>The body bytes the socket took for each reply.</summary>
    public ConcurrentQueue<long> BodyBytesSent { get; } = new();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _accepting.Wait(TimeSpan.FromSeconds(25));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
    }

    private static byte[] ChunkOf(string text)
    {
        var data = Encoding.ASCII.GetBytes(text);
        return [.. Encoding.ASCII.GetBytes(data.Length.ToString("x", System.Globalization.CultureInfo.InvariantCulture) + "\r\n"), .. data, .. "\r\n"u8.ToArray()];
    }

    private async Task AcceptAsync()
    {
        var replies = new List<Task>();
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptSocketAsync(_stop.Token);
                replies.Add(Task.Run(() => Serve(client)));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }

        await Task.WhenAll(replies);
    }

    /// <summary>Reads each request on the connection whole, then sends its reply until the reader stops taking it.</summary>
    private void Serve(Socket client)
    {
        using (client)
        {
            var pending = new List<byte>();
            var buffer = new byte[64 * 1024];
            while (!_stop.IsCancellationRequested)
            {
                if (!ReadRequest(client, pending, buffer))
                {
                    return;
                }

                var status = _status(Interlocked.Increment(ref _requests));
                if (!Reply(client, status))
                {
                    return;
                }
            }
        }
    }

    private static bool ReadRequest(Socket client, List<byte> pending, byte[] buffer)
    {
        client.ReceiveTimeout = 20_000;
        int headerEnd;
        while ((headerEnd = IndexOfBlankLine(pending)) < 0)
        {
            if (!Receive(client, pending, buffer))
            {
                return false;
            }
        }

        var headers = Encoding.ASCII.GetString(pending.GetRange(0, headerEnd).ToArray());
        var length = headers.Split("\r\n")
            .Where(h => h.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(h => int.Parse(h["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture))
            .FirstOrDefault();
        var total = headerEnd + 4 + length;
        while (pending.Count < total)
        {
            if (!Receive(client, pending, buffer))
            {
                return false;
            }
        }

        pending.RemoveRange(0, total);
        return true;
    }

    private static bool Receive(Socket client, List<byte> pending, byte[] buffer)
    {
        try
        {
            var n = client.Receive(buffer);
            pending.AddRange(buffer.AsSpan(0, n).ToArray());
            return n > 0;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static int IndexOfBlankLine(List<byte> data)
    {
        for (var i = 0; i + 3 < data.Count; i++)
        {
            if (data[i] == '\r' && data[i + 1] == '\n' && data[i + 2] == '\r' && data[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Sends the status line and chunks of body; false once the reader has gone.</summary>
    private bool Reply(Socket client, int status)
    {
        long sent = 0;
        try
        {
            client.Send(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} Whatever\r\nContent-Type: text/plain\r\nTransfer-Encoding: chunked\r\n\r\n"));
            client.SendTimeout = 2_000;
            var clock = Stopwatch.StartNew();
            while (sent < Cap && clock.Elapsed < TimeSpan.FromSeconds(20) && !_stop.IsCancellationRequested)
            {
                client.Send(Chunk);
                sent += Chunk.Length;
            }

            return false;
        }
        catch (SocketException)
        {
            return false;
        }
        finally
        {
            BodyBytesSent.Enqueue(sent);
        }
    }
}
