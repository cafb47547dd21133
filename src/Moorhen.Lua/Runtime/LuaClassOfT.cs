using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>A class whose instances scripts hold as userdata; members of the base resolve through them.</summary>
public sealed class LuaClass<T>(string name, LuaClass? baseClass = null, string? module = null)
    : LuaClassBuilder<LuaClass<T>>(name, baseClass, module) where T : class
{
    internal override Type InstanceType => typeof(T);

    /// <summary>An instance function called with ':', taking exactly <paramref name="argumentCount"/> arguments after the object.</summary>
    public LuaClass<T> Method(string name, int argumentCount, Action<T, LuaArgs> body)
    {
        AddFunction(name, MemberRole.Method, argumentCount, (in LuaArgs a) =>
        {
            body(a.Self<T>(), a);
            return 0;
        });
        return this;
    }

    public LuaClass<T> Method<TResult>(string name, int argumentCount, Func<T, LuaArgs, TResult> body)
    {
        AddFunction(name, MemberRole.Method, argumentCount, Results.Of(a => body(a.Self<T>(), a)));
        return this;
    }

    /// <summary>An instance function that pushes its own results, for the runtime's built-in classes.</summary>
    internal LuaClass<T> RawMethod(string name, int argumentCount, LuaCallback body)
    {
        AddFunction(name, MemberRole.Method, argumentCount, body);
        return this;
    }

    /// <summary>One form of <c>New</c>; a count no form takes raises "invalid arguments to ctor method: …".</summary>
    public LuaClass<T> Constructor(int argumentCount, Func<LuaArgs, T> create)
    {
        AddFunction("New", MemberRole.Constructor, argumentCount, (in LuaArgs a) => a.Push(create(a)));
        return this;
    }

    public LuaClass<T> Variable<TValue>(string name, Func<T, TValue> get, Action<T, TValue> set)
    {
        AddVariable(name, isStatic: false, Results.Of(a => get(a.Self<T>())), (in LuaArgs a) =>
        {
            set(a.Self<T>(), a.Get<TValue>(1));
            return 0;
        }, readNumber: NumberReaderOf(get), convert: (in LuaArgs a) => a.Push(a.Get<TValue>(1)));
        return this;
    }

    public LuaClass<T> ReadOnly<TValue>(string name, Func<T, TValue> get)
    {
        AddVariable(name, isStatic: false, Results.Of(a => get(a.Self<T>())), null, readNumber: NumberReaderOf(get));
        return this;
    }

    /// <summary>
    /// The single instance of a singleton, read-only: the same object until it is destroyed, so
    /// scripts read it from the class table after the first read, with no call into C#.
    /// </summary>
    public LuaClass<T> Inst(Func<T> get)
    {
        AddVariable("inst", isStatic: true, (in LuaArgs a) => a.Push(get()), null, isKept: true);
        return this;
    }

    /// <summary>Integer keys (1 for the first item) and the length operator, for list-like objects.</summary>
    public LuaClass<T> Items<TValue>(Func<T, int, TValue> get, Func<T, int> count)
    {
        Item = (in LuaArgs a) => a.Push(get(a.Self<T>(), a.Int(1)));
        Length = (in LuaArgs a) => a.Push(count(a.Self<T>()));
        return this;
    }

    /// <summary>The fast form of a getter whose value is a number; none for other values.</summary>
    private static NumberReader? NumberReaderOf<TValue>(Func<T, TValue> get)
    {
        if (typeof(TValue) != typeof(int) && typeof(TValue) != typeof(float) && typeof(TValue) != typeof(double)) return null;
        return (object target, out double value) =>
        {
            if (target is T t && target is not Facet { IsDestroyed: true })
            {
                var v = get(t);
                value = typeof(TValue) == typeof(int) ? (int)(object)v! : typeof(TValue) == typeof(float) ? (float)(object)v! : (double)(object)v!;
                return true;
            }
            value = 0;
            return false;
        };
    }

    /// <summary>
    /// Scripts get the instances as tables of the class holding a copy of the named variables, made
    /// as the value crosses into Lua, rather than as userdata tied to the C# object: no finalizer and
    /// no entry in the object map, for small values made in great numbers. The fields read and write
    /// as the variables do (with the same checks); a table handed back where the class is expected
    /// is read into a new object. The fields are writable variables of the class, bound before this.
    /// </summary>
    public LuaClass<T> Record(string[] fields, RecordWrite<T> write, RecordRead<T> read)
    {
        if (fields.Length == 0 || fields.Distinct(StringComparer.Ordinal).Count() != fields.Length) throw new ArgumentException($"{FullName}: a record needs distinct field names");
        foreach (var f in fields)
            if (VariableNamed(f) is not { IsStatic: false, Convert: not null }) throw new ArgumentException($"{FullName}.{f}: a record's field is a writable variable bound before it");
        RecordShape = new RecordForm(fields, (object value, LuaRecordWriter w) => write((T)value, w), (in LuaRecordReader r) => read(r));
        return this;
    }

    /// <summary>The text that tostring gives after the class name; the object's own ToString otherwise.</summary>
    public LuaClass<T> TextForm(Func<T, string> text)
    {
        Text = (in LuaArgs a) => a.Push($"{FullName}: {text(a.Self<T>())}");
        return this;
    }
}
