using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>
/// A Lua function held by C#. It runs on the main thread (a call from another thread, or from a
/// call out of compiled Lua such as a number getter, is posted to the next frame); its errors are logged
/// with their traceback. Dropping it releases the function: at once by
/// <see cref="Dispose"/>, or later on the main thread once the collector finds it unreachable.
/// </summary>
public sealed class LuaFunction : IDisposable
{
    private static int _alive;

    private readonly LuaState _state;
    private readonly string _description;
    private int _reference;

    internal LuaFunction(LuaState state, int reference, string description)
    {
        _state = state;
        _reference = reference;
        _description = description;
        Interlocked.Increment(ref _alive);
    }

    ~LuaFunction()
    {
        Interlocked.Decrement(ref _alive);
        var state = _state;
        var reference = _reference;
        if (reference != LuaApi.NoReference) MainThread.Post(() => state.Release(reference));
    }

    /// <summary>Lua functions C# holds in this process, of every state, not yet released: a figure that grows when they leak.</summary>
    public static int Alive => Volatile.Read(ref _alive);

    /// <summary>Releases the function held by a delegate made from a <see cref="LuaFunction"/>; other delegates are left alone.</summary>
    public static void Release(Delegate? action) => (action?.Target as LuaFunction)?.Dispose();

    /// <summary>Not released, and its state still runs: a call would reach the function.</summary>
    public bool IsLive => _reference != LuaApi.NoReference && _state.IsRunning;

    /// <summary>Whether a delegate made from a <see cref="LuaFunction"/> can never run again: released, or its state closed.</summary>
    public static bool IsStale(Delegate? action) => action?.Target is LuaFunction { IsLive: false };

    public void Invoke()
    {
        if (!CanReachLuaNow)
        {
            MainThread.Post(Invoke);
            return;
        }
        if (!CanRun()) return;
        _state.CallHeld(_reference, _description);
    }

    public void Invoke<T>(T argument)
    {
        if (!CanReachLuaNow)
        {
            MainThread.Post(() => Invoke(argument));
            return;
        }
        if (!CanRun()) return;
        _state.CallHeld(_reference, argument, _description);
    }

    /// <summary>
    /// Calls the function at once, for a caller on the main thread that must know the outcome:
    /// false when it raised an error (logged with its traceback) or could not run (released, state closed).
    /// </summary>
    public bool TryInvoke<T>(T argument)
    {
        if (!CanReachLuaNow) throw new InvalidOperationException($"{_description} can only be called at once on the main thread, outside a call out of compiled Lua");
        return CanRun() && _state.CallHeld(_reference, argument, _description);
    }

    /// <summary>
    /// Calls the function at once, as <see cref="TryInvoke{T}"/> does, once for each value
    /// <paramref name="next"/> gives, in order, until it gives none; the calls run in one Lua loop.
    /// False when a call raised an error, which ends the run with its value consumed, or when none could run.
    /// </summary>
    public bool TryInvokeEach<T>(Func<T?> next) where T : class => Run<T>(_ => next(), giveBack: null);

    /// <summary>
    /// As <see cref="TryInvokeEach{T}(Func{T})"/>, taking values a batch ahead of their calls. The
    /// first of a batch is asked for with <c>false</c>, when every value before it has been
    /// delivered, and a none then ends the run; the others with <c>true</c> (ahead), when the source
    /// hands one it holds or none, with no other effect. A run that ends early (an error,
    /// <see cref="EndEach"/>) hands those it took and did not deliver to <paramref name="giveBack"/>,
    /// in order, to be given again first.
    /// </summary>
    public bool TryInvokeEach<T>(Func<bool, T?> next, Action<IReadOnlyList<T>> giveBack) where T : class =>
        Run<T>(next, values => giveBack(values.Cast<T>().ToList()));

    /// <summary>Ends a run of <see cref="TryInvokeEach{T}(Func{T})"/> of this function after the call under way; nothing when none runs.</summary>
    public void EndEach()
    {
        if (_reference != LuaApi.NoReference && _state.IsRunning) _state.EndEach(_reference);
    }

    public void Dispose()
    {
        if (_reference == LuaApi.NoReference) return;
        if (!CanReachLuaNow)
        {
            MainThread.Post(Dispose);
            return;
        }
        _state.Release(_reference);
        _reference = LuaApi.NoReference;
        GC.SuppressFinalize(this);
        Interlocked.Decrement(ref _alive);
    }

    private bool Run<T>(Func<bool, object?> next, Action<IReadOnlyList<object>>? giveBack)
    {
        if (!CanReachLuaNow) throw new InvalidOperationException($"{_description} can only be called at once on the main thread, outside a call out of compiled Lua");
        // Values of a sealed type are all of that type: the binding finds their class once.
        var exact = typeof(T).IsSealed ? typeof(T) : null;
        return CanRun() && _state.CallHeldEach(_reference, next, exact, giveBack, _description);
    }

    private bool CanReachLuaNow => MainThread.IsCurrent && !_state.IsOutOfLua;

    private bool CanRun()
    {
        if (_reference == LuaApi.NoReference)
        {
            Log.Warning($"{_description} was called after it was released; not called");
            return false;
        }
        if (!_state.IsRunning)
        {
            Log.Warning($"{_description} was called after its Lua state was closed; not called");
            return false;
        }
        return true;
    }
}
