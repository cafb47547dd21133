/*
 * Adds nothing to StandInView but a type of its own, whose name StandInView.Of uses to find or
 * make the login view's single scene object.
 */
namespace Moorhen.Lua.Tests.Sample;

public sealed class LoginViewStandIn : StandInView;
