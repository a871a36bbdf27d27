namespace Vorsel.Exhibition;

/// <summary>A gallery folder or gallery.json that cannot be used; the message names the file and the place.</summary>
public sealed class GalleryFileException(string message) : Exception(message);
