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
        try
        {
            return JsonNode.Parse(SourceBytes.Read(_description.RealPath, _description.Shown)) as JsonObject
                ?? throw Bad("a UI package description must be a JSON object");
        }
        catch (JsonException e)
        {
            throw Bad($"not valid JSON: {e.Message}");
        }
    }

    /// <summary>The picture file of an image: its value, or the "file" of an object that also says how it is drawn.</summary>
    private string FileOf(string image, JsonNode? value)
    {
        if (value is JsonObject described) value = described["file"];
        if (value is not JsonValue file || !file.TryGetValue<string>(out var path))
            throw Bad($"image {DisplayText.Quote(image)} must name a picture file of the package folder");
        return _files.ContainsKey(path) ? path : throw Bad($"image {DisplayText.Quote(image)} names {DisplayText.Quote(path)}, which the package folder lacks");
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
        try
        {
            var package = UiPackage.Parse(description, byName.GetValueOrDefault);
            foreach (var component in package.ComponentNames) package.Create(component);
        }
        catch (Exception e) when (e is InvalidDataException or UiLookupException)
        {
            throw Bad(e.Message);
        }
    }

    private ToolException Bad(string problem) => new($"{DisplayText.Quote(_description.Shown)}: {problem}");
}
