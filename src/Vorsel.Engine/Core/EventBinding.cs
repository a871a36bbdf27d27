using System.Reflection;

namespace Vorsel.Engine.Core;

/// <summary>
/// A scene's wiring of a widget event to a public operation of a component: called with a fixed
/// argument, with the event's own value, or with no argument.
/// </summary>
public sealed class EventBinding
{
    public EventBinding(Component target, MethodInfo method, bool passValue, object? fixedArgument)
    {
        Target = target;
        Method = method;
        PassValue = passValue;
        FixedArgument = fixedArgument;
    }

    public Component Target { get; }
    public MethodInfo Method { get; }
    public bool PassValue { get; }
    public object? FixedArgument { get; }

    internal EventBinding WithTarget(Component target) => new(target, Method, PassValue, FixedArgument);

    internal void Invoke(object? value)
    {
        if (Target.IsDestroyed) return;
        var args = Method.GetParameters().Length == 0 ? null : new[] { PassValue ? value : FixedArgument };
        Method.Invoke(Target, args);
    }
}
