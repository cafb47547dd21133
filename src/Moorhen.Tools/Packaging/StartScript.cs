/*
 * Produces the shell script that starts a packaged game. For fills in the game's name and the ICU
 * version; the script then finds its own folder and either writes a menu entry and exits, or
 * replaces itself with the player. The menu entry is built from the package's desktop file with
 * absolute Exec and Icon lines, written to a .part file and renamed when complete.
 */
namespace Moorhen.Tools.Packaging;

/// <summary>
/// The package's start script: runs the player beside it with the game's own data folder, and
/// with --install-desktop-entry adds the game to the user's menu with this folder's paths.
/// </summary>
public static class StartScript
{
    public const string FileName = "start";

    /// <summary>
    /// The name goes into the shell text unescaped, so it must have passed PackageName.Check.
    /// Single braces belong to the shell and double braces are filled in here. A --persistent-data
    /// given by the caller is kept; otherwise "My Game" gets a data folder of that name. Line
    /// endings are forced to LF because a carriage return would become part of the interpreter's
    /// name.
    /// </summary>
    public static string For(string name, int icuVersion) => $$"""
        #!/bin/sh
        # Starts {{name}} from the folder this script is in, wherever the package was unpacked.
        # Without a process of its own when the script is no link: the start is on the player's clock.
        case $0 in */*) self=$0 ;; *) self=$(command -v -- "$0") ;; esac
        [ -L "$self" ] && self=$(readlink -f "$self")
        here=${self%/*}
        # .NET takes the newest ICU it can find; the one carried here is the one the player was made with.
        export DOTNET_ICU_VERSION_OVERRIDE={{icuVersion}}
        if [ "$1" = "--install-desktop-entry" ]; then
          case "$here" in *'
        '*) echo "{{FileName}}: cannot make a menu entry for a folder whose name holds a line break" >&2; exit 1 ;; esac
          here=$(cd "$here" && pwd -P) || exit 1
          apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
          mkdir -p "$apps" || exit 1
          # A desktop entry quotes \ " ` $ in Exec, doubles every \ of a value, and writes % as %%.
          exec_path=$(printf '%s' "$here/{{FileName}}" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
          icon_path=$(printf '%s' "$here/{{PackageIcon.FileName}}" | sed -e 's/\\/\\\\/g')
          entry="$apps/{{DesktopEntry.Id(name)}}.desktop"
          sed -e '/^Exec=/d' -e '/^Icon=/d' "$here/{{DesktopEntry.FileName(name)}}" > "$entry.part" &&
            printf 'Exec="%s"\nIcon=%s\n' "$exec_path" "$icon_path" >> "$entry.part" &&
            mv "$entry.part" "$entry" || exit 1
          echo "added $entry"
          exit 0
        fi
        # Each game keeps its own data, as it would on a phone.
        case " $* " in
          *" --persistent-data "* | *" --persistent-data="*) ;;
          *) set -- --persistent-data "${XDG_DATA_HOME:-$HOME/.local/share}/{{name}}" "$@" ;;
        esac
        exec "$here/moorhen-player" "$@"

        """.ReplaceLineEndings("\n");
}
