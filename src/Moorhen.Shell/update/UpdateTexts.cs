namespace Moorhen.Shell;

/// <summary>The launcher texts the resource update shows or publishes.</summary>
internal static class UpdateTexts
{
    public const int ServerInfoFailed = 1003;
    public const int NewVersion = 1004;
    public const int ResourcesFailed = 1006;
    public const int Extracting = 1007;
    public const int Downloading = 1008;
    public const int StorageFull = 1009;
}
