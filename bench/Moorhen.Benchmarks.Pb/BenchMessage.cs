/*
 * Holds one player record in two forms that must stay equal: a Lua snippet, run in the benchmark's
 * state, and a method that builds the generated message. The program encodes the Lua table with
 * pb.encode and compares the result with the message's own bytes, so a value changed on one side
 * only makes that comparison fail. The snippet also defines the recursive copy that the program
 * times as a baseline.
 */
using Google.Protobuf;
using Moorhen.Benchmarks.Pb.Messages;

namespace Moorhen.Benchmarks.Pb;

/// <summary>One player record, as a Lua table and as the generated C# message, with the same values.</summary>
internal static class BenchMessage
{
    /// <summary>
    /// Running this sets the globals player and copy. copy calls itself for at and items, so one
    /// call builds three tables.
    /// </summary>
    public const string LuaTable = """
        player = {
          id = 123456, name = 'Moorhen the Bold', level = 42, exp = 9876543210, gold = 31337,
          delta = -250, online = true, rating = 1523.75, speed = 4.5, rank = 'GOLD',
          guild = 'Reed Runners', last_login = 1767225600000, vip = true, hp = 880, mp = 320,
          flags = 0xA5A5, token = '\1\2\3\4\5\6\7\8', title = 'Keeper of the Pond',
          at = { x = -17, y = 204 }, items = { 1001, 1002, 1003, 2001, 2002, 3001, 3002, 3003 },
        }
        function copy(t)
          local c = {}
          for k, v in pairs(t) do
            if type(v) == 'table' then v = copy(v) end
            c[k] = v
          end
          return c
        end
        """;

    /// <summary>
    /// The repeated field has no setter, so the items are added after the initializer, in the Lua
    /// table's order, which the wire format keeps.
    /// </summary>
    public static Player Player()
    {
        var player = new Player
        {
            Id = 123456,
            Name = "Moorhen the Bold",
            Level = 42,
            Exp = 9876543210,
            Gold = 31337,
            Delta = -250,
            Online = true,
            Rating = 1523.75,
            Speed = 4.5f,
            Rank = Rank.Gold,
            Guild = "Reed Runners",
            LastLogin = 1767225600000,
            Vip = true,
            Hp = 880,
            Mp = 320,
            Flags = 0xA5A5,
            Token = ByteString.CopyFrom(1, 2, 3, 4, 5, 6, 7, 8),
            Title = "Keeper of the Pond",
            At = new Point { X = -17, Y = 204 },
        };
        player.Items.Add([1001, 1002, 1003, 2001, 2002, 3001, 3002, 3003]);
        return player;
    }
}
