using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell;

/// <summary>A debugging facet: logs the name of each new UI object found under the pointer.</summary>
public sealed class F_TestUI : Facet
{
    private string _lastName = "";

    protected override void Update()
    {
        var under = UiRoot.Instance.ObjectUnderPointer;
        if (under is null || under.Name == _lastName) return;
        _lastName = under.Name;
        Log.Info(_lastName);
    }
}
