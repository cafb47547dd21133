/*
 * Builds the live UI tree of one component: BuildComponent makes a group, Fill gives it its common
 * members, controllers and children, and BuildNode picks the object for a child by its "type".
 * Groups and buttons go through Fill again at the same depth, while a nested component goes back
 * through BuildComponent one level deeper. Bad descriptions surface as InvalidDataException or
 * UiLookupException, and on the way up the catch blocks store the innermost component's name and
 * the path to the failing object in the exception's Data.
 */
using System.Text.Json;

namespace Moorhen.Ui;

/// <summary>Turns one component description into a tree of UI objects.</summary>
internal sealed class UiBuilder(UiPackage package)
{
    // Components may hold instances of other components; this stops a loop of them.
    private const int MaxDepth = 16;

    public UiGroup BuildComponent(string name, JsonElement desc, int depth)
    {
        // Depth counts nested components, not groups: Create starts at 0, so depths 0 to 16 are
        // built and 17 throws. The check stands before the try, so the fault is placed in the
        // component that holds the reference.
        if (depth > MaxDepth) throw new InvalidDataException($"UI package \"{package.Name}\": components nest deeper than {MaxDepth} (a loop?)");
        var group = new UiGroup { Name = name };
        try
        {
            Fill(group, desc, depth);
        }
        catch (Exception e) when (IsUnplaced(e))
        {
            // Once this key is set IsUnplaced is false, so outer levels let the exception pass and
            // the innermost name and path stay as they are.
            e.Data[UiPackage.FaultComponentKey] = name;
            throw;
        }
        return group;
    }

    private void Fill(UiGroup group, JsonElement desc, int depth)
    {
        ApplyCommon(group, desc);
        group.Background = UiJson.Color(desc, "fill", Rgba.Transparent);
        // Controllers must be in place before the children, because a child's "shownOn" is looked
        // up among the controllers of this same group.
        foreach (var c in UiJson.Objects(desc, "controllers"))
        {
            var pages = UiJson.Strings(c, "pages");
            // A new controller has page 0 selected, so it needs at least one page for SelectedPage
            // to have something to return.
            if (pages.Length == 0) throw new InvalidDataException($"controller \"{UiJson.String(c, "name", "")}\" of \"{group.Name}\" has no pages");
            group.AddController(new UiController(UiJson.String(c, "name", ""), pages));
        }
        var index = 0;
        foreach (var child in UiJson.Objects(desc, "children"))
        {
            try
            {
                var node = BuildNode(child, depth);
                if (child.TryGetProperty("shownOn", out var gate)) node.Gate = ReadGate(group, gate, node.Name);
                // AddChild puts the node on top, so the order in the description is the drawing
                // order and the last child lies uppermost.
                group.AddChild(node);
            }
            catch (Exception e) when (IsUnplaced(e))
            {
                // The path grows from the inside out: a fault in child 0 of a group that is itself
                // child 2 is first marked "children/0", then "children/2/children/0".
                e.Data[UiPackage.FaultPathKey] = $"children/{index}" + (e.Data[UiPackage.FaultPathKey] is string inner ? "/" + inner : "");
                throw;
            }
            index++;
        }
    }

    // A fault of a description not yet placed in its innermost component; the type and message stay as they are.
    private static bool IsUnplaced(Exception e) => e is InvalidDataException or UiLookupException && !e.Data.Contains(UiPackage.FaultComponentKey);

    /// <summary>
    /// Cases that return early have already applied the common members themselves; those that break
    /// get them from the call after the switch.
    /// </summary>
    private UiNode BuildNode(JsonElement desc, int depth)
    {
        var type = UiJson.String(desc, "type", "");
        UiNode node;
        switch (type)
        {
            case "group":
                var g = new UiGroup();
                Fill(g, desc, depth);
                return g;
            case "component":
                var source = UiJson.String(desc, "component", "");
                if (!package.TryDescribe(source, out var sourceDesc))
                    throw new UiLookupException($"UI package \"{package.Name}\" has no component \"{source}\"");
                var inner = BuildComponent(source, sourceDesc, depth + 1);
                // The component's own description was applied first, so the instance overrides
                // only what it states: with a component width of 200, an instance without "width"
                // keeps 200 and one with 100 gets 100.
                ApplyCommon(inner, desc);
                return inner;
            case "button":
                var b = new UiButton();
                Fill(b, desc, depth);
                // Fill took "fill" as the group background; on a button the same member means the
                // up colour, which is set below.
                b.Background = Rgba.Transparent;
                b.Title = UiJson.String(desc, "title", "");
                ApplyTextStyle(b.TitleField, desc);
                b.TitleField.Align = UiJson.Enum(desc, "align", TextAlign.Center);
                b.TitleField.VerticalAlign = UiJson.Enum(desc, "valign", TextVerticalAlign.Middle);
                b.UpColor = UiJson.Color(desc, "fill", b.UpColor);
                b.HoverColor = UiJson.Color(desc, "hover", b.HoverColor);
                b.DownColor = UiJson.Color(desc, "down", b.DownColor);
                b.CornerRadius = UiJson.Number(desc, "radius", 0);
                return b;
            case "text":
                var t = new UiText { Text = UiJson.String(desc, "text", ""), Wrap = UiJson.Bool(desc, "wrap", false) };
                ApplyTextStyle(t, desc);
                t.Align = UiJson.Enum(desc, "align", TextAlign.Left);
                t.VerticalAlign = UiJson.Enum(desc, "valign", TextVerticalAlign.Top);
                node = t;
                break;
            case "shape":
                node = new UiShape
                {
                    Fill = UiJson.Color(desc, "fill", Rgba.White),
                    CornerRadius = UiJson.Number(desc, "radius", 0),
                    Line = UiJson.Color(desc, "line", Rgba.Transparent),
                    LineWidth = UiJson.Number(desc, "lineWidth", 0),
                };
                break;
            case "image":
                var imageName = UiJson.String(desc, "image", "");
                node = new UiImage
                {
                    Texture = package.FindImage(imageName) ?? throw new InvalidDataException($"UI package \"{package.Name}\" has no image \"{imageName}\""),
                    Tint = UiJson.Color(desc, "tint", Rgba.White),
                };
                break;
            case "loader":
                var loader = UiConfig.CreateLoader();
                ApplyCommon(loader, desc);
                // Setting a non-empty Url starts the load at once, so it comes last, when the
                // loader already has its name, size and other common members.
                loader.Url = UiJson.String(desc, "url", "");
                return loader;
            case "spinner":
                node = new UiSpinner { Color = UiJson.Color(desc, "color", Rgba.White), Speed = UiJson.Number(desc, "speed", 1) };
                break;
            default:
                throw new InvalidDataException($"UI package \"{package.Name}\": unknown object type \"{type}\"");
        }
        ApplyCommon(node, desc);
        return node;
    }

    /// <summary>
    /// Each fallback is the node's current value, so a missing member keeps what the constructor or
    /// an earlier pass set; a text, for example, stays untouchable unless "touchable" says
    /// otherwise.
    /// </summary>
    private static void ApplyCommon(UiNode node, JsonElement desc)
    {
        var name = UiJson.String(desc, "name", "");
        if (name.Length > 0) node.Name = name;
        node.SetPosition(UiJson.Number(desc, "x", node.X), UiJson.Number(desc, "y", node.Y));
        node.SetSize(UiJson.Number(desc, "width", node.Width), UiJson.Number(desc, "height", node.Height));
        node.Visible = UiJson.Bool(desc, "visible", node.Visible);
        node.Alpha = UiJson.Number(desc, "alpha", node.Alpha);
        node.ScaleX = UiJson.Number(desc, "scaleX", node.ScaleX);
        node.Touchable = UiJson.Bool(desc, "touchable", node.Touchable);
    }

    private static void ApplyTextStyle(UiText text, JsonElement desc)
    {
        text.Font = UiJson.String(desc, "font", "");
        text.FontSize = UiJson.Number(desc, "size", text.FontSize);
        text.Color = UiJson.Color(desc, "color", text.Color);
        // Unless the package says, a text has an ellipsis while it does not wrap, whatever it is set to later.
        if (desc.TryGetProperty("ellipsis", out _)) text.Ellipsis = UiJson.Bool(desc, "ellipsis", true);
        text.ShrinkTo = UiJson.Number(desc, "shrink", 0);
    }

    private static PageGate ReadGate(UiGroup group, JsonElement gate, string childName)
    {
        var controller = UiJson.String(gate, "controller", "");
        var pages = UiJson.Ints(gate, "pages");
        UiController c;
        // An unknown controller is reported as bad package data, with the child's name put before
        // the lookup message.
        try { c = group.Controller(controller); }
        catch (UiLookupException e) { throw new InvalidDataException($"\"{childName}\" is shown on {e.Message}"); }
        return new PageGate(c, pages);
    }
}
