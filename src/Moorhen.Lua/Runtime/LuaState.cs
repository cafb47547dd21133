using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>
/// One LuaJIT state with the binding on it: the standard libraries (with <c>jit</c>), the prelude,
/// the registered classes and the objects and functions crossing over. Everything a bound call
/// needs is reached from the call's own upvalue, so any number of states can live side by side.
/// Main thread only; close it with <see cref="Dispose"/>.
/// </summary>
public sealed unsafe class LuaState : IDisposable
{
    /// <summary>C# → Lua → C# → … nesting allowed before a call is refused; each level costs native stack.</summary>
    public const int MaxNesting = 120;

    private readonly List<BoundMember> _members = new();
    private readonly Dictionary<string, FacetKind> _kinds = new(StringComparer.Ordinal);
    private readonly ClassTables _classTables;
    private readonly int _onErrorRef;
    private readonly int _runFrameRef;
    private readonly int _installScriptsRef;
    private readonly int _loadMainRef;
    private readonly int _checkJitRef;
    private readonly int _defineLibraryRef;
    private readonly int _wrapManyRef;
    private readonly int _opaqueMetatableRef;
    private readonly int _callEachRef;
    private readonly BoundMember _pull;
    private readonly int _pullRef;
    private readonly PulledBatch _pulled = new();
    private Func<bool, object?>? _pulling;
    private bool _pullingBatched;
    private bool _pullingOut;
    private IntPtr _handle;
    private int _nesting;
    private bool _closing;
    private bool _readingNumber;
    private bool _ceilingReported;

    /// <summary>A state whose memory stays under <paramref name="memoryCeiling"/> bytes (see <see cref="LuaMemory"/>).</summary>
    public LuaState(long memoryCeiling = long.MaxValue)
    {
        LuaJitLoader.EnsureLoaded();
        EnsureMainThread();
        Memory = new LuaMemory(memoryCeiling);
        Stubs = CallStubs.Supported ? new CallStubs(Memory.StrictFlag) : null;
        _handle = Memory.NewState();
        if (_handle == IntPtr.Zero)
        {
            Memory.Dispose();
            throw new InvalidOperationException("LuaJIT could not create a state (out of memory)");
        }
        try
        {
            LuaApi.AtPanic(Handle, Dispatcher.PanicEntry);
            LuaApi.OpenLibraries(Handle);
            Objects = new ObjectMap(Handle);
            var equality = ReferenceTo(Bind(MemberRole.Equality, "", "__eq", EqualByIdentity));
            var collect = ReferenceTo(Bind(MemberRole.Collect, "", "__gc", (in LuaArgs a) =>
            {
                Objects.Release(a.Lua, 1);
                return 0;
            }));

            _pull = Bind(MemberRole.Primitive, "", "pull", Pull);
            var prelude = LoadPrelude();
            _classTables = new ClassTables(this, PreludeFunction(prelude, "define_class"), collect, equality);
            _onErrorRef = PreludeFunction(prelude, "on_error");
            _runFrameRef = PreludeFunction(prelude, "run_frame");
            _installScriptsRef = PreludeFunction(prelude, "install_scripts");
            _loadMainRef = PreludeFunction(prelude, "load_main");
            _checkJitRef = PreludeFunction(prelude, "check_jit");
            _defineLibraryRef = PreludeFunction(prelude, "define_library");
            _wrapManyRef = PreludeFunction(prelude, "wrap_many");
            _callEachRef = PreludeFunction(prelude, "call_each");
            _pullRef = ReferenceTo(_pull);
            var opaqueMetatable = PreludeFunction(prelude, "opaque_metatable");
            LuaApi.Unreference(Handle, LuaApi.RegistryIndex, prelude);

            LuaApi.RawGetIndex(Handle, LuaApi.RegistryIndex, opaqueMetatable);
            LuaApi.RawGetIndex(Handle, LuaApi.RegistryIndex, collect);
            Dispatcher.PushFunction(Handle, Bind(MemberRole.Text, "opaque", "__tostring", (in LuaArgs a) => a.Push($"opaque: {DescribeType(Objects.TryRead(a.Lua, 1, out var v) ? v?.GetType() : null)}")));
            if (!TryCall(2, 1, out var error)) throw new InvalidOperationException($"the Lua prelude failed: {error}");
            _opaqueMetatableRef = LuaApi.Reference(Handle, LuaApi.RegistryIndex);
            LuaApi.Unreference(Handle, LuaApi.RegistryIndex, opaqueMetatable);

            Register(StringArrayBinding.Class);
            CheckJit();
        }
        catch
        {
            // A state that did not come up leaves nothing behind: no VM, no member handles, no subscription.
            _classTables?.Dispose();
            Close();
            throw;
        }
    }

    /// <summary>
    /// The state's main thread, for the host and the benchmarks. Refused while compiled Lua calls
    /// out to C# through the FFI: Lua is then inside compiled code that a call from C# would corrupt
    /// (see <see cref="TryReadNumber"/>, <see cref="PullNext"/>).
    /// </summary>
    internal IntPtr Handle => IsOutOfLua ? throw new InvalidOperationException("Lua cannot be reached while compiled Lua calls out to C# (a number getter, the drain's pull)") : _handle;

    /// <summary>Whether a number getter is running, during which C# must not reach Lua.</summary>
    internal bool IsReadingNumber => _readingNumber;

    /// <summary>Whether compiled Lua has called out to C# through the FFI (a number getter, the drain's pull), during which C# must not reach Lua.</summary>
    internal bool IsOutOfLua => _readingNumber || _pullingOut;

    internal ObjectMap Objects { get; }

    /// <summary>The state's memory and its ceiling.</summary>
    internal LuaMemory Memory { get; }

    /// <summary>The C functions of the state's members, where they are made (see <see cref="CallStubs"/>).</summary>
    internal CallStubs? Stubs { get; }

    /// <summary>The bytes the state holds.</summary>
    public long MemoryUsed => Memory.Used;

    /// <summary>Where <c>require</c> and the main script read scripts; none reads nothing.</summary>
    internal IScriptSource? Scripts { get; set; }

    /// <summary>Not closed, and not closing.</summary>
    public bool IsRunning => _handle != IntPtr.Zero && !_closing;

    /// <summary>Raised once as the state closes, when Lua can no longer be reached: for what the scripts made that ends with them.</summary>
    internal event Action? Closing;

    /// <summary>Lua functions held by C# and not yet released.</summary>
    internal int HeldFunctions { get; private set; }

    /// <summary>Makes the class visible to scripts, its base first; registering it again does nothing.</summary>
    public void Register(LuaClass luaClass)
    {
        ArgumentNullException.ThrowIfNull(luaClass);
        EnsureUsable();
        _classTables.Register(luaClass);
    }

    public void Register(IEnumerable<LuaClass> classes)
    {
        foreach (var c in classes) Register(c);
    }

    /// <summary>Lets scripts add components of the kind to scene objects by its name.</summary>
    public void Register(FacetKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        EnsureUsable();
        _kinds[kind.Name] = kind;
    }

    /// <summary>The registered kind of that name; an error naming the kinds there are otherwise.</summary>
    internal FacetKind KindNamed(string name) =>
        _kinds.TryGetValue(name, out var kind) ? kind
            : throw new ArgumentException($"no component kind \"{name}\" can be added; the kinds are {string.Join(", ", _kinds.Keys.Order(StringComparer.Ordinal).Select(k => $"\"{k}\""))}");

    /// <summary>
    /// Runs a snippet and returns its first result (a number as a double, a string, a boolean, a bound
    /// object, or none); an error is thrown as a <see cref="LuaException"/> with the Lua message.
    /// </summary>
    public object? Evaluate(string code, string chunkName = "snippet")
    {
        EnsureUsable();
        var L = Handle;
        var top = LuaApi.GetTop(L);
        try
        {
            if (!LuaChunk.Load(L, System.Text.Encoding.UTF8.GetBytes(code), "=" + chunkName, out var error) || !TryCall(0, 1, out error))
                throw new LuaException(error);
            return ReadValue(L, -1);
        }
        finally
        {
            LuaApi.SetTop(L, top);
        }
    }

    /// <summary>The global function of that name (read raw), held for C#; none when there is no such function.</summary>
    public LuaFunction? GetGlobalFunction(string name)
    {
        EnsureUsable();
        var L = Handle;
        LuaStack.PushGlobal(L, name);
        if (LuaApi.Type(L, -1) != LuaApi.TypeFunction)
        {
            LuaStack.Pop(L, 1);
            return null;
        }
        HeldFunctions++;
        return new LuaFunction(this, LuaApi.Reference(L, LuaApi.RegistryIndex), $"the Lua function {name}");
    }

    /// <summary>
    /// Closes the state: finalizers run, held functions go quiet, bound members are freed. Asked from
    /// inside a call that Lua is still running (a script that destroyed its own host), the state goes
    /// quiet at once and closes at the start of the next frame, once Lua has unwound.
    /// </summary>
    public void Dispose()
    {
        if (Handle == IntPtr.Zero || _closing) return;
        EnsureMainThread();
        _closing = true;
        try { Closing?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
        Closing = null;
        _classTables.Dispose();
        if (_nesting > 0) MainThread.Post(Close);
        else Close();
    }

    private void Close()
    {
        Memory.BeforeClose(_handle);
        LuaApi.Close(_handle);
        _handle = IntPtr.Zero;
        Memory.Dispose();
        Stubs?.Dispose();
        _pulled.Dispose();
        foreach (var m in _members) m.Free();
        _members.Clear();
        HeldFunctions = 0;
    }

    /// <summary>Calls a C module's open function and stores what it returns in <c>package.loaded</c>; a failure is logged.</summary>
    internal void OpenModule(string name, IntPtr open)
    {
        EnsureUsable();
        var L = Handle;
        var top = LuaApi.GetTop(L);
        try
        {
            PushPackageTable("loaded");
            LuaApi.PushCFunction(L, open, 0);
            LuaStack.PushString(L, name);
            if (!Call(1, 1, $"opening the Lua module {name}")) return;
            if (LuaApi.Type(L, -1) == LuaApi.TypeNil)
            {
                LuaStack.Pop(L, 1);
                LuaApi.PushBoolean(L, 1);
            }
            LuaStack.SetField(L, -2, name);
        }
        finally
        {
            LuaApi.SetTop(L, top);
        }
    }

    /// <summary>Makes a C module's open function the loader <c>require</c> finds first for its name.</summary>
    internal void PreloadModule(string name, IntPtr open)
    {
        EnsureUsable();
        var L = Handle;
        var top = LuaApi.GetTop(L);
        try
        {
            PushPackageTable("preload");
            LuaApi.PushCFunction(L, open, 0);
            LuaStack.SetField(L, -2, name);
        }
        finally
        {
            LuaApi.SetTop(L, top);
        }
    }

    /// <summary>
    /// Opens a library written in C# (struct, pb) as a plain table that <c>require</c> finds in
    /// <c>package.loaded</c>. Its functions take any number of arguments and give any number of
    /// results; a failure is raised at the script's own line, as for a bound function.
    /// </summary>
    internal void OpenLibrary(string name, IReadOnlyList<(string Name, LuaCallback Body)> functions)
    {
        EnsureUsable();
        var L = Handle;
        var top = LuaApi.GetTop(L);
        try
        {
            PushPackageTable("loaded");
            LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, _defineLibraryRef);
            LuaApi.CreateTable(L, 0, functions.Count);
            foreach (var (function, body) in functions)
            {
                Dispatcher.PushFunction(L, Bind(MemberRole.Primitive, name, function, DropsPushesOnFailure(body)));
                LuaStack.SetField(L, -2, function);
            }
            if (Call(1, 1, $"opening the Lua library {name}")) LuaStack.SetField(L, -2, name);
        }
        finally
        {
            LuaApi.SetTop(L, top);
        }
    }

    /// <summary>
    /// A library function that is not in the library's table (an iterator a library hands out),
    /// wrapped the same way and kept in the registry for as long as the state lives; push it with
    /// <c>lua_rawgeti</c> on the registry.
    /// </summary>
    internal int HoldLibraryFunction(string library, string name, LuaCallback body)
    {
        EnsureUsable();
        var L = Handle;
        var top = LuaApi.GetTop(L);
        LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, _wrapManyRef);
        Dispatcher.PushFunction(L, Bind(MemberRole.Primitive, library, name, DropsPushesOnFailure(body)));
        if (!TryCall(1, 1, out var error)) throw new InvalidOperationException($"{library}.{name} could not be made: {error}");
        var reference = LuaApi.Reference(L, LuaApi.RegistryIndex);
        LuaApi.SetTop(L, top);
        return reference;
    }

    /// <summary>
    /// A library function may fail with its work half pushed (a decoded table, many results): the
    /// stack goes back to the arguments, so the error marker and message always find room.
    /// </summary>
    private static LuaCallback DropsPushesOnFailure(LuaCallback body) => (in LuaArgs a) =>
    {
        var top = LuaApi.GetTop(a.Lua);
        try
        {
            return body(a);
        }
        catch
        {
            LuaApi.SetTop(a.Lua, top);
            throw;
        }
    };

    private void PushPackageTable(string name)
    {
        LuaStack.PushGlobal(Handle, "package");
        LuaStack.GetField(Handle, -1, name);
        LuaApi.Remove(Handle, -2);
        if (LuaApi.Type(Handle, -1) != LuaApi.TypeTable) throw new InvalidOperationException($"package.{name} is not a table");
    }

    /// <summary>The warning of a process where LuaJIT found no room for machine code: the scripts run, only slower.</summary>
    public const string NoRoomForMachineCode = "LuaJIT found no room for machine code near itself in this process; the scripts run in its interpreter";

    /// <summary>Turns the compiler off once LuaJIT found no room for machine code (see the prelude); says so once.</summary>
    internal void CheckJit()
    {
        if (!IsRunning) return;
        var L = Handle;
        var top = LuaApi.GetTop(L);
        LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, _checkJitRef);
        if (Call(0, 1, "checking the JIT compiler") && LuaApi.ToBoolean(L, -1) != 0)
            Log.Warning(NoRoomForMachineCode);
        LuaApi.SetTop(L, top);
    }

    /// <summary>Runs the scripts' per-frame listeners of one phase.</summary>
    internal void RunFrame(bool late, double deltaSeconds)
    {
        if (!IsRunning) return;
        var L = Handle;
        var top = LuaApi.GetTop(L);
        LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, _runFrameRef);
        LuaApi.PushBoolean(L, late ? 1 : 0);
        LuaApi.PushNumber(L, deltaSeconds);
        Call(2, 0, late ? "the late frame update" : "the frame update");
        LuaApi.SetTop(L, top);
    }

    /// <summary>Puts the script source into <c>require</c>, with the folder's pattern first when there is one.</summary>
    internal void InstallScripts(IScriptSource scripts, string? folder)
    {
        EnsureUsable();
        Scripts = scripts;
        var L = Handle;
        var top = LuaApi.GetTop(L);
        LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, _installScriptsRef);
        if (folder is null) LuaApi.PushNil(L);
        else LuaStack.PushString(L, folder.Replace('\\', '/').TrimEnd('/'));
        Call(1, 0, "setting up the script lookup");
        LuaApi.SetTop(L, top);
    }

    /// <summary>Runs the main script (from the folder first when <paramref name="withFolder"/>); a missing or broken one is logged.</summary>
    internal bool RunMain(string name, bool withFolder)
    {
        EnsureUsable();
        var L = Handle;
        var top = LuaApi.GetTop(L);
        try
        {
            LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, _loadMainRef);
            LuaStack.PushString(L, name);
            LuaApi.PushBoolean(L, withFolder ? 1 : 0);
            if (!Call(2, 2, $"loading {name}")) return false;
            if (LuaApi.Type(L, -2) != LuaApi.TypeFunction)
            {
                var reason = LuaApi.Type(L, -1) == LuaApi.TypeString ? LuaStack.ReadString(L, -1) : "not found in the script source";
                ScriptErrors.Report($"Lua script {name} could not be run: {reason}");
                return false;
            }
            LuaStack.Pop(L, 1);
            return Call(0, 0, name);
        }
        finally
        {
            LuaApi.SetTop(L, top);
        }
    }

    /// <summary>Calls a held function with no argument.</summary>
    internal void CallHeld(int reference, string description)
    {
        var L = Handle;
        var top = LuaApi.GetTop(L);
        LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, reference);
        Call(0, 0, description);
        LuaApi.SetTop(L, top);
    }

    /// <summary>Calls a held function with one argument; false when it could not be called or raised an error (both logged).</summary>
    internal bool CallHeld<T>(int reference, T argument, string description)
    {
        var L = Handle;
        var top = LuaApi.GetTop(L);
        try
        {
            LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, reference);
            PushValue(L, argument);
            return Call(1, 0, description);
        }
        catch (ArgumentException e)
        {
            Log.Error($"{description} could not be called: {e.Message}");
            return false;
        }
        finally
        {
            LuaApi.SetTop(L, top);
        }
    }

    /// <summary>
    /// Calls a held function once for each value <paramref name="next"/> gives, until it gives none;
    /// false when a call raised an error (logged as <see cref="CallHeld{T}"/> logs it), which ends
    /// the run. Values are taken a batch ahead of their calls when <paramref name="giveBack"/> takes
    /// back, in order, those a run that ends early took and did not deliver (see <see cref="PulledBatch"/>).
    /// </summary>
    internal bool CallHeldEach(int reference, Func<bool, object?> next, Type? exact, Action<IReadOnlyList<object>>? giveBack, string description)
    {
        var L = Handle;
        var top = LuaApi.GetTop(L);
        // A run inside a run takes its values one by one through the classic pull: the batch is the outer run's.
        var (outer, outerBatched, batched) = (_pulling, _pullingBatched, !_pulled.IsRunning);
        (_pulling, _pullingBatched) = (next, batched);
        if (batched) _pulled.Begin(reference, next, exact, giveBack);
        try
        {
            LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, _callEachRef);
            LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, reference);
            LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, _pullRef);
            LuaApi.PushBoolean(L, batched ? 1 : 0);
            if (!Call(3, 1, description)) return false;
            if (LuaApi.Type(L, -1) == LuaApi.TypeNil) return true;
            ScriptErrors.Report($"Lua error in {description}: {(LuaApi.Type(L, -1) == LuaApi.TypeString ? LuaStack.ReadString(L, -1) : "(error object is not a string)")}");
            return false;
        }
        finally
        {
            (_pulling, _pullingBatched) = (outer, outerBatched);
            LuaApi.SetTop(L, top);
            if (batched) _pulled.End();
        }
    }

    /// <summary>Ends the run of calls of that function after the call under way, when it is the one running.</summary>
    internal void EndEach(int reference) => _pulled.Stop(reference);

    /// <summary>The next batch of the run, for compiled Lua through the FFI (see <see cref="PulledBatch.Fill"/>). Nothing here reaches Lua.</summary>
    internal int PullNext()
    {
        if (_pullingOut || !_pulled.IsRunning) return PulledBatch.Classic;
        _pullingOut = true;
        try
        {
            return _pulled.Fill(_classTables);
        }
        finally
        {
            _pullingOut = false;
        }
    }

    /// <summary>The next value of the run the classic way: the one the batch left for it, else the source's next; nothing when there is none.</summary>
    private int Pull(in LuaArgs a)
    {
        var value = _pullingBatched ? _pulled.TakeClassic() : _pulling?.Invoke(false);
        if (value is null) return 0;
        PushValue(a.Lua, value);
        return 1;
    }

    /// <summary>Holds the function at the index for C#.</summary>
    internal LuaFunction Hold(IntPtr L, int index, string description)
    {
        LuaApi.PushValue(L, index);
        HeldFunctions++;
        return new LuaFunction(this, LuaApi.Reference(L, LuaApi.RegistryIndex), description);
    }

    /// <summary>Releases a held function; on a closed state there is nothing left to release.</summary>
    internal void Release(int reference)
    {
        if (!IsRunning || reference == LuaApi.NoReference) return;
        LuaApi.Unreference(Handle, LuaApi.RegistryIndex, reference);
        HeldFunctions--;
    }

    /// <summary>
    /// A number variable read by compiled Lua through the FFI, given the userdata's block: only a
    /// block already proven ours is read. The trace that calls this keeps Lua's own state in
    /// registers, so nothing may reach Lua meanwhile and <see cref="Handle"/> is refused. Whatever
    /// fails here (an unknown block, a released or destroyed object, another type, an exception) the
    /// prelude does again through the getter's C function, which reports it.
    /// </summary>
    internal bool TryReadNumber(NumberReader read, void* block, out double value)
    {
        value = 0;
        if (_readingNumber || !Objects.TryReadKnown(block, out var target) || target is null) return false;
        _readingNumber = true;
        try
        {
            return read(target, out value);
        }
        finally
        {
            _readingNumber = false;
        }
    }

    /// <summary>Pushes any value a bound member returns: text, bytes, numbers, a bound or opaque object, or nil.</summary>
    internal void PushValue<T>(IntPtr L, T value)
    {
        switch (value)
        {
            case null:
            case Facet { IsDestroyed: true }:
                LuaApi.PushNil(L);
                break;
            case string s:
                LuaStack.PushString(L, s);
                break;
            case byte[] bytes:
                LuaStack.PushBytes(L, bytes);
                break;
            case int i:
                LuaApi.PushNumber(L, i);
                break;
            case long l:
                LuaApi.PushNumber(L, l);
                break;
            case float f:
                LuaApi.PushNumber(L, f);
                break;
            case double d:
                LuaApi.PushNumber(L, d);
                break;
            case bool b:
                LuaApi.PushBoolean(L, b ? 1 : 0);
                break;
            case Delegate:
                throw new ArgumentException("a C# delegate cannot be passed to Lua");
            default:
                _classTables.PushObject(L, value, _opaqueMetatableRef);
                break;
        }
    }

    /// <summary>Reads a table of a record class at the index (absolute) into a new object; false for any other value.</summary>
    internal bool TryReadRecord(in LuaArgs args, int argument, int index, out object? value) => _classTables.TryReadRecord(args, argument, index, out value);

    /// <summary>How an error text names the value at the index.</summary>
    internal string Describe(IntPtr L, int index)
    {
        if (!Objects.TryRead(L, index, out var value)) return LuaStack.TypeName(LuaApi.Type(L, index));
        return value switch
        {
            null => "a released object",
            Facet { IsDestroyed: true } => $"a destroyed {LuaNameOf(value.GetType())}",
            _ => LuaNameOf(value.GetType()),
        };
    }

    /// <summary>The Lua name of the nearest registered class of the type, or its C# name.</summary>
    internal string LuaNameOf(Type type) => _classTables.LuaNameOf(type);

    private static string DescribeType(Type? type) => type is null ? "released value" : type.Name;

    /// <summary>Calls the function under its arguments with the traceback handler; an error is logged.</summary>
    private bool Call(int arguments, int results, string context)
    {
        if (TryCall(arguments, results, out var error)) return true;
        ScriptErrors.Report($"Lua error in {context}: {error}");
        return false;
    }

    /// <summary>Calls the function under its arguments with the traceback handler; leaves the results, or returns the error.</summary>
    /// <summary>What a runaway script left is collected now, outside every call, so the next calls have room.</summary>
    private void AfterRefusal()
    {
        var held = Memory.Used;
        LuaApi.Gc(_handle, LuaApi.CollectAll, 0);
        if (_ceilingReported) return;
        _ceilingReported = true;
        Log.Error($"the scripts ran out of memory: Lua held {held >> 20} MiB of its ceiling of {Memory.Ceiling >> 20} MiB and raised \"not enough memory\"; {Memory.Used >> 20} MiB is left after collecting (later ones are not logged)");
    }

    internal bool TryCall(int arguments, int results, out string error)
    {
        var L = Handle;
        var function = LuaApi.GetTop(L) - arguments;
        if (_nesting >= MaxNesting || LuaApi.CheckStack(L, 8) == 0)
        {
            LuaApi.SetTop(L, function - 1);
            error = $"calls between Lua and C# nest deeper than {MaxNesting} levels; the call was refused";
            return false;
        }
        LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, _onErrorRef);
        LuaApi.Insert(L, function);
        _nesting++;
        var wasStrict = Memory.SetStrict(true);
        var status = LuaApi.ProtectedCall(L, arguments, results, function);
        Memory.SetStrict(wasStrict);
        _nesting--;
        if (_nesting == 0 && Memory.TakeRefusal()) AfterRefusal();
        if (status != LuaApi.StatusOk)
        {
            error = status switch
            {
                LuaApi.StatusMemoryError => "not enough memory",
                _ when LuaApi.Type(L, -1) == LuaApi.TypeString => LuaStack.ReadString(L, -1),
                _ => "(error object is not a string)",
            };
            LuaApi.SetTop(L, function - 1);
            return false;
        }
        LuaApi.Remove(L, function);
        error = "";
        return true;
    }

    private object? ReadValue(IntPtr L, int index) => LuaApi.Type(L, index) switch
    {
        LuaApi.TypeNil or LuaApi.TypeNone => null,
        LuaApi.TypeNumber => LuaApi.ToNumber(L, index),
        LuaApi.TypeString => LuaStack.ReadString(L, index),
        LuaApi.TypeBoolean => LuaApi.ToBoolean(L, index) != 0,
        _ when Objects.TryRead(L, index, out var value) => value,
        var type => throw new LuaException($"a {LuaStack.TypeName(type)} value cannot be read by C#"),
    };

    private int LoadPrelude()
    {
        using var stream = typeof(LuaState).Assembly.GetManifestResourceStream("Moorhen.Lua.Prelude.lua")
            ?? throw new InvalidOperationException("the Lua prelude is missing from the assembly");
        var code = new byte[stream.Length];
        stream.ReadExactly(code);
        var L = Handle;
        if (!LuaChunk.Load(L, code, "@prelude.lua", out var error)) throw new InvalidOperationException($"the Lua prelude does not compile: {error}");
        LuaApi.CreateTable(L, 0, 4);
        LuaApi.PushLightUserdata(L, Dispatcher.Marker);
        LuaStack.SetField(L, -2, "mark");
        LuaApi.PushLightUserdata(L, (IntPtr)Dispatcher.PullEntry);
        LuaStack.SetField(L, -2, "pull_next");
        LuaApi.PushLightUserdata(L, _pulled.Address);
        LuaStack.SetField(L, -2, "pulled");
        LuaStack.PushString(L, PulledBatch.LuaDeclaration);
        LuaStack.SetField(L, -2, "pulled_type");
        LuaApi.PushNumber(L, PulledBatch.FieldNumber);
        LuaStack.SetField(L, -2, "field_number");
        LuaApi.PushNumber(L, PulledBatch.FieldBytes);
        LuaStack.SetField(L, -2, "field_bytes");
        LuaApi.PushLightUserdata(L, _pull.Pointer);
        LuaStack.SetField(L, -2, "pull_owner");
        LuaApi.PushLightUserdata(L, (IntPtr)Dispatcher.NumberEntry);
        LuaStack.SetField(L, -2, "read_number");
        Dispatcher.PushFunction(L, Bind(MemberRole.Primitive, "", "print", (in LuaArgs a) =>
        {
            Log.Info(a.String(1));
            return 0;
        }));
        LuaStack.SetField(L, -2, "log");
        Dispatcher.PushFunction(L, Bind(MemberRole.Primitive, "", "report", (in LuaArgs a) =>
        {
            ScriptErrors.Report($"Lua error in {a.String(1)}: {a.String(2)}");
            return 0;
        }));
        LuaStack.SetField(L, -2, "report");
        Dispatcher.PushFunction(L, Bind(MemberRole.Primitive, "", "load", LoadScript));
        LuaStack.SetField(L, -2, "load");
        // No traceback handler exists yet: the prelude's own failure is a build fault, reported as thrown.
        if (LuaApi.ProtectedCall(L, 1, 1, 0) != LuaApi.StatusOk)
            throw new InvalidOperationException($"the Lua prelude failed: {(LuaApi.Type(L, -1) == LuaApi.TypeString ? LuaStack.ReadString(L, -1) : "?")}");
        return LuaApi.Reference(L, LuaApi.RegistryIndex);
    }

    private int PreludeFunction(int prelude, string name)
    {
        LuaApi.RawGetIndex(Handle, LuaApi.RegistryIndex, prelude);
        LuaStack.GetField(Handle, -1, name);
        LuaApi.Remove(Handle, -2);
        return LuaApi.Reference(Handle, LuaApi.RegistryIndex);
    }

    /// <summary>Reads a script by name: its compiled chunk; nothing when missing; nil and the message when it does not compile.</summary>
    private int LoadScript(in LuaArgs a)
    {
        var name = a.String(1);
        var code = Scripts?.Read(name);
        if (code is null) return 0;
        var chunkName = "@" + (name.EndsWith(".lua", StringComparison.Ordinal) ? name : name + ".lua");
        if (LuaChunk.Load(a.Lua, code, chunkName, out var error)) return 1;
        LuaApi.PushNil(a.Lua);
        LuaStack.PushString(a.Lua, error);
        return 2;
    }

    private int EqualByIdentity(in LuaArgs a)
    {
        Objects.TryRead(a.Lua, 1, out var left);
        Objects.TryRead(a.Lua, 2, out var right);
        static bool Missing(object? o) => o is null or Facet { IsDestroyed: true };
        return a.Push(ReferenceEquals(left, right) || (Missing(left) && Missing(right)));
    }

    internal BoundMember Bind(MemberRole role, string className, string name, LuaCallback callback, NumberReader? readNumber = null) =>
        Bind(role, className, name, [callback], readNumber);

    internal BoundMember Bind(MemberRole role, string className, string name, LuaCallback?[] byCount, NumberReader? readNumber = null)
    {
        var member = new BoundMember(this, role, className, name, byCount, readNumber);
        _members.Add(member);
        return member;
    }

    private int ReferenceTo(BoundMember member)
    {
        Dispatcher.PushFunction(Handle, member);
        return LuaApi.Reference(Handle, LuaApi.RegistryIndex);
    }

    private void EnsureUsable()
    {
        if (!IsRunning) throw new ObjectDisposedException(nameof(LuaState), "the Lua state is closed");
        EnsureMainThread();
    }

    private static void EnsureMainThread()
    {
        if (!MainThread.IsCurrent) throw new InvalidOperationException("Lua runs on the engine's main thread only");
    }

}
