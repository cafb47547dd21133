/*
 * Supplies small static functions whose results show what a Lua argument became in C#, and fields
 * that hold callbacks and values between calls. ProbesBinding exposes them. The fields are static,
 * so what one test stores is still there for the next.
 */
using Moorhen.Engine;

namespace Moorhen.Lua.Tests;

/// <summary>What the tests reach from Lua to see each conversion, error and callback cross over.</summary>
public static class Probes
{
    public static Dictionary<int, string> Settings = new() { [1] = "one" };

    public static Action? Kept;

    public static Action<string>? KeptWithText;

    public static string? Label;

    public static int Truncate(int value) => value;

    public static byte[] Echo(byte[] bytes) => bytes;

    public static string Join(string[] items) => string.Join(",", items);

    public static string[] Names(int count) => Enumerable.Range(1, count).Select(i => $"n{i}").ToArray();

    public static string Fail(string message) => throw new InvalidOperationException(message);

    /// <summary>
    /// Runs the callback before returning, while the calling script waits, which is how tests nest
    /// Lua inside C#.
    /// </summary>
    public static void CallNow(Action? action) => action?.Invoke();

    public static bool Flip(bool value) => !value;

    public static string Repeat(string text, int times) => string.Concat(Enumerable.Repeat(text, times));

    public static int SpinsOf(Dial dial) => dial.Spins;

    public static Dial? Maybe(Dial? dial) => dial;

    /// <summary>
    /// Tests find these objects again by the name "dial".
    /// </summary>
    public static Dial SpawnDial() => new SceneObject("dial").Add<Dial>();

    public static void DestroyObject(string name) => Scene.Find(name)?.Destroy();
}
