namespace Moorhen.Shell;

/// <summary>Why a connection ended: its read side failed, or the peer closed it.</summary>
public enum F_DisType
{
    Exception = 0,
    Disconnect = 1,
}
