using System.Text.Json;

namespace Moorhen.Ui;

/// <summary>
/// A UI package: named component descriptions and the images they use
/// (format: docs/ui-package-format.md). Components are built anew on every <see cref="Create"/>.
/// </summary>
public sealed class UiPackage
{
    public const int FormatVersion = 1;

    /// <summary>
    /// Keys of <see cref="Exception.Data"/> on an error of <see cref="Create"/>: the innermost component
    /// whose description is at fault, and the path to the object in it ("children/2/children/0").
    /// </summary>
    public const string FaultComponentKey = "moorhen.ui.component", FaultPathKey = "moorhen.ui.path";

    private readonly Dictionary<string, JsonElement> _components;
    private readonly Dictionary<string, UiTexture> _images;

    private UiPackage(string name, Dictionary<string, JsonElement> components, Dictionary<string, UiTexture> images)
    {
        Name = name;
        _components = components;
        _images = images;
    }

    public string Name { get; }

    public IEnumerable<string> ComponentNames => _components.Keys;

    /// <summary>Reads a package description; <paramref name="imageBytes"/> gives the bytes of each image file it names.</summary>
    public static UiPackage Parse(byte[] description, Func<string, byte[]?> imageBytes)
    {
        JsonElement root;
        try { root = JsonDocument.Parse(description).RootElement.Clone(); }
        catch (JsonException e) { throw new InvalidDataException($"UI package is not valid JSON: {e.Message}"); }
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("UI package is not a JSON object");
        var format = UiJson.Int(root, "format", 0);
        if (format != FormatVersion) throw new InvalidDataException($"UI package format {format} is not {FormatVersion}");
        var name = UiJson.String(root, "name", "");
        if (name.Length == 0) throw new InvalidDataException("UI package has no name");

        var components = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (!root.TryGetProperty("components", out var comps) || comps.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"UI package \"{name}\" has no components");
        foreach (var c in comps.EnumerateObject())
            components[c.Name] = c.Value.ValueKind == JsonValueKind.Object ? c.Value : throw new InvalidDataException($"UI package \"{name}\": component \"{c.Name}\" is not a JSON object");

        var images = new Dictionary<string, UiTexture>(StringComparer.Ordinal);
        var pages = new Dictionary<string, UiTexture>(StringComparer.Ordinal);
        if (root.TryGetProperty("images", out var imgs) && imgs.ValueKind == JsonValueKind.Object)
            foreach (var img in imgs.EnumerateObject())
            {
                images[img.Name] = img.Value.ValueKind != JsonValueKind.Object
                    ? new UiTexture($"{name}/{img.Name}", FileBytes(name, UiJson.String(imgs, img.Name, ""), imageBytes))
                    : img.Value.TryGetProperty("page", out _)
                        ? Region(name, img.Name, img.Value, pages, imageBytes)
                        : Whole(name, img.Name, img.Value, imageBytes);
            }
        return new UiPackage(name, components, images);
    }

    /// <summary>A whole picture described by an object: its file and how it is drawn.</summary>
    private static UiTexture Whole(string package, string image, JsonElement desc, Func<string, byte[]?> imageBytes)
    {
        var file = UiJson.String(desc, "file", "");
        if (file.Length == 0) throw new InvalidDataException($"UI package \"{package}\": image \"{image}\" names no \"file\" or \"page\"");
        var filter = FilterOf(desc);
        return new UiTexture($"{package}/{image}", FileBytes(package, file, imageBytes)) { Filter = filter };
    }

    private static ImageFilter FilterOf(JsonElement desc) => UiJson.Enum(desc, "filter", ImageFilter.Smooth);

    /// <summary>An image that is a rectangle of an atlas page; every region of one page shares the page's texture.</summary>
    private static UiTexture Region(string package, string image, JsonElement desc, Dictionary<string, UiTexture> pages, Func<string, byte[]?> imageBytes)
    {
        var file = UiJson.String(desc, "page", "");
        if (file.Length == 0) throw new InvalidDataException($"UI package \"{package}\": image \"{image}\" names no \"page\"");
        var area = new UiPixelArea(UiJson.Int(desc, "x", 0), UiJson.Int(desc, "y", 0), UiJson.Int(desc, "width", 0), UiJson.Int(desc, "height", 0));
        if (area.X < 0 || area.Y < 0 || area.Width <= 0 || area.Height <= 0)
            throw new InvalidDataException($"UI package \"{package}\": image \"{image}\" is not a rectangle of its page ({area.X}, {area.Y}, {area.Width} × {area.Height})");
        var filter = FilterOf(desc);
        if (!pages.TryGetValue(file, out var page))
            pages[file] = page = new UiTexture($"{package}/{file}", FileBytes(package, file, imageBytes));
        return UiTexture.Region($"{package}/{image}", page, area, filter);
    }

    private static byte[] FileBytes(string package, string file, Func<string, byte[]?> imageBytes) =>
        imageBytes(file) ?? throw new InvalidDataException($"UI package \"{package}\" misses image file \"{file}\"");

    public bool HasComponent(string component) => _components.ContainsKey(component);

    public UiTexture? FindImage(string image) => _images.GetValueOrDefault(image);

    internal bool TryDescribe(string component, out JsonElement description) => _components.TryGetValue(component, out description);

    /// <summary>Builds a new instance of a component; raises a clear error for an unknown name.</summary>
    public UiGroup Create(string component)
    {
        if (!_components.TryGetValue(component, out var desc))
            throw new UiLookupException($"UI package \"{Name}\" has no component \"{component}\"");
        return new UiBuilder(this).BuildComponent(component, desc, depth: 0);
    }
}
