using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>
/// How one C# class looks from Lua: its name, its base, and its members by kind. A binding builds
/// one as a static value; a Lua state registers it as a class table (global, or under its module).
/// </summary>
public abstract class LuaClass
{
    private readonly Dictionary<string, FunctionSpec> _functions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VariableSpec> _variables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _constants = new(StringComparer.Ordinal);

    private protected LuaClass(string name, LuaClass? baseClass, string? module)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (module is { Length: 0 }) throw new ArgumentException("a module name cannot be empty", nameof(module));
        Name = name;
        Base = baseClass;
        Module = module;
        FullName = module is null ? name : module + "." + name;
    }

    public string Name { get; }

    /// <summary>The module table the class sits in, such as "Moorhen.Engine"; none for a global class table.</summary>
    public string? Module { get; }

    public LuaClass? Base { get; }

    /// <summary>The name scripts reach the class by, and the one its error texts use.</summary>
    public string FullName { get; }

    /// <summary>The C# type of its instances; none for a library without instances.</summary>
    internal abstract Type? InstanceType { get; }

    /// <summary>The C# type whose members it binds, for references; none for a library.</summary>
    public Type? BoundType => InstanceType;

    /// <summary>Its own members (not its base's), by name.</summary>
    public IReadOnlyList<LuaMember> Members =>
    [
        .. _functions.Values.Select(f => new LuaMember(f.Name, f.Role switch
        {
            MemberRole.Method => LuaMemberKind.Method,
            MemberRole.Constructor => LuaMemberKind.Constructor,
            _ => LuaMemberKind.Function,
        }, Enumerable.Range(0, f.ByCount.Length).Where(n => f.ByCount[n] is not null).ToArray(), false, null)),
        .. _variables.Values.Select(v => new LuaMember(v.Name, v.IsStatic ? LuaMemberKind.StaticVariable : LuaMemberKind.Variable, [], v.Set is not null, null)),
        .. _constants.Select(c => new LuaMember(c.Key, LuaMemberKind.Constant, [], false, c.Value)),
    ];

    internal bool IsComponent => InstanceType?.IsAssignableTo(typeof(Facet)) == true;

    internal IEnumerable<FunctionSpec> Functions => _functions.Values;

    internal IEnumerable<VariableSpec> Variables => _variables.Values;

    internal IReadOnlyDictionary<string, double> Constants => _constants;

    internal LuaCallback? Item { get; private protected set; }

    internal LuaCallback? Length { get; private protected set; }

    internal LuaCallback? Text { get; private protected set; }

    /// <summary>The record form of the instances, when scripts get them as plain tables; none for userdata.</summary>
    internal RecordForm? RecordShape { get; private protected set; }

    private protected void AddFunction(string name, MemberRole role, int argumentCount, LuaCallback callback)
    {
        if (!_functions.TryGetValue(name, out var function))
        {
            Claim(name);
            function = _functions[name] = new FunctionSpec(name, role);
        }
        else if (function.Role != role)
        {
            throw new ArgumentException($"{FullName}.{name} is bound both as an instance and as a static function");
        }
        function.Add(argumentCount, callback, FullName);
    }

    private protected void AddVariable(string name, bool isStatic, LuaCallback get, LuaCallback? set, bool isKept = false, NumberReader? readNumber = null, LuaCallback? convert = null)
    {
        Claim(name);
        _variables[name] = new VariableSpec(name, isStatic, get, set, isKept, readNumber, convert);
    }

    internal VariableSpec? VariableNamed(string name) => _variables.GetValueOrDefault(name);

    private protected void AddConstant(string name, double value)
    {
        Claim(name);
        _constants[name] = value;
    }

    private void Claim(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_functions.ContainsKey(name) || _variables.ContainsKey(name) || _constants.ContainsKey(name))
            throw new ArgumentException($"{FullName}.{name} is bound twice");
    }
}
