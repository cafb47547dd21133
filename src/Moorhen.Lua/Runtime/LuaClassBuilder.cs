namespace Moorhen.Lua;

/// <summary>The members every class description can have: static functions, static variables and constants.</summary>
public abstract class LuaClassBuilder<TSelf> : LuaClass where TSelf : LuaClassBuilder<TSelf>
{
    private protected LuaClassBuilder(string name, LuaClass? baseClass, string? module) : base(name, baseClass, module) { }

    /// <summary>A static function taking exactly <paramref name="argumentCount"/> arguments; bind it once per accepted count.</summary>
    public TSelf Function(string name, int argumentCount, Action<LuaArgs> body)
    {
        AddFunction(name, MemberRole.Function, argumentCount, (in LuaArgs a) =>
        {
            body(a);
            return 0;
        });
        return (TSelf)this;
    }

    /// <summary>A static function with a result.</summary>
    public TSelf Function<TResult>(string name, int argumentCount, Func<LuaArgs, TResult> body)
    {
        AddFunction(name, MemberRole.Function, argumentCount, Results.Of(body));
        return (TSelf)this;
    }

    public TSelf StaticVariable<TValue>(string name, Func<TValue> get, Action<TValue> set)
    {
        AddVariable(name, isStatic: true, Results.Of(_ => get()), (in LuaArgs a) =>
        {
            set(a.Get<TValue>(1));
            return 0;
        });
        return (TSelf)this;
    }

    /// <summary>A static variable that scripts may read; assigning it is a Lua error.</summary>
    public TSelf StaticReadOnly<TValue>(string name, Func<TValue> get)
    {
        AddVariable(name, isStatic: true, Results.Of(_ => get()), null);
        return (TSelf)this;
    }

    public TSelf Constant(string name, double value)
    {
        AddConstant(name, value);
        return (TSelf)this;
    }

    /// <summary>A boolean constant, which scripts see as the number 1 or 0.</summary>
    public TSelf Constant(string name, bool value) => Constant(name, value ? 1 : 0);
}
