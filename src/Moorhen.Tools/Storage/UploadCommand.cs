/*
 * Defines the upload command and runs it from arguments to closing summary. The action resolves
 * the server folder and parses the address, then UploadAsync finds the files, creates the client
 * and hands both to PublicationUpload.RunAsync. Store and network failures on the way are reworded
 * by StorageFailure, and the success code is returned only when nothing was thrown.
 */
using System.CommandLine;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Publishing;

namespace Moorhen.Tools.Storage;

/// <summary>`moorhen upload`: puts a published folder's server/ on S3-compatible object storage.</summary>
public static class UploadCommand
{
    public static Command Definition(ToolConsole console)
    {
        var published = new Argument<string>("published-dir") { Description = "the published folder (moorhen publish --out), whose server/ is uploaded" };
        var address = new Argument<string>("address")
        {
            Description = "s3://bucket/prefix, where the folder goes; credentials, region and endpoint come from the usual AWS settings (AWS_ACCESS_KEY_ID, AWS_SECRET_ACCESS_KEY, " +
                "AWS_PROFILE, AWS_REGION, AWS_ENDPOINT_URL_S3 for another store, which is then addressed path-style)",
        };
        var command = new Command("upload",
            "upload a published folder's server/ to S3-compatible object storage, changed content first and serverInfo.conf last; objects whose " +
            "digest matches are skipped, so a rerun completes a failed upload")
        {
            published, address,
        };
        command.SetAction(async (result, _) =>
        {
            await UploadAsync(PublishLayout.ServerOf(result.GetValue(published)!), StorageTarget.Parse(result.GetValue(address)!), console);
            return ExitCodes.Success;
        });
        return command;
    }

    /// <summary>Uploads a server folder, showing progress; every failure becomes a <see cref="ToolException"/> naming it.</summary>
    public static async Task UploadAsync(string serverFolder, StorageTarget target, ToolConsole console)
    {
        // Runs before the client exists, so a missing or unsuitable folder is reported without
        // needing AWS settings or a connection.
        var files = PublicationUpload.Find(serverFolder);
        using var client = CreateClient();
        // Taken once, so the opening line and any failure message name the same address.
        var endpoint = StorageClient.Describe(client);
        console.Line($"uploading {serverFolder} to {target} at {endpoint}");
        IPublishProgress progress = console.IsTerminal ? new TerminalPublishProgress(console.Out) : new PlainPublishProgress(console);
        UploadResult result;
        try
        {
            // RunAsync rethrows a failed upload with its own type rather than wrapped, which the
            // filter below relies on to recognise it. Exceptions the filter does not accept, such
            // as an IOException from reading a local file, pass through unchanged.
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
        // Creation is guarded separately because it happens outside the try in UploadAsync; here
        // the cause is a setting, so the message names the variables to set.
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
