namespace Moorhen.Lua;

/// <summary>One Lua C module: the name scripts require, its file under a module folder, its open function, the package that ships it.</summary>
internal sealed record NativeModule(string Name, string File, string OpenFunction, string Package);
