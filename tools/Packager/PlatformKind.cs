namespace Vorsel.Packaging;

public enum PlatformKind { Linux, Windows, MacOS }
