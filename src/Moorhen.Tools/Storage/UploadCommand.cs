using Moorhen.Tools.Cli;
using Moorhen.Tools.Publishing;

namespace Moorhen.Tools.Storage;

/// <summary>`moorhen upload`: puts a published folder's server/ on S3-compatible object storage.</summary>
public static class UploadCommand
{
    public static async Task<int> RunAsync(IEnumerable<string> args, ToolConsole console)
    {
        var all = args.ToList();
        if (all.Contains("--help") || all.Contains("-h"))
        {
            console.Line("usage:\n" + Usage.Upload);
            return ExitCodes.Success;
        }
        // No options: a published folder and an address, "--" first when the folder starts with a dash.
        var given = all.FirstOrDefault() == "--" ? all[1..] : all;
        if (all.FirstOrDefault() != "--" && given.FirstOrDefault(arg => arg.StartsWith('-')) is { } option)
            throw new UsageException($"unknown option for upload: {Moorhen.Engine.DisplayText.Quote(option)}");
        if (given is not [var published, var address])
            throw new UsageException("upload needs a published folder and an s3://bucket/prefix address");
        await UploadAsync(PublishLayout.ServerOf(published), StorageTarget.Parse(address), console);
        return ExitCodes.Success;
    }

    /// <summary>Uploads a server folder, showing progress; every failure becomes a <see cref="ToolException"/> naming it.</summary>
    public static async Task UploadAsync(string serverFolder, StorageTarget target, ToolConsole console)
    {
        var files = PublicationUpload.Find(serverFolder);
        using var client = CreateClient();
        var endpoint = StorageClient.Describe(client);
        console.Line($"uploading {serverFolder} to {target} at {endpoint}");
        IPublishProgress progress = console.IsTerminal ? new TerminalPublishProgress(console.Out) : new PlainPublishProgress(console);
        UploadResult result;
        try
        {
            result = await PublicationUpload.RunAsync(files, target, client, progress, console.Line);
        }
        catch (Exception e) when (StorageFailure.IsStorageFailure(e))
        {
            throw StorageFailure.From(e, target, endpoint);
        }
        console.Line($"uploaded {result.Uploaded} files, {result.UploadedBytes} bytes, {result.Unchanged} unchanged, to {target}");
    }

    private static Amazon.S3.AmazonS3Client CreateClient()
    {
        try
        {
            return StorageClient.Create();
        }
        catch (Amazon.Runtime.AmazonClientException e)
        {
            throw new ToolException($"upload: {e.Message}: set AWS_REGION, or AWS_ENDPOINT_URL_S3 for another S3-compatible store");
        }
    }
}
