/*
 * Runs the network manager's blocking web GET and POST calls against TinyHttpServer on the
 * loopback interface and checks the returned bool, the bytes the server received and the log.
 * xUnit builds a new instance per test, so a headless game is created first, the manager is taken
 * from it, and Dispose ends the game. The log is compared as a list of "Level message" lines, so
 * an unexpected extra line fails a test as surely as a missing one.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using HeartRunner.Net;

namespace HeartRunner.Game.Tests.Net;

public sealed class NetworkManagerWebTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly NetworkManager manager;

    /// <summary>
    /// Field initializers run before this body, so the headless game already exists when Instance
    /// is read.
    /// </summary>
    public NetworkManagerWebTests() { manager = NetworkManager.Instance!; }

    public void Dispose() => game.Dispose();

    private string[] Lines => game.LogCapture.Entries.Select(e => e.Level + " " + e.Message).ToArray();

    /// <summary>
    /// Rows hold a label for failure messages, the raw reply bytes and the text expected in the
    /// log. The two rows with a byte order mark also show that the mark itself is stripped from the
    /// text.
    /// </summary>
    public static TheoryData<string, byte[], string> Bodies => new()
    {
        { "plain text", "hello"u8.ToArray(), "hello" },
        { "UTF-8 without a mark", Encoding.UTF8.GetBytes("h\u00e9llo \u2665"), "h\u00e9llo \u2665" },
        { "UTF-8 with its mark", [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("caf\u00e9")], "caf\u00e9" },
        { "UTF-16 by its mark", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("\u30cf\u30fc\u30c8")], "\u30cf\u30fc\u30c8" },
        { "empty", [], "" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_get_logs_the_answer_read_as_utf8_unless_its_mark_says_otherwise(string what, byte[] body, string text)
    {
        using var server = new TinyHttpServer(200, body);
        Assert.True(manager.SendWebGetPacket(server.Url + "score?map=1"), what);
        // The server stores the request head before it writes its reply, so Head is filled once
        // the call has returned true.
        Assert.StartsWith("GET /score?map=1 HTTP/1.1\r\n", server.Head, StringComparison.Ordinal);
        Assert.Equal(["Info responsed '" + text + "' from server."], Lines);
    }

    [Fact]
    public void A_post_logs_its_data_then_sends_it_as_ascii_application_text_then_logs_the_answer()
    {
        using var server = new TinyHttpServer(200, "ok"u8.ToArray());
        // One "?" per UTF-16 unit, so a character beyond the basic plane becomes two.
        const string data = "name=a\u00f1b \u20ac!\U0001F600";
        Assert.True(manager.SendWebPostPacket(server.Url + "post", data));

        // The body is 13 bytes: 11 characters up to and including "!", then two for the emoji's
        // surrogate pair. The announced Content-Length has to match that encoded size.
        Assert.StartsWith("POST /post HTTP/1.1\r\n", server.Head, StringComparison.Ordinal);
        Assert.Contains("\r\nContent-Type: application/text\r\n", server.Head, StringComparison.Ordinal);
        Assert.Contains("\r\nContent-Length: " + server.Body!.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\r\n", server.Head, StringComparison.Ordinal);
        Assert.Equal("name=a?b ?!??"u8.ToArray(), server.Body);
        // The log keeps the text as it was passed in, accents and all, and only the bytes on the
        // wire are reduced to ASCII.
        Assert.Equal(["Info request post '" + data + "'", "Info responsed 'ok' from server."], Lines);
    }

    [Fact]
    public void Failed_requests_answer_false_and_log_nothing_of_an_answer()
    {
        using (var notFound = new TinyHttpServer(404, "missing"u8.ToArray()))
        {
            Assert.False(manager.SendWebGetPacket(notFound.Url));
        }
        using (var broken = new TinyHttpServer(500, "oops"u8.ToArray()))
        {
            Assert.False(manager.SendWebPostPacket(broken.Url, "x"));
        }
        // This server reads the request but holds the connection open without replying, so only
        // the manager's own timeout can end the call. It is shortened to 300 here and put back
        // before the remaining cases run.
        using (var silent = new TinyHttpServer(200, [], answer: false))
        {
            manager.webTimeout = 300;
            Assert.False(manager.SendWebGetPacket(silent.Url));
            manager.webTimeout = 30000;
        }

        // Port 0 lets the system pick a free port. The number is read while the listener is still
        // bound, then the listener stops, leaving a port on which nothing accepts connections.
        var gone = new TcpListener(IPAddress.Loopback, 0);
        gone.Start();
        string refused = "http://127.0.0.1:" + ((IPEndPoint)gone.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";
        gone.Stop();
        Assert.False(manager.SendWebGetPacket(refused));

        // None of these is an absolute http address. On Unix, .NET parses "/relative" as an
        // absolute file URI, so parsing alone would not turn it down.
        foreach (string url in new[] { "not a url", "/relative", "file:///etc/hostname", "ftp://127.0.0.1/" })
        {
            Assert.False(manager.SendWebGetPacket(url), url);
        }
        // A post logs its data before it sends, so that line stays even though the server answered
        // 500. The failed gets add nothing.
        Assert.Equal(["Info request post 'x'"], Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reply_beyond_the_limit_is_refused_whether_or_not_its_length_is_announced(bool announced)
    {
        Assert.Equal(4 * 1024 * 1024, manager.webReplyLimit);
        // A small limit makes the boundary cheap to test: 1000 bytes pass and 1001 fail. Without
        // an announced length the excess shows only while the body is being read.
        manager.webReplyLimit = 1000;
        using (var fits = new TinyHttpServer(200, new byte[1000], announceLength: announced))
            Assert.True(manager.SendWebGetPacket(fits.Url));
        using (var big = new TinyHttpServer(200, new byte[1001], announceLength: announced))
            Assert.False(manager.SendWebGetPacket(big.Url));
        Assert.Single(Lines, l => l.StartsWith("Warning A web reply of", StringComparison.Ordinal) && l.Contains("the limit (webReplyLimit) is 1000 bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void Long_bodies_are_logged_as_their_start_and_their_length()
    {
        string data = new string('d', 5000);
        using var server = new TinyHttpServer(200, Encoding.ASCII.GetBytes(new string('r', 300)));
        Assert.True(manager.SendWebPostPacket(server.Url, data));
        // Only the log text is cut, to 256 characters plus the full count; the server still
        // receives all 5000 bytes.
        Assert.Equal(5000, server.Body!.Length);
        Assert.Equal(
            ["Info request post '" + new string('d', 256) + "… (5000 characters)'",
             "Info responsed '" + new string('r', 256) + "… (300 characters)' from server."],
            Lines);
    }
}
