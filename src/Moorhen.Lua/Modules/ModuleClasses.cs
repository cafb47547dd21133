namespace Moorhen.Lua;

/// <summary>The engine and toolkit classes scripts see under <c>Moorhen.Engine</c> and <c>Moorhen.Ui</c>, each base before the classes built on it.</summary>
public static class ModuleClasses
{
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
    ];
}
