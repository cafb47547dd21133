using System.Collections.Concurrent;
using System.Text.Json;
using Moorhen.Engine;

namespace Moorhen.Player;

/// <summary>
/// The commands `moorhen run` writes to the player's standard input, one a line: "reload", "update",
/// "error" and a JSON string, "stats". A reader thread takes the lines in; the main thread picks them
/// up once a frame. The end of the input (moorhen run is ending, or has ended however it ended) ends the run.
/// </summary>
/// <remarks>
/// The player is told rather than watching the game folder itself: `moorhen run` has to build and
/// publish a save before the player may see it, knows whether it compiled, and gathers a burst of
/// saves into one reload, so it alone knows when and how to reload. The pipe also ties the player's
/// life to that of `moorhen run`, which a kill -9 does not escape.
/// </remarks>
internal sealed class ReloadChannel
{
    private readonly ConcurrentQueue<string> _lines = new();
    private volatile bool _ended;

    private ReloadChannel() { }

    /// <summary>Whether the input has ended: the run is over.</summary>
    public bool Ended => _ended && _lines.IsEmpty;

    public static ReloadChannel StartReading(TextReader input)
    {
        var channel = new ReloadChannel();
        // A background thread: a read that never returns must not keep the process alive.
        new Thread(() => channel.Read(input)) { IsBackground = true, Name = "moorhen run commands" }.Start();
        return channel;
    }

    /// <summary>The next command; a line that is no command is logged and passed over.</summary>
    public bool TryTake(out DevCommand command)
    {
        while (_lines.TryDequeue(out var line))
        {
            if (Parse(line) is { } parsed)
            {
                command = parsed;
                return true;
            }
            Log.Warning($"development input: {DisplayText.Quote(line)} is no command (reload, update, error \"…\", stats); passed over");
        }
        command = null!;
        return false;
    }

    private void Read(TextReader input)
    {
        try
        {
            while (input.ReadLine() is { } line) _lines.Enqueue(line);
        }
        catch (IOException e)
        {
            Log.Error($"development input could not be read ({e.Message}); the run ends");
        }
        finally
        {
            _ended = true;
        }
    }

    private static DevCommand? Parse(string line)
    {
        switch (line.Trim())
        {
            case "reload": return new DevCommand(DevCommandKind.Reload);
            case "update": return new DevCommand(DevCommandKind.Update);
            case "stats": return new DevCommand(DevCommandKind.Stats);
        }
        if (!line.StartsWith("error ", StringComparison.Ordinal)) return null;
        try
        {
            using var json = JsonDocument.Parse(line.AsMemory("error ".Length));
            return json.RootElement.ValueKind == JsonValueKind.String ? new DevCommand(DevCommandKind.Error, json.RootElement.GetString()!) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
