using System.Text.Json;
using System.Text.Json.Serialization;

namespace Moorhen.Shell;

/// <summary>The settings file's reader, generated at build time so that a trimmed, natively compiled player needs no reflection.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(ShellSettings))]
internal sealed partial class ShellSettingsJson : JsonSerializerContext;
