using Moorhen.Engine;
using Moorhen.Lua;
using Moorhen.Ui;

namespace Moorhen.Shell;

/// <summary>
/// What the scripts leave outside their Lua state once it has closed: the UI objects they put in
/// the tree, the handlers they hung on the shell's buttons, the UI packages they added and the time
/// scale they set. The shell's part is noted just before the scripts start; a development reload
/// takes away the rest. (Their scene objects, timers and tweens end with the state itself.)
/// </summary>
internal static class ScriptLeftovers
{
    private static HashSet<UiNode> _shellNodes = new(ReferenceEqualityComparer.Instance);
    private static HashSet<string> _shellPackages = new(StringComparer.Ordinal);
    private static double _timeScale = 1;

    /// <summary>Notes the shell's UI tree, packages and time scale, as the scripts are about to start.</summary>
    public static void Note()
    {
        _shellNodes = new HashSet<UiNode>(ReferenceEqualityComparer.Instance);
        NoteTree(UiRoot.Instance);
        _shellPackages = new HashSet<string>(UiPackages.Names, StringComparer.Ordinal);
        _timeScale = Clock.TimeScale;
    }

    /// <summary>Takes away what the scripts added since <see cref="Note"/>; call once their state has closed.</summary>
    public static void Clear()
    {
        var added = new List<UiNode>();
        Sort(UiRoot.Instance, added);
        for (var i = added.Count - 1; i >= 0; i--) added[i].Destroy();
        foreach (var name in UiPackages.Names.Where(n => !_shellPackages.Contains(n)).ToArray()) UiPackages.Remove(name);
        Clock.TimeScale = _timeScale;
    }

    private static void NoteTree(UiNode node)
    {
        _shellNodes.Add(node);
        if (node is UiGroup group)
            foreach (var child in group.Children) NoteTree(child);
    }

    // A node the shell did not have goes whole; on the shell's buttons only the scripts' handlers go.
    private static void Sort(UiNode node, List<UiNode> added)
    {
        if (!_shellNodes.Contains(node))
        {
            added.Add(node);
            return;
        }
        if (node is UiButton button) button.RemoveHandlers(LuaFunction.IsStale);
        if (node is UiGroup group)
            foreach (var child in group.Children) Sort(child, added);
    }
}
