using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Moorhen.Engine;
using Moorhen.Tools.Cli;
using Moorhen.Ui;
using StbImageSharp;

namespace Moorhen.Tools.Building;

/// <summary>
/// One UI package folder built into its pair of bundles: the description, with each image it names
/// turned into a region of an atlas page, and the pages, so a screen draws from few textures. The
/// description is checked as the player will read it, every component built once. Both bundles come
/// from one build of the folder, whichever is asked for first.
/// </summary>
public sealed class UiPackageBuild
{
    private readonly string _name;
    private readonly SourceFile _description;
    private readonly IReadOnlyDictionary<string, SourceFile> _files;
    private readonly Lazy<(byte[] Description, byte[] Atlas)> _built;
    private byte[] _source = [];

    /// <param name="name">The package's bundle name, "login" for ui/login_fui.pak.</param>
    /// <param name="description">The package's description file.</param>
    /// <param name="files">Every file of the package folder by its path there, the description's images among them.</param>
    public UiPackageBuild(string name, SourceFile description, IReadOnlyDictionary<string, SourceFile> files)
    {
        _name = name;
        _description = description;
        _files = files;
        _built = new Lazy<(byte[], byte[])>(Build, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public byte[] DescriptionBundle() => _built.Value.Description;

    public byte[] AtlasBundle() => _built.Value.Atlas;

    /// <summary>The name of an atlas page's entry, which the description names as the region's page.</summary>
    private string PageName(int page) => $"{_name}_atlas{page}";

    private (byte[], byte[]) Build()
    {
        var root = ReadDescription();
        var images = root["images"] as JsonObject ?? [];
        var files = images.Select(i => FileOf(i.Key, i.Value)).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray();
        var pictures = files.Select(Decode).ToArray();
        var (places, sizes) = AtlasPacker.Pack(pictures.Select(p => (p.Width, p.Height)).ToArray());
        var pages = sizes.Select(s => new AtlasPage(s.Width, s.Height)).ToArray();
        for (var i = 0; i < pictures.Length; i++)
            pages[places[i].Page].Draw(pictures[i].Data, pictures[i].Width, pictures[i].Height, places[i].X, places[i].Y, AtlasPacker.Padding);
        var atlas = pages.Select((p, i) => new PakEntryBytes(PageName(i), PakEntryKind.Image, p.ToPng())).ToArray();

        foreach (var (image, value) in images.ToArray())
        {
            var i = Array.IndexOf(files, FileOf(image, value));
            var region = new JsonObject
            {
                ["page"] = PageName(places[i].Page),
                ["x"] = places[i].X,
                ["y"] = places[i].Y,
                ["width"] = pictures[i].Width,
                ["height"] = pictures[i].Height,
            };
            if (value is JsonObject described && described["filter"] is { } filter) region["filter"] = filter.DeepClone();
            images[image] = region;
        }
        // Texts of the package stay readable in the bundle: only what JSON itself needs is escaped.
        var description = Utf8Text.Strict.GetBytes(root.ToJsonString(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        Check(description, atlas);
        return (PakWriter.Write([new PakEntryBytes(_name, PakEntryKind.UiPackage, description)]), PakWriter.Write(atlas));
    }

    private JsonObject ReadDescription()
    {
        _source = SourceBytes.Read(_description.RealPath, _description.Shown);
        try
        {
            return JsonNode.Parse(_source) as JsonObject
                ?? throw Bad([], "a UI package description must be a JSON object");
        }
        catch (JsonException e)
        {
            throw JsonPosition.NotJson(_description.Shown, _source, e);
        }
    }

    /// <summary>The picture file of an image: its value, or the "file" of an object that also says how it is drawn.</summary>
    private string FileOf(string image, JsonNode? value)
    {
        if (value is JsonObject described) value = described["file"];
        if (value is not JsonValue file || !file.TryGetValue<string>(out var path))
            throw Bad(["images", image], $"image {DisplayText.Quote(image)} must name a picture file of the package folder");
        return _files.ContainsKey(path)
            ? path
            : throw Bad(["images", image], $"image {DisplayText.Quote(image)} names {DisplayText.Quote(path)}, which the package folder lacks{NameSuggestion.For(path, _files.Keys)}");
    }

    private ImageResult Decode(string path)
    {
        var file = _files[path];
        var bytes = SourceBytes.Read(file.RealPath, file.Shown);
        try
        {
            if (PakImage.Detect(bytes) is null) throw new InvalidDataException("not a PNG or JPEG picture");
            // The size is read from the header first, so a picture claiming a huge size is refused before it is unpacked.
            var info = ImageInfo.FromStream(new MemoryStream(bytes)) ?? throw new InvalidDataException("its header cannot be read");
            if (info.Width > AtlasPacker.MaxPicture || info.Height > AtlasPacker.MaxPicture)
                throw new ToolException($"{DisplayText.Quote(file.Shown)}: {info.Width} × {info.Height} pixels is larger than an atlas page holds ({AtlasPacker.MaxPicture} × {AtlasPacker.MaxPicture})");
            return ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not ToolException) // the decoder reports bad data with plain exceptions
        {
            throw new ToolException($"{DisplayText.Quote(file.Shown)}: the picture cannot be decoded: {e.Message}");
        }
    }

    /// <summary>Reads the built description as the player will and builds every component once.</summary>
    private void Check(byte[] description, PakEntryBytes[] pages)
    {
        var byName = pages.ToDictionary(p => p.Name, p => p.Bytes.ToArray(), StringComparer.Ordinal);
        UiPackage package;
        try
        {
            package = UiPackage.Parse(description, byName.GetValueOrDefault);
        }
        catch (Exception e) when (e is InvalidDataException or UiLookupException)
        {
            throw Bad([], e.Message);
        }
        foreach (var component in package.ComponentNames)
        {
            try
            {
                package.Create(component);
            }
            catch (Exception e) when (e is InvalidDataException or UiLookupException)
            {
                throw InComponent(e, component);
            }
        }
    }

    /// <summary>The fault at the object it lies in: the innermost component, and the child by its name and place.</summary>
    private ToolException InComponent(Exception e, string created)
    {
        var component = e.Data[UiPackage.FaultComponentKey] as string ?? created;
        var inner = e.Data[UiPackage.FaultPathKey] is string p ? p.Split('/') : [];
        string[] path = ["components", component, .. inner];
        var where = $"component {DisplayText.Quote(component)}";
        if (inner.Length > 0)
        {
            var child = JsonNode.Parse(_source)?["components"]?[component];
            foreach (var segment in inner) child = child is JsonArray array ? array[int.Parse(segment, System.Globalization.CultureInfo.InvariantCulture)] : child?[segment];
            var name = (child as JsonObject)?["name"] is JsonValue v && v.TryGetValue<string>(out var n) ? $" {DisplayText.Quote(n)}" : "";
            where += $", child{name} ({string.Join('/', inner)})";
        }
        return Bad(path, $"{where}: {e.Message}");
    }

    private ToolException Bad(IReadOnlyList<string> path, string problem) => JsonPosition.At(_description.Shown, _source, path, problem);
}
