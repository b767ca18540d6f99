using System.Net;
using System.Text;

namespace Twirlix.Leaderboard;

/// <summary>
/// The board's protocol answered in this process: an <see cref="HttpClient"/> over this handler gets the same
/// answers from URLs under <c>PREFIX</c> as from the service, without a socket. Anything else is a 404.
/// </summary>
public sealed class BoardMessageHandler(BoardProtocol protocol, string pathPrefix) : HttpMessageHandler
{
    /// <inheritdoc />
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // The path as sent, escapes and all: the decoded one cannot tell "a%2fb" from "a/b".
        string path = request.RequestUri?.GetComponents(UriComponents.Path | UriComponents.KeepDelimiter, UriFormat.UriEscaped) ?? "";
        var answer = path.StartsWith(pathPrefix, StringComparison.Ordinal)
            ? await protocol.AnswerAsync(request.Method.Method, path[pathPrefix.Length..].Split('/'), cancellationToken)
            : new BoardAnswer(404, "unknown request\n");
        return new HttpResponseMessage((HttpStatusCode)answer.Status)
        {
            RequestMessage = request,
            Content = new StringContent(answer.Body, Encoding.UTF8, "text/plain"),
        };
    }
}
