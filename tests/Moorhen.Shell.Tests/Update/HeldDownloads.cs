namespace Moorhen.Shell.Tests.Update;

/// <summary>
/// Server files whose answers are held from the start and let go one by one, in order, so a test
/// can look at each step of a download one file at a time without racing it.
/// </summary>
public sealed class HeldDownloads
{
    private readonly UpdateWorld _world;
    private readonly string[] _paths;
    private readonly TaskCompletionSource[] _gates;

    public HeldDownloads(UpdateWorld world, params string[] relatives)
    {
        _world = world;
        _paths = relatives.Select(world.RequestPathOf).ToArray();
        _gates = relatives.Select(_ => new TaskCompletionSource()).ToArray();
        for (var k = 0; k < _paths.Length; k++) world.Server.Faults[_paths[k]] = new ServerFault.Held(_gates[k]);
    }

    /// <summary>
    /// For each file k in turn: steps until it is asked for and a few frames more, runs
    /// <paramref name="whileHeld"/>, checks the next file has not been asked for, then lets it go.
    /// </summary>
    public void ReleaseOneByOne(Action<int> whileHeld)
    {
        for (var k = 0; k < _paths.Length; k++)
        {
            var path = _paths[k];
            _world.Host.StepUntil(() => _world.Server.CountOf(path) == 1, what: "the download of " + path);
            _world.Host.Step(3);
            whileHeld(k);
            if (k + 1 < _paths.Length) Assert.Equal(0, _world.Server.CountOf(_paths[k + 1]));
            _gates[k].SetResult();
        }
    }
}
