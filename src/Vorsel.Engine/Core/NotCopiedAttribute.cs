namespace Vorsel.Engine.Core;

/// <summary>A field that a copy of its object does not take over (it keeps the new component's initial value).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
