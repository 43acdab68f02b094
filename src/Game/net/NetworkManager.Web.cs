using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace HeartRunner.Net;

public sealed partial class NetworkManager
{
    private HttpClient? web;

    // Made on first use, so creating the manager opens nothing; the time-out is per request.
    private HttpClient Web => web ??= new HttpClient { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>
    /// Blocking GET that logs the server's answer; false when the request fails (no connection, the
    /// time-out, an error status). Not for the main thread.
    /// </summary>
    public bool SendWebGetPacket(string url)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            return Exchange(request);
        }
        catch (UriFormatException)
        {
            return false;
        }
    }

    /// <summary>Blocking POST of <paramref name="data"/> as ASCII text; otherwise as <see cref="SendWebGetPacket"/>.</summary>
    public bool SendWebPostPacket(string url, string data)
    {
        Log("request post '{0}'", Shorten(data));
        try
        {
            byte[] body = Encoding.ASCII.GetBytes(data);
            using var request = new HttpRequestMessage(HttpMethod.Post, url);
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/text");
            request.Content.Headers.ContentLength = body.Length;
            return Exchange(request);
        }
        catch (UriFormatException)
        {
            return false;
        }
    }

    private bool Exchange(HttpRequestMessage request)
    {
        try
        {
            using var timeout = new CancellationTokenSource(Math.Max(webTimeout, 1));
            // Headers first: the body is read by us, up to the limit, never buffered whole by the client.
            using HttpResponseMessage response = Web.Send(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            if (!response.IsSuccessStatusCode) return false;
            long limit = Math.Max(webReplyLimit, 0);
            if (response.Content.Headers.ContentLength is long announced && announced > limit) return Refuse(announced.ToString(CultureInfo.InvariantCulture), limit);
            using Stream body = response.Content.ReadAsStream(timeout.Token);
            using var bytes = new MemoryStream();
            byte[] chunk = new byte[16 * 1024];
            int n;
            while ((n = body.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (bytes.Length + n > limit) return Refuse("more than " + limit.ToString(CultureInfo.InvariantCulture), limit);
                bytes.Write(chunk, 0, n);
            }
            bytes.Position = 0;
            using var reader = new StreamReader(bytes, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            string text = reader.ReadToEnd();
            Log("responsed '{0}' from server.", Shorten(text));
            return true;
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException
                                       or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }

    private bool Refuse(string size, long limit)
    {
        engine?.Log.Warning($"A web reply of {size} bytes was refused: the limit (webReplyLimit) is {limit.ToString(CultureInfo.InvariantCulture)} bytes");
        return false;
    }

    // A body in the log is its start and its length: a large reply must not flood the log.
    private string Shorten(string text)
    {
        int keep = Math.Max(webLogChars, 0);
        if (text.Length <= keep) return text;
        return text[..keep] + "… (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)";
    }
}
