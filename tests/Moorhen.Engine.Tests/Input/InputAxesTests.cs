/*
 * Feeds keys and mouse movement to the test engine's input device and reads the result through
 * InputAxes by axis name. The axes change only when a frame runs, so the tests set the input, call
 * Step and then read. Each test gets its own engine, which Dispose shuts down afterwards.
 */
namespace Moorhen.Engine.Tests.Input;

public sealed class InputAxesTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Puts the four axes in one fixed order so a test can compare a whole frame at once; holding
    /// Right gives "1 0 0 0".
    /// </summary>
    private static string Axes() =>
        $"{InputAxes.Get("Horizontal")} {InputAxes.Get("Vertical")} {InputAxes.Get("Mouse X")} {InputAxes.Get("Mouse Y")}";

    [Theory]
    [InlineData(DirectionKeys.None, "0 0")]
    [InlineData(DirectionKeys.Right, "1 0")]
    [InlineData(DirectionKeys.Left | DirectionKeys.Up, "-1 1")]
    [InlineData(DirectionKeys.Left | DirectionKeys.Right | DirectionKeys.Down, "0 -1")]
    [InlineData(DirectionKeys.Up | DirectionKeys.Down, "0 0")]
    public void DirectionKeysMakeTheTwoKeyAxesAtOnce(DirectionKeys held, string expected)
    {
        // Opposite keys cancel out: Left, Right and Down together give 0 across and -1 down.
        _engine.Input.Held = held;
        _engine.Step();

        Assert.Equal(expected + " 0 0", Axes());
    }

    [Fact]
    public void MouseAxesAreATenthOfThePixelsMovedSinceTheLastFrameUpPositive()
    {
        // Both moves fall before the same frame and add up to 30 and 10 pixels. A tenth of that is
        // 3 and 1, and the vertical sign flips because downward pixels count as negative.
        _engine.Input.MoveMouse(20, 5);
        _engine.Input.MoveMouse(10, 5);
        Assert.Equal("0 0 0 0", Axes());

        _engine.Step();
        Assert.Equal("0 0 3 -1", Axes());

        // A frame uses up the movement, so the next one without any reads zero.
        _engine.Step();
        Assert.Equal("0 0 0 0", Axes());
    }

    [Fact]
    public void UnknownAxisIsAnErrorNamingTheAxesThereAre()
    {
        var error = Assert.Throws<ArgumentException>(() => InputAxes.Get("Jump"));

        Assert.Equal("there is no input axis \"Jump\"; the axes are \"Mouse X\", \"Mouse Y\", \"Horizontal\" and \"Vertical\"", error.Message);
    }

    [Fact]
    public void CursorLockGoesToTheDevice()
    {
        InputAxes.CursorLocked = true;

        Assert.True(_engine.Input.CursorLocked);
        Assert.True(InputAxes.CursorLocked);
    }

    [Fact]
    public void DeviceThatFailsGivesAQuietFrameAndIsLogged()
    {
        _engine.Input.Held = DirectionKeys.Right;
        _engine.Step();
        // Right was held in the frame before, so a failed read that kept the old values would show
        // "1 0 0 0".
        Host.Seams = Host.Seams with { Input = new FailingDevice() };

        _engine.Step();

        Assert.Equal("0 0 0 0", Axes());
        Assert.Contains(_engine.Messages, m => m.Level == LogLevel.Exception && m.Text.Contains("unplugged"));
    }

    private sealed class FailingDevice : IInputDevice
    {
        public bool CursorLocked { get; set; }

        public InputFrame Read() => throw new IOException("unplugged");
    }
}
