using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.TestSupport;

/// <summary>A freshly started headless engine with the toolkit up; sounds go to <see cref="Played"/>.</summary>
public class TestUi : TestEngine
{
    public TestUi() : this("moorhen-ui-test-") => Restart();

    /// <summary>For the host of a higher layer: the folders, not started yet.</summary>
    protected TestUi(string folderPrefix) : base(folderPrefix) { }

    public SoundRecorder Played { get; } = new();

    public static UiRoot Root => UiRoot.Instance;

    /// <summary>Adds a package from its description text, with no images.</summary>
    public static UiPackage AddPackage(string json) =>
        UiPackages.Add(UiPackage.Parse(System.Text.Encoding.UTF8.GetBytes(json), _ => null));

    protected override HostSeams Seams() => base.Seams() with { AudioOutput = Played };

    protected override void StartLayers()
    {
        base.StartLayers();
        UiSystem.Start();
    }
}
