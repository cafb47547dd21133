using System.Text.Json.Serialization;

namespace Moorhen.Shell;

/// <summary>The server info's reader and writer, generated at build time so that a trimmed, natively compiled player needs no reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(ServerInfo))]
internal sealed partial class ServerInfoJson : JsonSerializerContext;
