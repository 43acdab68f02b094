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
        Log("request post '{0}'", data);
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
            using HttpResponseMessage response = Web.Send(request, timeout.Token);
            if (!response.IsSuccessStatusCode) return false;
            using var reader = new StreamReader(response.Content.ReadAsStream(timeout.Token), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            string text = reader.ReadToEnd();
            Log("responsed '{0}' from server.", text);
            return true;
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException
                                       or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }
}
