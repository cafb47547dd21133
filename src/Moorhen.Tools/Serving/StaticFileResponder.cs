using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Moorhen.Engine;

namespace Moorhen.Tools.Serving;

/// <summary>
/// The gate in front of the static files: refuses what is not GET or HEAD, maps the raw target to
/// a file of the served folder (or answers 404), hands the file to the static files middleware,
/// which answers ranges, ETag and Last-Modified, and logs each request in one line.
/// </summary>
internal sealed class StaticFileResponder(string root, Action<string>? requestLog)
{
    public async Task RespondAsync(HttpContext context, RequestDelegate serveFile)
    {
        var request = context.Request;
        var rawTarget = context.Features.GetRequiredFeature<IHttpRequestFeature>().RawTarget;
        var response = context.Response;
        var shownPath = rawTarget.Split('?', 2)[0];
        // Every answer may change with the next publish, so nothing may be reused unchecked.
        response.Headers.CacheControl = "no-cache";
        try
        {
            if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
            {
                response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                response.Headers.Allow = "GET, HEAD";
                response.ContentLength = 0;
                return;
            }
            if (RequestPath.ToFile(root, rawTarget) is not { } path)
            {
                NotFound(response);
                return;
            }
            request.Path = new PathString("/" + Path.GetRelativePath(RealRoot(), path).Replace(Path.DirectorySeparatorChar, '/'));
            await serveFile(context);
            // The file went between the lookup and the open.
            if (!response.HasStarted && response.StatusCode == StatusCodes.Status404NotFound) NotFound(response);
        }
        catch (Exception e)
        {
            // Once the body has begun the status cannot change; the server cuts the short response off.
            if (!response.HasStarted)
            {
                response.StatusCode = StatusCodes.Status500InternalServerError;
                response.ContentLength = 0;
            }
            requestLog?.Invoke($"error serving {shownPath}: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            var bytes = HttpMethods.IsHead(request.Method) ? 0 : response.ContentLength ?? 0;
            requestLog?.Invoke($"{request.Method} {shownPath} {response.StatusCode} {bytes}");
        }
    }

    private string RealRoot() => RealPath.Of(root);

    private static void NotFound(HttpResponse response)
    {
        response.StatusCode = StatusCodes.Status404NotFound;
        response.ContentLength = 0;
    }
}
