namespace Moorhen.Tools.Signing;

/// <summary>How a publish signs: with these keys, expiring after <see cref="ExpiresIn"/> (none: never), under a given publication number or the next one.</summary>
public sealed record PublishSigning(IReadOnlyList<SigningKey> Keys, TimeSpan? ExpiresIn, long? Publication) : IDisposable
{
    public void Dispose()
    {
        foreach (var key in Keys)
        {
            key.Dispose();
        }
    }
}
