/*
 * Answers HTTP requests on a background thread with one fixed status and body, and keeps the last
 * request's head and body for the test to inspect. The constructor starts listening and then the
 * thread; Serve takes one connection at a time, reads the request, publishes it under a lock and
 * only then replies. Because of that order, a client that has its answer can rely on Head and Body
 * being set. Dispose stops the listener and waits for the thread.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace HeartRunner.Game.Tests.Net;

/// <summary>A one-answer-per-connection HTTP server on a loopback port that records what it was sent.</summary>
public sealed class TinyHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Thread thread;
    private readonly int status;
    private readonly byte[] body;
    private readonly bool answer;
    private readonly bool announceLength;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Guards head and requestBody, which the server thread writes and the test thread reads.
    /// </summary>
    private readonly object gate = new();
    private string? head;
    private byte[]? requestBody;

    /// <param name="announceLength">False: no Content-Length, the body ends when the connection closes.</param>
    public TinyHttpServer(int status, byte[] body, bool answer = true, bool announceLength = true)
    {
        this.status = status;
        this.body = body;
        this.answer = answer;
        this.announceLength = announceLength;
        // Listening starts before the thread, so the port is known and clients can connect as soon
        // as the constructor returns.
        listener.Start();
        thread = new Thread(Serve) { IsBackground = true };
        thread.Start();
    }

    /// <summary>
    /// Ends in a slash, so callers append a path without a leading one.
    /// </summary>
    public string Url => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";

    public string? Head
    {
        get { lock (gate) return head; }
    }

    public byte[]? Body
    {
        get { lock (gate) return requestBody; }
    }

    private void Serve()
    {
        // Stopping the listener makes a waiting accept throw, which is the usual way out of the
        // loop; the catch below lets the thread end quietly.
        try
        {
            while (!stop.IsCancellationRequested)
            {
                using TcpClient client = listener.AcceptTcpClient();
                NetworkStream stream = client.GetStream();
                var bytes = new List<byte>();
                while (!EndsWithBlankLine(bytes)) bytes.Add((byte)stream.ReadByte());
                string text = Encoding.ASCII.GetString(bytes.ToArray());
                // Stays 0 for a request without a Content-Length header, such as a GET, and the
                // body is then an empty array.
                int length = 0;
                foreach (string line in text.Split("\r\n"))
                {
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                        length = int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
                }
                var content = new byte[length];
                // TCP may deliver the body in several pieces, so a single Read could return too
                // little.
                stream.ReadExactly(content);
                lock (gate)
                {
                    head = text;
                    requestBody = content;
                }
                if (!answer)
                {
                    // Keeps the client connected but unanswered until Dispose cancels the token.
                    stop.Token.WaitHandle.WaitOne();
                    return;
                }
                string reply = announceLength
                    ? $"HTTP/1.1 {status} Whatever\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"
                    : $"HTTP/1.1 {status} Whatever\r\nConnection: close\r\n\r\n";
                stream.Write(Encoding.ASCII.GetBytes(reply));
                stream.Write(body);
            }
        }
        catch (Exception ex) when (ex is SocketException or IOException or ObjectDisposedException) { }
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    /// <summary>
    /// Cancelling releases an unanswered request and stopping the listener releases a waiting
    /// accept. The token source goes last because the thread still uses it, so the thread gets up
    /// to five seconds to finish first.
    /// </summary>
    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        thread.Join(TimeSpan.FromSeconds(5));
        stop.Dispose();
    }
}
