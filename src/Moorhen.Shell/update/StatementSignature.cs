namespace Moorhen.Shell;

/// <summary>One signature line: the signer's public key line and its signature over the statement's body.</summary>
public sealed record StatementSignature(string KeyLine, byte[] Signature);
