namespace Moorhen.Shell;

/// <summary>The codes of the network notices the scripts receive.</summary>
public sealed class F_Protocal
{
    public const int Connect = 901;
    public const int Exception = 902;
    public const int Disconnect = 903;
    public const int ConnectErr = 904;
    public const int NormalData = 905;
}
