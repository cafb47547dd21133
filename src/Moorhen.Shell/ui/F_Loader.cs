using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell;

/// <summary>The image loader class the shell registers with the UI toolkit: web addresses come through <see cref="F_IconManager"/>.</summary>
public class F_Loader : UiLoader
{
    public void OnLoadSuccess(UiTexture texture)
    {
        // A picture for an address the loader no longer has would show the wrong thing, and
        // nothing else would ever let go of it.
        if (Url.Length == 0 || texture.Name != Url)
        {
            FreeExternal(texture);
            return;
        }
        ShowExternal(texture);
    }

    public void OnLoadFail(string error)
    {
        // The address may come from a game server: quoted, so it cannot forge a line of its own.
        Log.Info("load " + DisplayText.Quote(Url) + " failed: " + error);
        ShowLoadFailed();
    }

    protected override void LoadExternal()
    {
        if (Url.Length == 0)
        {
            OnLoadFail("len<=0");
            return;
        }
        F_IconManager.inst.LoadIcon(Url, OnLoadSuccess, OnLoadFail);
    }

    protected override void FreeExternal(UiTexture texture) => texture.RemoveReference();
}
