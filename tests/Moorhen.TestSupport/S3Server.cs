using System.Diagnostics;
using System.Net.Sockets;

namespace Moorhen.TestSupport;

/// <summary>
/// A real S3 protocol server (s3rver, installed by scripts/install-deps.sh into tests/s3rver) on
/// 127.0.0.1, started and stopped by the test, with one bucket. It serves objects to anyone by
/// path-style GET, as a public bucket behind a CDN would, and checks the signatures of writes.
/// </summary>
public sealed class S3Server : IDisposable
{
    /// <summary>The keys s3rver accepts.</summary>
    public const string AccessKey = "S3RVER";

    public const string SecretKey = "S3RVER";

    private static readonly string Script = Path.Combine(Repository.Root, "tests", "s3rver", "node_modules", "s3rver", "bin", "s3rver.js");

    private readonly string _data;
    private readonly string _bucket;
    private Process? _process;

    private S3Server(string data, string bucket, int port)
    {
        (_data, _bucket, Port) = (data, bucket, port);
    }

    public int Port { get; }

    public string Endpoint => $"http://127.0.0.1:{Port}/";

    /// <summary>The environment the `moorhen` command finds this server and its keys in, as an operator's would.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["AWS_ACCESS_KEY_ID"] = AccessKey,
        ["AWS_SECRET_ACCESS_KEY"] = SecretKey,
        ["AWS_ENDPOINT_URL_S3"] = Endpoint,
        ["AWS_REGION"] = "us-east-1",
    };

    /// <summary>Starts a server keeping its objects in <paramref name="data"/>, with <paramref name="bucket"/> made.</summary>
    public static S3Server Start(string data, string bucket)
    {
        var server = new S3Server(data, bucket, LoopbackPort.Unused());
        server.Launch();
        return server;
    }

    private void Launch()
    {
        if (!File.Exists(Script)) throw new FileNotFoundException($"{Script} is missing: bash scripts/install-deps.sh installs the S3 server the tests use");
        Directory.CreateDirectory(_data);
        // s3rver's listing past 1,000 keys hands out tokens made with DES, which Node.js keeps in its legacy provider.
        var start = new ProcessStartInfo("node", ["--openssl-legacy-provider", Script, "-d", _data, "-a", "127.0.0.1", "-p", Port.ToString(), "--silent", "--configure-bucket", _bucket])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        _process = Process.Start(start)!;
        _ = _process.StandardOutput.ReadToEndAsync();
        _ = _process.StandardError.ReadToEndAsync();
        var waited = Stopwatch.StartNew();
        while (!Accepts())
        {
            if (_process.HasExited || waited.Elapsed > TimeSpan.FromSeconds(30)) throw new InvalidOperationException($"s3rver did not start on port {Port}");
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        if (_process is null) return;
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
        _process = null;
    }

    private bool Accepts()
    {
        try
        {
            using var client = new TcpClient();
            client.Connect("127.0.0.1", Port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
