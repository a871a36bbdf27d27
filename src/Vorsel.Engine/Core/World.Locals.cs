namespace Vorsel.Engine.Core;

public sealed partial class World
{
    private readonly Dictionary<Type, object> _locals = new();

    /// <summary>
    /// The world's own value of type <typeparamref name="T"/>, made by <paramref name="make"/> on first use.
    /// For static helpers whose state belongs to one world (a registered manager, a singleton's instance):
    /// two worlds in one process never share such a value.
    /// </summary>
    public T Local<T>(Func<World, T> make) where T : class
    {
        lock (_locals)
        {
            if (_locals.TryGetValue(typeof(T), out var v)) return (T)v;
            var made = make(this);
            _locals[typeof(T)] = made;
            return made;
        }
    }
}
