/*
 * Declares the publish verb and carries it from the command line to a finished, optionally signed
 * and uploaded output. Definition collects the options into Arguments; RunAsync merges them with
 * moorhen.json, checks the upload target and loads the signing keys, and only then calls Publish,
 * so mistakes in these inputs surface before anything is built. Publish gathers the Lua sources
 * and the files of the content folder into a PublishSet and leaves the building and writing to
 * Publisher. It takes no console or command line, so other code can call it directly.
 */
using System.CommandLine;
using System.Globalization;
using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Tools.Building;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Signing;
using Moorhen.Tools.Storage;

namespace Moorhen.Tools.Publishing;

/// <summary>`moorhen publish`: lays out a game project as packaged resources and an update server folder.</summary>
public static class PublishCommand
{
    public static Command Definition(ToolConsole console)
    {
        var content = new Argument<string>("content-dir") { Description = "the game folder to publish" };
        var outFolder = SharedOptions.Out("the published folder, which switches to the new publication in one step");
        // Numbers and booleans are declared as strings, so the helpers below parse them and word
        // the errors. An option that is not given stays null, which lets the value of moorhen.json
        // through.
        var version = new Option<string?>("--version") { HelpName = "N", Description = "the platform's version in serverInfo.conf, where the other platforms keep theirs (default: version of moorhen.json, else 2020090901)" };
        var osDir = SharedOptions.OsDir();
        var downloadUrl = new Option<string?>("--download-url") { HelpName = "URL", Description = "urlDownloadGame of serverInfo.conf: the page for a new version, http or https, or \"\" for none" };
        var appleReview = new Option<string?>("--apple-review") { HelpName = "true|false", Description = "isAppleReview of serverInfo.conf: whether the iOS build --apple-review-ver is under store review" };
        var appleReviewVer = new Option<string?>("--apple-review-ver") { HelpName = "N", Description = "appleReviewVer of serverInfo.conf: the application version under review" };
        var includeHidden = SharedOptions.IncludeHidden();
        var sign = new Option<string[]>("--sign")
        {
            HelpName = "private key",
            Description = "sign with this key (or with signKey of moorhen.json; --sign again for more keys): publication.sig beside files.txt, and the keys' " +
                "public halves in StreamingAssets/moorhen.settings.json, so the published player takes only signed updates",
        };
        var expiresIn = new Option<string?>("--expires-in") { HelpName = "30d|12h|90m", Description = "the signed statement expires after this long (default: never)" };
        var publication = new Option<string?>("--publication") { HelpName = "N", Description = "sign as publication N (default: the next number, kept in <dir>/publication-number.txt)" };
        var to = new Option<string?>("--to") { HelpName = "s3://bucket/prefix", Description = "then upload <dir>/server there, as moorhen upload does" };
        var command = new Command("publish",
            "build a game and lay it out as packaged resources (<dir>/StreamingAssets) and an update server folder " +
            "(<dir>/server/moorhen/<os-dir>); options override <content-dir>/moorhen.json")
        {
            content, outFolder, version, osDir, downloadUrl, appleReview, appleReviewVer, includeHidden, sign, expiresIn, publication, to,
        };
        command.SetAction((result, _) => RunAsync(
            new Arguments(result.GetValue(content)!, result.GetValue(outFolder)!, result.GetValue(version), result.GetValue(osDir), result.GetValue(downloadUrl),
                result.GetValue(appleReview), result.GetValue(appleReviewVer), result.GetValue(includeHidden), result.GetValue(sign) ?? [],
                result.GetValue(expiresIn), result.GetValue(publication), result.GetValue(to)),
            console));
        return command;
    }

    private static async Task<int> RunAsync(Arguments line, ToolConsole console)
    {
        var contentFolder = Path.GetFullPath(line.Content);
        var outFolder = line.Out;
        if (!Directory.Exists(contentFolder))
        {
            throw new ToolException($"content folder not found: {contentFolder}");
        }
        var fromContent = ContentSettingsFile.Read(contentFolder);
        // The order of the arguments matters: flags come first and the file second, because
        // options override moorhen.json.
        var settings = PublishSettings.Resolve(FlagOverrides(line), fromContent);
        // Parsed here although it is used last, so a malformed --to fails before the build and not
        // after it.
        var uploadTo = line.To is { } to ? StorageTarget.Parse(to) : null;

        var layout = new PublishLayout(outFolder, settings.OsDir);
        // Null when no key is named, which using accepts. The keys stay loaded until the method
        // ends, since Publish signs with them.
        using var signing = Signing(line, fromContent, contentFolder, layout.OutFolder);
        console.Line($"publishing {contentFolder} for {settings.OsDir}, version {settings.Version}, to {layout.OutFolder}");
        // An unknown osDir is only noted; the publish goes on.
        if (!ServerInfoFile.KnowsPlatform(settings.OsDir))
        {
            console.Line($"note: serverInfo.conf has no version for osDir {settings.OsDir} (the player knows Win, Android and iOS), so its players always see the new-version prompt");
        }
        IPublishProgress progress = console.IsTerminal ? new TerminalPublishProgress(console.Out) : new PlainPublishProgress(console);
        var result = Publish(contentFolder, settings, layout, line.IncludeHidden, progress, console.Line, signing: signing);
        console.Line($"published {result.Files} files, {result.Bytes} bytes, version {settings.Version}, osDir {settings.OsDir}, to {layout.OutFolder}");
        // The signing! below relies on Publisher giving a publication number only when it was
        // passed a signing. The span is shown in hours with up to two decimals: 90m prints as 1.5
        // h and 30d as 720 h.
        if (result.Publication is { } number)
        {
            console.Line($"signed as publication {number} with {signing!.Keys.Count} key(s){(signing.ExpiresIn is { } span ? $", expiring in {span.TotalHours:0.##} h" : ", never expiring")}: {Path.Combine(layout.Platform, PublicationStatement.FileName)}");
        }
        // Runs only after Publish has returned, and sends the server folder alone; StreamingAssets
        // stays local.
        if (uploadTo is not null) await UploadCommand.UploadAsync(layout.Server, uploadTo, console);
        return ExitCodes.Success;
    }

    /// <summary>
    /// Publishes a content folder: its bundles (built in <paramref name="buildFolder"/> when given,
    /// which keeps them for the next publish, else in a staging folder) and the files of files/.
    /// <paramref name="checkScripts"/> off leaves out the compile check of the Lua sources, for a
    /// player that reads them from the game folder and reports them itself.
    /// </summary>
    public static PublishResult Publish(string contentFolder, PublishSettings settings, PublishLayout layout, bool includeHidden, IPublishProgress progress, Action<string> note, string? buildFolder = null,
        PublishSigning? signing = null, bool checkScripts = true)
    {
        var sources = GameSources.Scan(contentFolder, note);
        var set = new PublishSet();
        ContentFilesScanner.AddIfPresent(set, contentFolder, includeHidden, note);
        // Must come after the scanner has filled the set, because the sources are compared with
        // the paths found there.
        sources.RefuseClashes(set.Items.Select(item => item.Path).ToArray());
        foreach (var folder in sources.Folders)
        {
            set.AddSourceFolder(folder);
        }
        return Publisher.Publish(set, sources, settings, layout, contentFolder, progress, buildFolder, signing, note, checkScripts);
    }

    /// <summary>
    /// The keys of --sign, else of moorhen.json's signKey, loaded before anything is built; none
    /// when neither names one. A private key inside the game or the output would be published with it.
    /// </summary>
    private static PublishSigning? Signing(Arguments line, PublishSettingsOverrides fromContent, string contentFolder, string outFolder)
    {
        // Keys of --sign replace those of signKey and are not added to them. Relative --sign paths
        // start from the current directory, while signKey paths were already resolved against the
        // game folder by ContentSettingsFile.
        var files = line.Sign is { Count: > 0 } given ? given.Select(Path.GetFullPath).ToArray() : fromContent.SignKeys?.ToArray() ?? [];
        if (files.Length == 0)
        {
            // Without a key these two options would have no effect, so they are refused and not
            // silently ignored.
            if (line.ExpiresIn is not null || line.Publication is not null)
            {
                throw new UsageException("--expires-in and --publication need a key to sign with (--sign <file> or signKey in moorhen.json)");
            }
            return null;
        }
        // Each key is checked against both folders before any is loaded. All the paths are
        // absolute by now, as the containment test compares locations and not the text the user
        // typed.
        foreach (var file in files)
        {
            foreach (var folder in new[] { contentFolder, outFolder })
            {
                if (PathContainment.IsWithin(file, folder))
                {
                    throw new ToolException($"signing key {DisplayText.Quote(file)} lies inside {DisplayText.Quote(folder)}; keep private keys outside every game and published folder");
                }
            }
        }
        var expiresIn = line.ExpiresIn is { } text ? ParseDuration(text) : (TimeSpan?)null;
        long? publication = line.Publication is { } number ? ParseInteger("--publication", number) : null;
        // A comparison with null is false, so a missing --publication passes and leaves the choice
        // of number to the publish. Zero and negative numbers, which ParseInteger accepts, stop
        // here.
        if (publication < 1)
        {
            throw new UsageException($"--publication must be 1 or more, got {publication}");
        }
        var keys = new List<SigningKey>();
        try
        {
            // A key file named twice is loaded once; the comparison is of full paths, case
            // included.
            foreach (var file in files.Distinct(StringComparer.Ordinal))
            {
                keys.Add(SigningKey.Load(file));
            }
        }
        catch
        {
            // No PublishSigning holds the keys yet, so those loaded before the failing one must be
            // released here.
            keys.ForEach(k => k.Dispose());
            throw;
        }
        return new PublishSigning(keys, expiresIn, publication);
    }

    /// <summary>"30d", "12h" or "90m".</summary>
    private static TimeSpan ParseDuration(string text)
    {
        // For "90m" the text before the last character gives 90 and the "m" selects minutes.
        // NumberStyles.None refuses signs, spaces and separators. The cap of 36500 applies to the
        // number whatever its unit: about 100 years in days, but only about 25 days in minutes. An
        // unknown unit such as "5w" matches no case and falls through to the error.
        if (text.Length >= 2 && long.TryParse(text[..^1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0 && count <= 36_500)
        {
            switch (text[^1])
            {
                case 'd': return TimeSpan.FromDays(count);
                case 'h': return TimeSpan.FromHours(count);
                case 'm': return TimeSpan.FromMinutes(count);
            }
        }
        throw new UsageException($"--expires-in must be a positive number of days, hours or minutes such as 30d, 12h or 90m, got {DisplayText.Quote(text)}");
    }

    /// <summary>
    /// Null marks a flag that was not given. The signing keys are left out here because Signing
    /// makes its own choice between --sign and signKey.
    /// </summary>
    private static PublishSettingsOverrides FlagOverrides(Arguments line) => new(
        line.Version is { } version ? ParseInteger("--version", version) : null,
        line.OsDir,
        line.DownloadUrl is { } url ? CheckDownloadAddress(url) : null,
        line.AppleReview is { } review ? ParseBoolean("--apple-review", review) : null,
        line.AppleReviewVer is { } reviewVersion ? ParseInteger("--apple-review-ver", reviewVersion) : null);

    /// <summary>
    /// Takes a leading sign but no spaces, separators or decimals, in the invariant culture, so the
    /// result does not depend on the machine's locale. A number beyond 64 bits gets the same error
    /// as text.
    /// </summary>
    private static long ParseInteger(string flag, string text) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new UsageException($"{flag} must be a 64-bit integer, got {DisplayText.Quote(text)}");

    /// <summary>
    /// Only the exact lowercase words match; "True" or "1" is refused.
    /// </summary>
    private static bool ParseBoolean(string flag, string text) => text switch
    {
        "true" => true,
        "false" => false,
        _ => throw new UsageException($"{flag} must be true or false, got {DisplayText.Quote(text)}"),
    };

    /// <summary>
    /// Applies the same rule as urlDownloadGame in moorhen.json, but reports a usage error naming
    /// the flag. An empty string passes and is a given value, unlike null, so it can override an
    /// address in the file.
    /// </summary>
    private static string CheckDownloadAddress(string url) =>
        DownloadAddress.IsAllowed(url) ? url : throw new UsageException($"--download-url must be an http or https address or \"\", got {DisplayText.Quote(url)}");

    /// <summary>The command line as given; the values are checked where they are used, with their own messages.</summary>
    private sealed record Arguments(string Content, string Out, string? Version, string? OsDir, string? DownloadUrl, string? AppleReview, string? AppleReviewVer,
        bool IncludeHidden, IReadOnlyList<string> Sign, string? ExpiresIn, string? Publication, string? To);
}
