namespace Moorhen.Lua.Tests.Sample;

public sealed class MessageViewStandIn : StandInView;
