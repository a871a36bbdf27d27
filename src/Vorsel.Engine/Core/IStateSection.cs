namespace Vorsel.Engine.Core;

/// <summary>A facility's part of the state dump (display, quality settings, mixer levels, opened addresses, ad readiness).</summary>
public interface IStateSection
{
    /// <summary>The member name of this section in the dump's "platform" object.</summary>
    string SectionName { get; }

    /// <summary>A plain value that the dump writes as JSON: named values (a string-keyed dictionary of object?, in its order), a list, a number, a flag, a text.</summary>
    object? DumpState();
}
