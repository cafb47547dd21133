using Moorhen.Engine;

namespace Moorhen.Player;

/// <summary>
/// The desktop's stand-in for the phone's activity: the real-name verification answers as the
/// command line chose, and web pages open in the user's browser.
/// </summary>
public sealed class DesktopActivity(RealNameMode mode) : IActivity
{
    public const string VerifyMethod = "onHaoYouKuaiBaoShiMing";
    public const string OpenWebPageMethod = "OpenWebPage";
    public const string ReportObject = "F_SDKManager";
    public const string ReportMessage = "onHaoYouKuaiBaoShiMingOK";

    public RealNameMode Mode { get; } = mode;

    public void Call(string method, params object?[] args)
    {
        switch (method)
        {
            case VerifyMethod when args.Length == 0:
                Verify();
                break;
            case OpenWebPageMethod when args is [string or null]:
                Host.OpenUrl((string?)args[0] ?? "");
                break;
            case VerifyMethod or OpenWebPageMethod:
                throw new MissingMethodException($"the desktop activity's {method} does not take ({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))})");
            default:
                throw new MissingMethodException($"the desktop activity has no method \"{method}\"");
        }
    }

    private void Verify()
    {
        switch (Mode)
        {
            case RealNameMode.Auto:
                Log.Info("real-name verification passed by itself (--realname auto)");
                ReportPass();
                break;
            case RealNameMode.Manual:
                VerificationScreen.Show(ReportPass);
                break;
            default:
                Log.Info("real-name verification will never pass (--realname never)");
                break;
        }
    }

    // Like the phone's report, this reaches the shell on the main thread at the start of the next frame.
    private static void ReportPass() => DeviceBridge.SendMessage(ReportObject, ReportMessage, "");
}
