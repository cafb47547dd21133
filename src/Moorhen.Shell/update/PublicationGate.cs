using System.Collections;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The signed part of one update: fetches the platform folder's statement and holds the server
/// info and the list to it before the update acts on either. Every refusal is one reason, for the
/// update's one failure line; nothing in the data folder changes before the list is accepted.
/// </summary>
internal sealed class PublicationGate(TrustedPublisher publisher, string serverFolder, string dataFolder)
{
    public const string RefusedPrefix = "publication refused: ";

    public PublicationStatement? Statement { get; private set; }

    /// <summary>Why the statement was refused; none once it passed.</summary>
    public string? Refusal { get; private set; } = RefusedPrefix + "the statement has not been fetched";

    public string StatementUrl { get; private set; } = "";

    private List<string> _signedBy = [];

    /// <summary>None when the settings trust no key.</summary>
    public static PublicationGate? ForSettings(string serverFolder, string dataFolder) =>
        TrustedPublisher.FromSettings() is { } publisher ? new PublicationGate(publisher, serverFolder, dataFolder) : null;

    public IEnumerator Fetch()
    {
        var request = UpdateServerRequest.Get(ResourceAddresses.ServerStatement(serverFolder, RequestStamp.Now()));
        StatementUrl = request.Url;
        yield return request;
        if (request.Failed)
        {
            Refusal = $"{RefusedPrefix}the signed statement {PublicationStatement.FileName} cannot be fetched: {request.Error}";
            yield break;
        }
        Statement = publisher.Check(request.Bytes, F_Util.GetOS(), AcceptedPublication.Read(dataFolder, publisher.KeyLines), DateTimeOffset.UtcNow, out var refusal, out _signedBy);
        Refusal = Statement is null ? RefusedPrefix + refusal : null;
    }

    /// <summary>Why the served serverInfo.conf is not the signed one; none when it is.</summary>
    public string? ServerInfoRefusal(byte[] served) => Refusal ?? Mismatch(ServerInfoFile.FileName, Statement!.ServerInfo, served);

    /// <summary>
    /// Why the served list is not the signed one for this application version; none when it is,
    /// and the publication then counts as accepted.
    /// </summary>
    public string? AcceptList(byte[] served)
    {
        if (Refusal is not null) return Refusal;
        var statement = Statement!;
        if (statement.Version != F_AppConst.appVer)
            return $"{RefusedPrefix}the statement is for application version {statement.Version}, this is {F_AppConst.appVer}";
        if (Mismatch(ResourceListFormat.FileName, statement.List, served) is { } mismatch) return mismatch;
        foreach (var line in ServerListLine.Split(Utf8Text.Decode(served)))
            if (line.HasAllFields && !statement.Files.ContainsKey(line.Path))
                return $"{RefusedPrefix}{ResourceListFormat.FileName} line {line.Number} lists \"{line.Path}\", which the statement does not";
        AcceptedPublication.Record(dataFolder, statement.Publication, _signedBy);
        return null;
    }

    private static string? Mismatch(string name, SignedDigest signed, byte[] served) =>
        signed.Matches(served) ? null : $"{RefusedPrefix}the served {name} ({SignedDigest.Of(served)}) is not the signed one ({signed})";
}
