namespace Moorhen.TestSupport;

/// <summary>
/// Lua that plays the sample game from its own Main.lua, added after it: the steps run as a coroutine
/// stepped once a frame, from the title screen on, and follow the game's own lines, not a clock.
/// </summary>
public static class SampleGameDriver
{
    // Helpers for the steps: frame() lets one frame pass; waitUntil(test) passes frames until
    // test() holds; waitLine(text) until the game has printed a line holding text since the line
    // the last wait matched; waitSeconds(s) passes s seconds of the player's time; view(name) is
    // the root's child of that name, or nil; click(group, name) clicks its child of that name.
    // An error in the steps ends them with "driver: done, failed: …".
    private const string Driver = """

        -- The test's driver, after the game's own Main.
        local driverGameMain, driverPrint = Main, print
        local driverLines, driverFrom = {}, 1
        function print(...)
            local parts = {}
            for i = 1, select("#", ...) do parts[i] = tostring((select(i, ...))) end
            driverLines[#driverLines + 1] = table.concat(parts, "\t")
            driverPrint(...)
        end
        local root = Moorhen.Ui.UiRoot.Instance
        local function frame() coroutine.yield() end
        local function waitUntil(test) while not test() do frame() end end
        local function waitLine(text)
            waitUntil(function()
                for i = driverFrom, #driverLines do
                    if driverLines[i]:find(text, 1, true) then driverFrom = i + 1 return true end
                end
                return false
            end)
        end
        local function waitSeconds(s)
            local untilTime = Moorhen.Engine.Clock.RealTime + s
            waitUntil(function() return Moorhen.Engine.Clock.RealTime >= untilTime end)
        end
        local function view(name) return root:FindChild(name) end
        local function click(group, name) group:Child(name):PerformClick() end
        local function steps()
            -- The title screen is shown once its package has loaded, some frames after Main.
            waitLine("Moorhen Tiles: title screen shown")
        {{STEPS}}
            print("{{DONE}}")
        end
        function Main()
            driverGameMain()
            local co = coroutine.create(steps)
            local function drive()
                if coroutine.status(co) == "dead" then return end
                local ok, err = coroutine.resume(co)
                if not ok then print("{{DONE}}, failed: " .. tostring(err)) end
            end
            Moorhen.Lua.AddUpdate(drive)
        end
        """;

    /// <summary>The driver with these Lua <paramref name="steps"/>, printing <paramref name="doneLine"/> when they are done.</summary>
    public static string Lua(string steps, string doneLine) => Driver.Replace("{{STEPS}}", steps).Replace("{{DONE}}", doneLine);
}
