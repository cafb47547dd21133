using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>The asset bundle manager; takes over once the resources are current.</summary>
public sealed class F_ResourceManager : Facet
{
    private static F_ResourceManager? _instance;

    private string _basePath = "";

    public static F_ResourceManager inst => Inst.Get(ref _instance, static m => m.Init());

    internal string BasePath => _basePath;

    private void Init() => _basePath = "file:///" + F_Util.DataPath;

    /// <summary>The hand-over point of the resource update.</summary>
    public void Run() => Log.Info($"resources ready in {F_Util.DataPath}; bundle start-up is not part of this build yet");
}
