namespace Moorhen.Engine;

/// <summary>What an entry holds, and so which asset loading it gives.</summary>
public enum PakEntryKind : byte
{
    /// <summary>Text or any bytes: a <see cref="PakText"/>.</summary>
    Text = 1,

    /// <summary>A PNG or JPEG file: a <see cref="PakImage"/>.</summary>
    Image = 2,

    /// <summary>A 16-bit PCM WAV file: an <see cref="AudioClip"/>.</summary>
    Audio = 3,

    /// <summary>A UI package description (JSON): a <see cref="PakUiPackage"/>.</summary>
    UiPackage = 4,

    /// <summary>The bundle manifest: a <see cref="PakManifest"/>.</summary>
    Manifest = 5,
}
