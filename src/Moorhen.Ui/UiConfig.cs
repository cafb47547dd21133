using System.Diagnostics.CodeAnalysis;
using Moorhen.Engine;

namespace Moorhen.Ui;

/// <summary>The toolkit's global options.</summary>
public static class UiConfig
{
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    private static Type _loaderType = typeof(UiLoader);

    public static AudioClip? DefaultClickSound { get; set; }

    /// <summary>Whether a package made from bundles unloads them by itself once read.</summary>
    public static bool UnloadBundlesByItself { get; set; } = true;

    /// <summary>The class of every image loader the toolkit creates.</summary>
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    public static Type LoaderType
    {
        get => _loaderType;
        set
        {
            if (!typeof(UiLoader).IsAssignableFrom(value) || value.GetConstructor(Type.EmptyTypes) is null)
                throw new ArgumentException($"{value.Name} is not a {nameof(UiLoader)} with a public parameterless constructor");
            _loaderType = value;
        }
    }

    public static UiLoader CreateLoader() => (UiLoader)Activator.CreateInstance(_loaderType)!;

    /// <summary>
    /// How the application registers a UI package the game ships in its own bundles, for
    /// <see cref="UiPackages.Load"/>: it calls back with nothing once the package is registered, or
    /// with the reason it is not. None: the application has no such packages.
    /// </summary>
    public static Action<string, Action<string?>>? GamePackageLoader { get; set; }

    internal static void Reset()
    {
        DefaultClickSound = null;
        UnloadBundlesByItself = true;
        _loaderType = typeof(UiLoader);
        GamePackageLoader = null;
    }
}
