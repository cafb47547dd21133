/*
 * Holds the usage text of the moorhen command as compile-time strings, one block per verb, and
 * joins them into one full listing. The blocks carry no logic: nothing here reads the parser's
 * definitions, so an option, default or limit changed in a verb's command has to be changed in its
 * block by hand. Some facts are also worded in SharedOptions, such as the Win platform folder and
 * the hidden files left out, and the two wordings need to agree.
 */
namespace Moorhen.Tools.Cli;

/// <summary>
/// Each block starts with two spaces and the verb, indents its description by six, and ends without
/// a line break, because the joining constant supplies the breaks; a trailing one would leave a
/// blank line in the listing.
/// </summary>
public static class Usage
{
    /// <summary>
    /// With --check, a game without lua/ has nothing to fail on, since LuaLint.Run returns an empty
    /// list for it.
    /// </summary>
    public const string Build =
        "  moorhen build [<game-dir>] [--out <dir>] [--include-hidden] [--check]\n" +
        "      build <game-dir>/lua into script bundles and <game-dir>/bundles into content bundles,\n" +
        "      with the manifest bundle; copy <game-dir>/files; write files.txt over everything.\n" +
        "      <dir> is then the player's packaged resources; a build with no change rewrites nothing;\n" +
        "      --check first lints the scripts (moorhen check) and fails on any warning; <game-dir>\n" +
        "      defaults to the current folder, <dir> to <game-dir>/build";

    /// <summary>
    /// A setting is looked up in three steps: the option, then moorhen.json, then the default, so
    /// without --os-dir and without osDir in the file the folder is server/moorhen/Win. The
    /// --version N here takes a value and sets the published version, unlike moorhen --version,
    /// which prints the tool's own.
    /// </summary>
    public const string Publish =
        "  moorhen publish <content-dir> --out <dir> [--version N] [--os-dir NAME] [--download-url URL]\n" +
        "                  [--apple-review true|false] [--apple-review-ver N] [--include-hidden] [--to s3://bucket/prefix]\n" +
        "                  [--sign <private key> ...] [--expires-in 30d|12h|90m] [--publication N]\n" +
        "      build as above, then lay out <dir>/StreamingAssets (packaged resources) and\n" +
        "      <dir>/server/moorhen/<os-dir> (update server folder), with files.txt, and set the\n" +
        "      platform's version in serverInfo.conf; other platforms keep theirs; <dir> switches\n" +
        "      to the new publication in one step; options override <content-dir>/moorhen.json\n" +
        "      (defaults: version 2020090901, os-dir Win); hidden and system files (names starting\n" +
        "      with \".\", Thumbs.db, desktop.ini) are left out unless --include-hidden is given;\n" +
        "      --sign (or signKey in moorhen.json; --sign again for more keys) writes the signed\n" +
        "      statement publication.sig beside files.txt, as the next publication number (kept in\n" +
        "      <dir>/publication-number.txt) or N, and the keys' public halves into\n" +
        "      StreamingAssets/moorhen.settings.json, so the published player takes only signed updates;\n" +
        "      --to s3://bucket/prefix then uploads <dir>/server as moorhen upload does";

    /// <summary>
    /// For example, --out game.key gives game.key and game.key.pub; the first is what publish takes
    /// after --sign.
    /// </summary>
    public const string Keygen =
        "  moorhen keygen --out <file>\n" +
        "      make an Ed25519 key pair for signing publications: the private key in <file>, readable\n" +
        "      by you only (keep it outside every game and published folder), the public key line in\n" +
        "      <file>.pub and printed, for the player's trustedKeys";

    public const string Serve =
        "  moorhen serve <dir> [--port P] [--host ADDRESS] [--stop-with-stdin]\n" +
        "      serve <dir>/server over HTTP for development (defaults: host 127.0.0.1, port 8080;\n" +
        "      port 0 picks a free port); the printed address is the player's --web-url;\n" +
        "      --stop-with-stdin stops it when its standard input closes (for scripts)";

    /// <summary>
    /// MoorhenCli cuts the arguments at the first "--" before parsing, and only for this verb: "run
    /// game -- --headless --seconds 10" parses as "run game", and the last three words go to the
    /// player. With "run -- --headless" the game folder therefore stays unset and falls back to the
    /// current one.
    /// </summary>
    public const string Run =
        "  moorhen run [<game-dir>] [--scratch DIR] [--player FILE] [--port P] [--fresh]\n" +
        "              [--log-level info|warning|error] [-- player options]\n" +
        "      publish the game into a scratch folder, serve it on 127.0.0.1 and start the player\n" +
        "      against it, with the scripts read from <game-dir>/lua; each save reloads the game in\n" +
        "      place (a save of content is published and fetched by the player's update first); a save\n" +
        "      that does not build is shown and the game runs on; options after -- go to the player\n" +
        "      (e.g. -- --headless --seconds 10); Ctrl+C, or closing the window, ends the run;\n" +
        "      the player's data folder holds only what the game publishes, and --fresh empties it first;\n" +
        "      --log-level warning leaves the player's info lines and the server's requests out\n" +
        "      (its log file has them); <game-dir> defaults to the current folder\n" +
        "      (default scratch folder: one per game under ~/.cache/moorhen/run)";

    public const string New =
        "  moorhen new <dir>\n" +
        "      write a small game into <dir> (new or empty): a main script with a screen and a button,\n" +
        "      a module in a sub-folder, a UI package, a content bundle, moorhen.json, a README, a\n" +
        "      .gitignore and the Lua language server's settings with the API's annotations";

    /// <summary>
    /// Exit code 1 is this command's own: luacheck's codes 1 and 2 both come back from LuaLint as
    /// lines, so a file that does not parse is listed like a warning, and a higher code is raised
    /// as a failure.
    /// </summary>
    public const string Check =
        "  moorhen check [<game-dir>]\n" +
        "      lint <game-dir>/lua (default: the current folder) with luacheck, knowing the shell's\n" +
        "      classes and modules: one path:line:column line per warning (an undefined global, an\n" +
        "      unused variable, a shadowed local); exit code 1 when there is any";

    public const string Api =
        "  moorhen api <dir>\n" +
        "      write the scripts' API reference (one Markdown page per class) and moorhen.lua, its\n" +
        "      annotations for the Lua language server, into <dir>; both come from the registrations";

    public const string Package =
        "  moorhen package <game-dir> --out <dir> [--web-url URL] [--os-dir NAME] [--name NAME]\n" +
        "      build the game and write the desktop package a player downloads (Linux x64) into <dir>\n" +
        "      (new or empty): <dir>/<name>/ with the native player and every library it loads, the\n" +
        "      packaged resources, moorhen.settings.json (update server address, platform folder), a\n" +
        "      start script, a .desktop entry, <game-dir>/icon.png (or a default) and the licences, and\n" +
        "      <dir>/<name>-linux-x64.tar.gz of it; --name defaults to the game folder's name";

    /// <summary>
    /// The order is part of the promise: serverInfo.conf carries the platform's version, so an
    /// upload that stops early has not yet announced the new one.
    /// </summary>
    public const string Upload =
        "  moorhen upload <published-dir> s3://bucket/prefix\n" +
        "      upload <published-dir>/server to S3-compatible object storage: changed content first, then\n" +
        "      the lists (files.txt), serverInfo.conf last; objects whose digest matches are skipped, so a\n" +
        "      rerun completes a failed upload; credentials, region and endpoint from the usual AWS\n" +
        "      settings (AWS_ACCESS_KEY_ID, AWS_SECRET_ACCESS_KEY, AWS_PROFILE, AWS_REGION,\n" +
        "      AWS_ENDPOINT_URL_S3 for another store, which is then addressed path-style)";

    /// <summary>
    /// The order follows the one in which MoorhenCli.Root adds the verbs, not that of the
    /// declarations above (Keygen comes after Api). A new verb's block appears only once it is
    /// added here.
    /// </summary>
    public const string All = "usage:\n" + Build + "\n" + Publish + "\n" + Serve + "\n" + Run + "\n" + New + "\n" + Check + "\n" + Api + "\n" + Keygen + "\n" + Package + "\n" + Upload +
        "\n  moorhen --help, moorhen help [<verb>]\n      show this text, or a verb's\n  moorhen --version\n      show the tool's version";
}
