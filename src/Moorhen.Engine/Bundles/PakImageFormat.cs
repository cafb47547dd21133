/*
 * Names the encodings PakImage.Detect recognises by a picture's leading bytes.
 */
namespace Moorhen.Engine;

public enum PakImageFormat
{
    Png,
    Jpeg,
}
