namespace Platform.Text;

/// <summary>
/// A face of the system, other than the family's own, that a font may draw missing characters from. It is read only
/// when a character it covers is first needed, so listing a whole desktop's fonts costs no loading.
/// </summary>
/// <param name="Path">The font file.</param>
/// <param name="Index">The face within a collection (.ttc); 0 for a single-face file.</param>
/// <param name="Coverage">The code points the face has.</param>
public sealed record FallbackFace(string Path, int Index, CharacterSet Coverage);
