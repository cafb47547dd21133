namespace Moorhen.Tools.Cli;

public static class Usage
{
    public const string Publish =
        "  moorhen publish <content-dir> --out <dir> [--version N] [--os-dir NAME] [--download-url URL]\n" +
        "                  [--apple-review true|false] [--apple-review-ver N]\n" +
        "      copy <content-dir>/files into <dir>/StreamingAssets (packaged resources) and\n" +
        "      <dir>/server/moorhen/<os-dir> (update server folder), with files.txt, and set the\n" +
        "      platform's version in serverInfo.conf; other platforms keep theirs; <dir> switches\n" +
        "      to the new publication in one step; options override <content-dir>/moorhen.json\n" +
        "      (defaults: version 2020090901, os-dir Win)";

    public const string Serve =
        "  moorhen serve <dir> [--port P] [--host ADDRESS] [--stop-with-stdin]\n" +
        "      serve <dir>/server over HTTP for development (defaults: host 127.0.0.1, port 8080;\n" +
        "      port 0 picks a free port); the printed address is the player's --web-url;\n" +
        "      --stop-with-stdin stops it when its standard input closes (for scripts)";

    public const string All = "usage:\n" + Publish + "\n" + Serve + "\n  moorhen --help\n      show this text";
}
