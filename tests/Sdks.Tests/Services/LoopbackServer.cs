/*
 * Serves canned HTTP answers to tests over a real socket. The constructor starts the accept loop,
 * which hands each connection to its own task, so a held connection does not block the next. Those
 * tasks share the cancellation token, and Dispose cancels it to end waiting accepts, reads and
 * holds.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sdks.Tests.Services;

/// <summary>A one-route HTTP server on 127.0.0.1 that answers every request with a fixed status and body,
/// or holds the connection open without answering.</summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so Url reads the real one from the started
    /// listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly int _status;
    private readonly byte[] _body;
    private readonly bool _answer;
    private int _requests;

    public LoopbackServer(int status, string body, bool answer = true)
    {
        _status = status;
        _body = Encoding.UTF8.GetBytes(body);
        _answer = answer;
        _listener.Start();
        _ = ServeAsync();
    }

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{pathAndQuery}";

    public int Requests => Volatile.Read(ref _requests);

    private async Task ServeAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = AnswerAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = new StringBuilder();
                var buffer = new byte[4096];
                // TCP may deliver the head in pieces, so reading goes on until the blank line that
                // ends it.
                while (!request.ToString().Contains("\r\n\r\n"))
                {
                    var read = await stream.ReadAsync(buffer, _stop.Token);
                    if (read == 0)
                        return;
                    request.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                // Counted before the answer, so held requests count too, while a connection closed
                // early does not.
                Interlocked.Increment(ref _requests);
                if (!_answer)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                // Content-Length needs the byte count, not the character count: "é" is one
                // character but two bytes in UTF-8.
                var head = $"HTTP/1.1 {_status} Status\r\nContent-Type: application/json\r\nContent-Length: {_body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(_body, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException)
            {
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
