using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// A request to the update server that moves on to the next mirror when it gets no answer or a
/// 5xx; a 404 or any other answer ends it. It advances when the frame loop asks whether it is
/// done, so its log lines are written on the main thread.
/// </summary>
internal sealed class MirroredRequest : IPending
{
    private readonly string _url;
    private readonly double _timeoutSeconds;
    private readonly int _first;
    private int _server;
    private WebRequest _request;
    private bool _done;

    public MirroredRequest(string url, double timeoutSeconds)
    {
        _url = url;
        _timeoutSeconds = timeoutSeconds;
        _first = _server = UpdateServers.InUse;
        _request = WebRequest.Get(UpdateServers.On(_server, url), timeoutSeconds);
    }

    /// <summary>The address last asked.</summary>
    public string Url => _request.Url;

    public string Text => _request.Text;

    public byte[] Bytes => _request.Bytes;

    public bool Failed => _request.Failed;

    public string Error => _request.Error;

    public bool IsDone
    {
        get
        {
            if (_done) return true;
            if (!_request.IsDone) return false;
            if (!TriesAnotherServer(_request) || UpdateServers.After(_server, _first) is not { } next)
            {
                if (_server != 0 && !_request.Failed) Log.Info($"{UpdateServers.PathOf(_server, Url)} served by {UpdateServers.BaseOf(_server)}");
                return _done = true;
            }
            Log.Warning($"update server {UpdateServers.BaseOf(_server)} failed for {UpdateServers.PathOf(_server, Url)}: {_request.Error}; trying {UpdateServers.BaseOf(next)}");
            _server = next;
            _request = WebRequest.Get(UpdateServers.On(next, _url), _timeoutSeconds);
            return false;
        }
    }

    private static bool TriesAnotherServer(WebRequest request) => request.IsNetworkError || request.StatusCode >= 500;
}
