using Moorhen.Engine;

namespace Moorhen.Ui;

/// <summary>The packages added to the toolkit, by name.</summary>
public static class UiPackages
{
    /// <summary>Where a project path starts: the project's assets folder.</summary>
    public const string ProjectAssets = "Assets/";
    /// <summary>How an address into the added packages begins.</summary>
    public const string AddressScheme = "ui://";

    private static readonly Dictionary<string, UiPackage> Added = new(StringComparer.Ordinal);

    // The bundles a package was made from, kept with it unless the toolkit unloads them by itself.
    private static readonly Dictionary<string, Pak[]> HeldBundles = new(StringComparer.Ordinal);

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

    /// <summary>
    /// Adds the package of a description bundle (its UI package entry) whose images are entries of a
    /// resource bundle, by exact name. The toolkit takes both bundles: it keeps them with the package,
    /// or drops their bytes once read when <see cref="UiConfig.UnloadBundlesByItself"/> is on.
    /// </summary>
    public static UiPackage AddFromBundles(Pak description, Pak resources)
    {
        UiPackage package;
        try
        {
            var desc = description.LoadAllAssets().OfType<PakUiPackage>().FirstOrDefault()
                ?? throw new InvalidDataException("it holds no UI package description");
            var images = resources.LoadAllAssets().OfType<PakImage>().ToDictionary(i => i.Name, StringComparer.Ordinal);
            package = UiPackage.Parse(desc.Bytes, file => images.GetValueOrDefault(file)?.Bytes);
        }
        catch (Exception e) when (e is InvalidDataException or PakException or InvalidOperationException)
        {
            throw new InvalidDataException($"UI package from {description.FileName} and {resources.FileName}: {e.Message}", e);
        }
        Add(package);
        if (UiConfig.UnloadBundlesByItself)
        {
            description.Unload(alsoLoadedObjects: false);
            resources.Unload(alsoLoadedObjects: false);
        }
        else
        {
            HeldBundles[package.Name] = [description, resources];
        }
        return package;
    }

    /// <summary>
    /// Adds the package at a project path ("Assets/automatic_build_ab/ui/login/login"), as an editor
    /// does. On the desktop the project's assets folder is the packaged-resources folder, where
    /// `moorhen build` writes each UI package's description as "&lt;path&gt;.json" with its images beside.
    /// </summary>
    public static UiPackage AddFromProjectPath(string path)
    {
        var inside = path.StartsWith(ProjectAssets, StringComparison.Ordinal) ? path[ProjectAssets.Length..] : null;
        if (inside is null || RelativePath.Problem(inside) is not null)
            throw new UiLookupException($"UI package project path \"{path}\" is not a path below \"{ProjectAssets}\"");
        var file = Path.Combine(Host.StreamingAssetsPath, inside + ".json");
        if (!File.Exists(file)) throw new UiLookupException($"UI package \"{path}\" not found: no {file}");
        return AddFromFile(file);
    }

    public static UiPackage Add(UiPackage package)
    {
        Added[package.Name] = package;
        HeldBundles.Remove(package.Name);
        return package;
    }

    public static UiPackage? Find(string name) => Added.GetValueOrDefault(name);

    /// <summary>
    /// Registers the game's own package <paramref name="name"/> (its folder ui/name/) the application's
    /// way (<see cref="UiConfig.GamePackageLoader"/>), then calls <paramref name="done"/> with nothing, or
    /// with the reason it could not be registered. One already registered calls back at once.
    /// </summary>
    public static void Load(string name, Action<string?> done)
    {
        if (Find(name) is not null) done(null);
        else if (UiConfig.GamePackageLoader is { } loader) loader(name, done);
        else done($"the UI package {name} cannot be loaded: this application registers no packages of the game's own");
    }

    /// <summary>The names of the packages added now.</summary>
    public static IReadOnlyCollection<string> Names => Added.Keys;

    public static void Remove(string name)
    {
        Added.Remove(name);
        HeldBundles.Remove(name);
    }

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

    internal static void Reset()
    {
        Added.Clear();
        HeldBundles.Clear();
    }

    private static byte[]? ReadBeside(string folder, string image)
    {
        if (!RelativePath.IsSafe(image)) return null;
        var file = Path.Combine(folder, image);
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }
}
