/*
 * Collects what the two modules offer to scripts: the Lua classes and libraries, and separately
 * the component kinds that can be added by name. Both lists are built once, from the static Class
 * fields of the bindings and from FacetKind.Of.
 */
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Lua;

/// <summary>The engine and toolkit classes scripts see under <c>Moorhen.Engine</c> and <c>Moorhen.Ui</c>, each base before the classes built on it, and the components scripts may add.</summary>
public static class ModuleClasses
{
    /// <summary>
    /// UiNode, UiGroup and UiButton form one such chain, so a new derived binding goes below the
    /// one it passes as its base.
    /// </summary>
    public static readonly IReadOnlyList<LuaClass> All =
    [
        FacetBinding.Class,
        SceneObjectBinding.Class,
        SceneBinding.Class,
        ClockBinding.Class,
        PakAssetBinding.Class,
        PakTextBinding.Class,
        PakUiPackageBinding.Class,
        AudioClipBinding.Class,
        SoundBinding.Class,
        PlacementBinding.Class,
        VolumeBinding.Class,
        BoxVolumeBinding.Class,
        BallVolumeBinding.Class,
        RayHitBinding.Class,
        WorldBinding.Class,
        InputAxesBinding.Class,
        UiNodeBinding.Class,
        UiGroupBinding.Class,
        UiButtonBinding.Class,
        UiRootBinding.Class,
        UiTextBinding.Class,
        UiShapeBinding.Class,
        UiTextureBinding.Class,
        UiImageBinding.Class,
        UiLoaderBinding.Class,
        UiControllerBinding.Class,
        UiPackageBinding.Class,
        UiPackagesBinding.Class,
        UiTimerBinding.Class,
        UiTimersBinding.Class,
        FloatTweenBinding.Class,
        TweensBinding.Class,
        WorldSpriteBinding.Class,
        WorldCameraBinding.Class,
    ];

    /// <summary>
    /// The string is the name scripts use; the type must derive from Facet and have a public
    /// parameterless constructor.
    /// </summary>
    public static readonly IReadOnlyList<FacetKind> FacetKinds =
    [
        FacetKind.Of<BoxVolume>("BoxVolume"),
        FacetKind.Of<BallVolume>("BallVolume"),
        FacetKind.Of<WorldSprite>("WorldSprite"),
    ];
}
