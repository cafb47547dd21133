using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.StaticFiles;

namespace Moorhen.Tools.Serving;

/// <summary>Answers one request with a file of the served folder, or 404, and logs it in one line.</summary>
internal sealed class StaticFileResponder(string root, Action<string>? requestLog)
{
    private const string FallbackContentType = "application/octet-stream";

    private readonly FileExtensionContentTypeProvider _contentTypes = new();

    public async Task RespondAsync(HttpContext context)
    {
        var request = context.Request;
        var rawTarget = context.Features.GetRequiredFeature<IHttpRequestFeature>().RawTarget;
        var response = context.Response;
        var shownPath = rawTarget.Split('?', 2)[0];
        long bytes = 0;
        // Every answer may change with the next publish, so nothing may be reused unchecked.
        response.Headers.CacheControl = "no-cache";
        try
        {
            bytes = await WriteAsync(context, rawTarget);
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
            requestLog?.Invoke($"{request.Method} {shownPath} {response.StatusCode} {bytes}");
        }
    }

    private async Task<long> WriteAsync(HttpContext context, string rawTarget)
    {
        var request = context.Request;
        var response = context.Response;
        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = "GET, HEAD";
            response.ContentLength = 0;
            return 0;
        }
        if (RequestPath.ToFile(root, rawTarget) is not { } path)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            response.ContentLength = 0;
            return 0;
        }
        // The announced length and the bytes come from the one file opened here.
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = _contentTypes.TryGetContentType(path, out var type) ? type : FallbackContentType;
        response.ContentLength = file.Length;
        if (HttpMethods.IsHead(request.Method))
        {
            return 0;
        }
        await file.CopyToAsync(response.Body, context.RequestAborted);
        return file.Length;
    }
}
