/*
 * Checks that requests to an origin registered with ServeInProcess are answered by a handler
 * inside the process, while those for another origin go to the network. The handler echoes the
 * path it is sent, so the test can see what reached it, and ClosedPort supplies an address that
 * refuses connections. The host is stepped until the requests are done, and only then are their
 * results read.
 */
using System.Net;
using System.Text;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class InProcessSiteTests
{
    /// <summary>Answers every request with its own path, or the status the path names ("/status/503").</summary>
    private sealed class EchoHandler : HttpMessageHandler
    {
        public int Disposed;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The escaped form keeps "%2f" from turning into a slash, and KeepDelimiter keeps the
            // leading "/" that the prefix checks below rely on.
            var path = request.RequestUri!.GetComponents(UriComponents.Path | UriComponents.KeepDelimiter, UriFormat.UriEscaped);
            // "/status/" is 8 characters long, so "/status/503" leaves "503" to parse.
            var status = path.StartsWith("/status/") ? (HttpStatusCode)int.Parse(path[8..]) : HttpStatusCode.OK;
            var body = path.StartsWith("/big") ? new string('b', 4096) : path;
            return Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, "text/plain") });
        }

        protected override void Dispose(bool disposing)
        {
            Disposed++;
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void RequestsForTheOrigin_AreAnsweredByItsHandler_UnderTheHostsLimits_AndOthersAreNot()
    {
        var handler = new EchoHandler();
        using var closed = new ClosedPort();
        using (var host = new TestHost())
        {
            host.Engine.Web = new WebOptions { MaxBodyBytes = 1024 };
            host.Engine.ServeInProcess("http://site.invalid", handler);
            // ToArray runs Get once per address; a lazy Select would make new requests at each
            // enumeration.
            var requests = new[] { "http://site.invalid/lb/a%2fb/add/x", "http://SITE.invalid/status/503", "http://site.invalid/big", $"http://127.0.0.1:{closed.Port}/lb/" }
                .Select(WebRequest.Get).ToArray();

            Assert.True(host.StepUntil(() => requests.All(r => r.IsDone)));

            Assert.Null(requests[0].Error);
            Assert.Equal("/lb/a%2fb/add/x", requests[0].Text);   // the path as sent, escapes kept
            Assert.Equal((503, "HTTP 503 Service Unavailable"), (requests[1].StatusCode, requests[1].Error));
            Assert.Contains("limit", requests[2].Error);
            Assert.StartsWith($"Cannot reach 127.0.0.1:{closed.Port}", requests[3].Error);   // another origin goes to the network
            // Still 0 after the handler has answered: it serves several requests and is let go
            // only when the engine ends.
            Assert.Equal(0, handler.Disposed);
            host.Engine.Shutdown();
        }
        Assert.True(handler.Disposed > 0);
    }

    /// <summary>
    /// The rows lack a scheme, use one other than HTTP, and carry a path; each must throw at the
    /// call itself.
    /// </summary>
    [Theory]
    [InlineData("site.invalid")]
    [InlineData("ftp://site.invalid")]
    [InlineData("http://site.invalid/lb/")]
    public void AnOriginThatIsNotSchemeAndHost_IsRefused(string origin)
    {
        using var host = new TestHost();
        Assert.Throws<ArgumentException>(() => host.Engine.ServeInProcess(origin, new EchoHandler()));
    }
}
