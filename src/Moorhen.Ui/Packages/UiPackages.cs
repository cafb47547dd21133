using Moorhen.Engine;

namespace Moorhen.Ui;

/// <summary>The packages added to the toolkit, by name.</summary>
public static class UiPackages
{
    /// <summary>How an address into the added packages begins.</summary>
    public const string AddressScheme = "ui://";

    private static readonly Dictionary<string, UiPackage> Added = new(StringComparer.Ordinal);

    /// <summary>Adds the package whose description lies at a built-in resource path ("ui/root/root").</summary>
    public static UiPackage AddFromBuiltIn(string path)
    {
        var file = BuiltIn.Locate(path) ?? throw new UiLookupException($"built-in UI package \"{path}\" not found under {BuiltIn.Root}");
        return AddFromFile(file);
    }

    /// <summary>Adds the package described by a file; its images lie beside it.</summary>
    public static UiPackage AddFromFile(string descriptionFile)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(descriptionFile))!;
        UiPackage package;
        try
        {
            package = UiPackage.Parse(File.ReadAllBytes(descriptionFile), image => ReadBeside(folder, image));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{descriptionFile}: {e.Message}", e);
        }
        return Add(package);
    }

    public static UiPackage Add(UiPackage package)
    {
        Added[package.Name] = package;
        return package;
    }

    public static UiPackage? Find(string name) => Added.GetValueOrDefault(name);

    public static void Remove(string name) => Added.Remove(name);

    /// <summary>The image of a package address, "ui://package/image"; none when the address is not one or names nothing added.</summary>
    public static UiTexture? FindImage(string address)
    {
        if (!address.StartsWith(AddressScheme, StringComparison.Ordinal)) return null;
        var rest = address[AddressScheme.Length..];
        var slash = rest.IndexOf('/');
        return slash < 0 ? null : Find(rest[..slash])?.FindImage(rest[(slash + 1)..]);
    }

    /// <summary>A new instance of a component; raises a clear error naming what is missing.</summary>
    public static UiGroup Create(string package, string component) =>
        (Find(package) ?? throw new UiLookupException($"UI package \"{package}\" has not been added")).Create(component);

    internal static void Reset() => Added.Clear();

    private static byte[]? ReadBeside(string folder, string image)
    {
        if (!RelativePath.IsSafe(image)) return null;
        var file = Path.Combine(folder, image);
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }
}
