namespace Moorhen.Lua;

/// <summary>Writes one value's fields into its record table.</summary>
public delegate void RecordWrite<in T>(T value, LuaRecordWriter fields);

/// <summary>Makes a value from the fields of a record table.</summary>
public delegate T RecordRead<out T>(in LuaRecordReader fields);

internal delegate void RecordWriteAny(object value, LuaRecordWriter fields);

internal delegate object RecordReadAny(in LuaRecordReader fields);

/// <summary>A class whose instances cross into Lua as plain tables: the fields, in order, and how to write and read them.</summary>
internal sealed record RecordForm(string[] Fields, RecordWriteAny Write, RecordReadAny Read);
