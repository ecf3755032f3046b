namespace Platform.Text;

/// <summary>fontconfig's answer for one pattern.</summary>
/// <param name="File">The font file.</param>
/// <param name="Index">The face within a collection.</param>
/// <param name="Family">The face's family name.</param>
/// <param name="Synthetic">True when fontconfig would fake the asked weight or slant from this face.</param>
internal sealed record FontMatch(string File, int Index, string Family, bool Synthetic);
