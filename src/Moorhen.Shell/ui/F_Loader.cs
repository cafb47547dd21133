using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell;

/// <summary>The image loader class the shell registers with the UI toolkit: web addresses come through <see cref="F_IconManager"/>.</summary>
public class F_Loader : UiLoader
{
    public void OnLoadSuccess(UiTexture texture)
    {
        // A loader whose address changed meanwhile shows this picture until the new one arrives.
        // One with no address any more shows nothing, and nothing else would ever let go of it.
        if (Url.Length == 0)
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
