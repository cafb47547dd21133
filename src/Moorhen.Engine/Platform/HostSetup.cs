namespace Moorhen.Engine;

/// <summary>What the program hosting the engine tells it at start.</summary>
public sealed record HostSetup
{
    public PlatformKind Platform { get; init; } = PlatformNames.Current;

    /// <summary>The writable per-user folder of the application.</summary>
    public required string PersistentDataPath { get; init; }

    /// <summary>The folder of the resources packaged with the application.</summary>
    public required string StreamingAssetsPath { get; init; }

    /// <summary>The application's own data folder (beside the program).</summary>
    public string DataPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "Data").Replace('\\', '/');

    /// <summary>The folder of the built-in resources.</summary>
    public string BuiltInPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "BuiltIn");

    public HostSeams Seams { get; init; } = new();
}
