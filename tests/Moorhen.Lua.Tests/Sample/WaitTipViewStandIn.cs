/*
 * Sets the wait tip's view apart by type, as StandInView.Of keeps one scene object for each type
 * name.
 */
namespace Moorhen.Lua.Tests.Sample;

public sealed class WaitTipViewStandIn : StandInView;
