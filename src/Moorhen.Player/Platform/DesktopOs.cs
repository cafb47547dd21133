/*
 * Distinguishes three desktop systems; Linux is the default value, zero.
 */
namespace Moorhen.Player;

public enum DesktopOs { Linux, MacOS, Windows }
