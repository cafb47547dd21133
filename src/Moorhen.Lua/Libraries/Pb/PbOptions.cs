namespace Moorhen.Lua;

/// <summary>How decoded values look in Lua, as <c>pb.option</c> sets it for the state.</summary>
internal sealed class PbOptions
{
    /// <summary>Enums as their names (the default), or as numbers.</summary>
    public bool EnumAsName { get; private set; } = true;

    /// <summary>64-bit integers as decimal strings, which keep every digit; by default as numbers, exact up to 2^53.</summary>
    public bool Int64AsString { get; private set; }

    public PbDefaultValues DefaultValues { get; private set; } = PbDefaultValues.Auto;

    /// <summary>Sets the option of that name; false for a name it does not know.</summary>
    public bool Set(string name)
    {
        switch (name)
        {
            case "enum_as_name":
                EnumAsName = true;
                return true;
            case "enum_as_value":
                EnumAsName = false;
                return true;
            case "int64_as_number":
                Int64AsString = false;
                return true;
            case "int64_as_string":
                Int64AsString = true;
                return true;
            case "auto_default_values":
                DefaultValues = PbDefaultValues.Auto;
                return true;
            case "use_default_values":
                DefaultValues = PbDefaultValues.Use;
                return true;
            case "no_default_values":
                DefaultValues = PbDefaultValues.None;
                return true;
            default:
                return false;
        }
    }
}
