using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>Downloads optional sub-packages, named by text their paths hold, when the scripts ask for them.</summary>
public sealed class F_SubResUpdate : DownloadRequester
{
    private static F_SubResUpdate? _instance;

    /// <summary>Progress of the current sub-package update, from 0 to 1, for the scripts.</summary>
    public float progress_bar;

    // The call made last; the next one waits for it.
    private FrameTask? _lastCall;

    public static F_SubResUpdate inst => Inst.Get(ref _instance);

    /// <summary>
    /// Brings every sub-package entry whose path holds one of <paramref name="res_list"/> up to the
    /// server list, then runs <paramref name="callback_y"/>; <paramref name="callback_n"/> instead when
    /// the list or one of the files could not be fetched. A call made while another runs waits for it.
    /// </summary>
    public void UpdateSubResList(string[] res_list, Action? callback_y, Action? callback_n)
    {
        ArgumentNullException.ThrowIfNull(res_list);
        _lastCall = StartTask(new SubPackageUpdate(this, res_list, callback_y, callback_n, _lastCall).Steps());
    }

    /// <summary>Whether one of <paramref name="res_list"/> occurs anywhere in <paramref name="res"/>.</summary>
    public static bool IsHave(string[] res_list, string res) => res_list.Any(item => res.Contains(item, StringComparison.Ordinal));
}
