namespace Parento.Model.Catalogue;

/// <summary>An RGBA colour of four bytes, as the catalogue stores tints.</summary>
public record struct Color32(byte r, byte g, byte b, byte a);
