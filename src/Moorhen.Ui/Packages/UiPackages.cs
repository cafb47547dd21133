using Moorhen.Engine;

namespace Moorhen.Ui;

/// <summary>The packages added to the toolkit, by name.</summary>
public static class UiPackages
{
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

    /// <summary>The names of the packages added now.</summary>
    public static IReadOnlyCollection<string> Names => Added.Keys;

    public static void Remove(string name) => Added.Remove(name);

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
